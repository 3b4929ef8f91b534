/*
 * Checks the component that builds a tween from its own fields, stepping the engine one frame at a
 * time through the fixture. Make sets the fields before a frame runs, because the tween is built
 * from them on start or on an earlier play call. It describes a one-second, linear, relative move
 * of 8 in y, so the expected height is the starting height plus 8 times the seconds played.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenAnimationTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static TweenAnimation Make(bool autoPlay, bool autoKill)
    {
        var go = new SceneObject("tip");
        var anim = go.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.LocalMove;
        anim.endValue = new Vector3(0, 8, 0);
        anim.duration = 1f;
        anim.easeType = Ease.Linear;
        anim.isRelative = true;
        anim.autoPlay = autoPlay;
        anim.autoKill = autoKill;
        return anim;
    }

    [Fact]
    public void It_builds_its_tween_when_it_starts_and_plays_it_when_set_to()
    {
        var playing = Make(autoPlay: true, autoKill: true);
        var waiting = Make(autoPlay: false, autoKill: false);
        _f.Frame(0.25); // start: the tweens are made; they move from the next frame
        _f.Frame(0.25);
        Assert.Equal(2f, playing.transform.localPosition.y);
        Assert.Equal(0f, waiting.transform.localPosition.y);
        Assert.NotNull(waiting.tween);
    }

    [Fact]
    public void Restart_from_here_plays_again_from_where_the_object_now_is()
    {
        var anim = Make(autoPlay: true, autoKill: false);
        _f.Frames(6, 0.25);
        Assert.Equal(8f, anim.transform.localPosition.y);

        anim.transform.localPosition = new Vector3(0, 100, 0);
        // The relative end is taken from the new place: half a second later the height is 100 + 8
        // * 0.5 = 104.
        anim.DORestart(fromHere: true);
        _f.Frame(0.5);
        Assert.Equal(104f, anim.transform.localPosition.y);
    }

    [Fact]
    public void An_auto_killed_animation_is_built_again_on_restart()
    {
        var anim = Make(autoPlay: true, autoKill: true);
        _f.Frames(6, 0.25);
        Assert.Null(anim.tween);
        // No tween is left to rewind, so one is built from the object's present height: 8 + 8 *
        // 0.5 = 12.
        anim.DORestart(fromHere: true);
        _f.Frame(0.5);
        Assert.Equal(12f, anim.transform.localPosition.y);
    }

    [Fact]
    public void Playing_it_before_it_started_makes_only_one_tween()
    {
        var anim = Make(autoPlay: false, autoKill: true);
        anim.DOPlay();
        _f.Frame(0.25); // Start runs here and must not replace the playing tween
        _f.Frame(0.5);
        // Both frames count, 8 * 0.75 = 6; a tween rebuilt in Start would have lost the first one.
        Assert.Equal(6f, anim.transform.localPosition.y);
        Assert.Equal(1, Tweens.TotalActiveTweens());
    }
}
