using Engine.Assets;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class AnimationTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Animation Make(out AnimationClip idle)
    {
        var ani = new SceneObject("a").AddComponent<Animation>();
        idle = new AnimationClip { name = "idle" };
        ani.clip = idle;
        ani.AddClip(new AnimationClip { name = "walk" }, "run");
        return ani;
    }

    [Fact]
    public void States_follow_the_default_clip_then_the_added_ones_and_playing_one_stops_the_others()
    {
        var ani = Make(out var idle);
        Assert.Equal(["idle", "run"], ani.Cast<AnimationState>().Select(s => s.name));
        Assert.Same(idle, ani.GetClip("idle"));
        Assert.False(ani.Play("missing"));

        Assert.True(ani.Play());
        _f.Frames(4, 0.25);
        Assert.Equal(1f, ani["idle"]!.time);
        Assert.True(ani.Play("run"));
        Assert.Equal((false, 0f, true), (ani.IsPlaying("idle"), ani["idle"]!.time, ani.isPlaying));
        _f.Frames(2, 0.25);
        ani.Rewind();
        Assert.Equal(0f, ani["run"]!.time);
        Assert.True(ani.IsPlaying("run"));
        ani.Stop();
        Assert.False(ani.isPlaying);
    }

    [Fact]
    public void A_copy_gets_its_own_states_from_the_saved_default_clip()
    {
        var ani = Make(out _);
        ani.Play();
        var copy = Object.Instantiate(ani.gameObject).GetComponent<Animation>()!;
        Assert.Equal(["idle"], copy.Cast<AnimationState>().Select(s => s.name)); // clips added at run time stay with the original
        Assert.False(copy.isPlaying);
    }
}
