/*
 * Exercises the AnimationEx helpers on a legacy-style Animation with two looping clips that move
 * the object along x. Both clips are linear, so the position or state time expected at a given
 * moment can be worked out by hand. The tests cover posing without playing, starting or retuning a
 * clip, and the answers for missing clips and animations.
 */
using Engine.Assets;
using Engine.Rendering;
using Engine.Tests;

namespace Host.Tests.ui.anim;

public sealed class AnimationExTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly Animation _anim;

    public AnimationExTests()
    {
        _anim = new SceneObject("Hero").AddComponent<Animation>();
        // With automatic play off, the frame stepped at the end of the constructor starts no clip,
        // so each test begins with a stopped animation.
        _anim.playAutomatically = false;
        // "slide" is added first and is therefore the clip used by the calls that name none. It
        // moves 4 units a second, "hop" 3.
        _anim.AddClip(Slide("slide", 2, 8), "slide");
        _anim.AddClip(Slide("hop", 1, 3), "hop");
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    private static AnimationClip Slide(string name, float length, float to)
    {
        var c = new AnimationClip { name = name, wrapMode = ClipWrapMode.Loop };
        c.SetCurve("", "Transform", "localPosition.x", AnimationCurve.Linear(0, 0, length, to));
        return c;
    }

    [Fact]
    public void SetNormalizedTime_poses_the_first_clip_at_that_point_and_leaves_it_stopped()
    {
        // Half of the two-second slide is 1 s, which puts x at 4. A quarter of the one-second hop
        // puts it at 0.75.
        AnimationEx.SetNormalizedTime(_anim, 0.5f);
        Assert.Equal(4f, _anim.transform.localPosition.x, 4);
        Assert.Null(AnimationEx.GetCurrentState(_anim));
        AnimationEx.SetNormalizedTime(_anim, "hop", 0.25f);
        Assert.Equal(0.75f, _anim.transform.localPosition.x, 4);
    }

    [Fact]
    public void Play_fades_in_a_stopped_clip_and_only_changes_the_speed_of_a_playing_one()
    {
        AnimationEx.Play(_anim, "slide", null, 0, false, 1);
        _f.Frames(4, 0.25);   // a second in
        var state = AnimationEx.GetCurrentState(_anim)!;
        Assert.Equal("slide", state.name);
        Assert.Equal(1f, state.time, 4);

        // The clip is already playing, so the fade time has no effect on its position; the flag in
        // the next call is what rewinds it.
        AnimationEx.Play(_anim, "slide", null, 0.3f, false, 2);
        Assert.Equal(1f, state.time, 4);   // not started over
        Assert.Equal(2f, state.speed);
        AnimationEx.Play(_anim, "slide", null, 0.3f, true, 2);
        Assert.Equal(0f, state.time);      // rewound, still playing
        Assert.True(state.enabled);

        AnimationEx.SetCurAniSpeed(_anim, 0.5f);
        Assert.Equal(0.5f, state.speed);
        AnimationEx.SetWrapMode(_anim, "slide", ClipWrapMode.Once);
        Assert.Equal(ClipWrapMode.Once, state.wrapMode);
        AnimationEx.Play(_anim, "nope", null);   // no such clip: nothing
        // A name without a clip must not disturb what is playing, so the current state is still
        // the same object.
        Assert.Same(state, AnimationEx.GetCurrentState(_anim));
    }

    [Fact]
    public void Lengths_and_a_missing_animation()
    {
        Assert.Equal(2f, AnimationEx.GetAnimLength(_anim));
        Assert.Equal(1f, AnimationEx.GetAnimLength(_anim, "hop"));
        Assert.Equal(0f, AnimationEx.GetAnimLength(_anim, "nope"));
        Assert.Equal(0f, AnimationEx.GetAnimLength(null, "hop"));
        // An animation that exists but holds no clip has length 0, whereas a null one throws in
        // the form without a name.
        Assert.Equal(0f, AnimationEx.GetAnimLength(new SceneObject("Empty").AddComponent<Animation>()));
        Assert.Null(AnimationEx.GetCurrentState(null));
        AnimationEx.Play(null, "hop", null);
        AnimationEx.SetNormalizedTime(null, "hop", 0.5f);
        // The forms that name no clip need an animation to take the first clip from.
        Assert.Throws<ArgumentNullException>(() => AnimationEx.GetAnimLength(null!));
        Assert.Throws<ArgumentNullException>(() => AnimationEx.SetNormalizedTime(null!, 0.5f));
    }
}
