/*
 * Checks how Animation keeps its states, plays clips by wrap mode, blends, sends events and drives
 * properties, and how clips are read from JSON. The tests build clips with Make or Slide, or by
 * hand, and advance time by running frames on the fixture. Frame lengths such as 0.25 s add up
 * exactly in floating point, so times can be compared without a tolerance. Most expected values
 * follow from a clip of one second with a linear curve.
 */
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
        // The clip is called "walk" but added as "run"; the tests find its state only by the name
        // given here.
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
        // Four frames of 0.25 s take the state to exactly 1 s.
        _f.Frames(4, 0.25);
        Assert.Equal(1f, ani["idle"]!.time);
        Assert.True(ani.Play("run"));
        // Playing another state not only stops the first one, it also sets its time back to 0.
        Assert.Equal((false, 0f, true), (ani.IsPlaying("idle"), ani["idle"]!.time, ani.isPlaying));
        _f.Frames(2, 0.25);
        // Rewind resets the time but leaves the state playing; only Stop ends it.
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
        // Playback isn't copied either: the original is playing at this moment.
        Assert.False(copy.isPlaying);
    }

    private static AnimationClip Slide(string name, ClipWrapMode mode, float to = 4)
    {
        var c = new AnimationClip { name = name, wrapMode = mode };
        // The curve rises from 0 to the given end value within one second, so x is that value
        // times the clip's local time, and the clip's length is 1.
        c.SetCurve("", "Transform", "localPosition.x", AnimationCurve.Linear(0, 0, 1, to));
        return c;
    }

    /// <summary>
    /// At 1.25 s the modes part: Once has stopped with x left at 4, Loop is at 0.25 s and x = 1,
    /// PingPong runs back at 0.75 s and x = 3, and ClampForever holds 4 and still counts as
    /// playing.
    /// </summary>
    [Theory]
    [InlineData(ClipWrapMode.Once, 0.5f, 2f, true)]
    [InlineData(ClipWrapMode.Once, 1.25f, 4f, false)]
    [InlineData(ClipWrapMode.Loop, 1.25f, 1f, true)]
    [InlineData(ClipWrapMode.PingPong, 1.25f, 3f, true)]
    [InlineData(ClipWrapMode.ClampForever, 1.25f, 4f, true)]
    public void Curves_drive_the_transform_by_the_wrap_mode(ClipWrapMode mode, float seconds, float x, bool playing)
    {
        var ani = new SceneObject("a").AddComponent<Animation>();
        ani.clip = Slide("slide", mode);
        // No call to Play is needed, as the default clip starts by itself. The seconds must be a
        // multiple of 0.25, or the cast drops the rest.
        _f.Frames((int)(seconds / 0.25f), 0.25);

        Assert.Equal(x, ani.transform.localPosition.x, 4);
        Assert.Equal(playing, ani.isPlaying);
        Assert.Equal(1f, ani["slide"]!.length);
    }

    [Fact]
    public void Speed_normalised_time_and_a_cross_fade_blend_between_states()
    {
        var ani = new SceneObject("a").AddComponent<Animation>();
        ani.playAutomatically = false;
        ani.AddClip(Slide("right", ClipWrapMode.ClampForever, 4), "right");
        ani.AddClip(Slide("left", ClipWrapMode.ClampForever, -4), "left");
        ani.Play("right");
        ani["right"]!.speed = 0.5f;
        // At half speed a frame of 0.5 s moves the state by 0.25 s, which gives x = 4 * 0.25 = 1.
        _f.Frame(0.5);
        Assert.Equal(0.25f, ani["right"]!.normalizedTime);
        Assert.Equal(1f, ani.transform.localPosition.x, 4);

        // This puts the state at its end, where ClampForever holds x = 4, so during the fade only
        // the other side's value changes.
        ani["right"]!.normalizedTime = 1;
        ani.CrossFade("left", 0.5f);
        _f.Frame(0.25);
        // right holds 4 at weight 0.5, left is at 0.25 s (-1) at weight 0.5.
        Assert.Equal(1.5f, ani.transform.localPosition.x, 4);
        // The fade of 0.5 s is now over: "right" has stopped, and "left" at 0.5 s counts in full,
        // which gives -4 * 0.5 = -2.
        _f.Frame(0.25);
        Assert.False(ani.IsPlaying("right"));
        Assert.Equal(-2f, ani.transform.localPosition.x, 4);
    }

    public sealed class EventSink : LifecycleBehaviour
    {
        public List<string> Heard = new();
        public void OnAnimationEvent(string eventType) => Heard.Add(eventType);
        public void Step(int n) => Heard.Add("step " + n);
        /// <summary>
        /// Private, so an event that names it must not add "secret" to Heard.
        /// </summary>
        private void Secret() => Heard.Add("secret");
        internal void Touch() => Secret();
    }

    [Fact]
    public void Events_call_public_methods_once_per_pass_and_never_private_ones()
    {
        var go = new SceneObject("a");
        var sink = go.AddComponent<EventSink>();
        var ani = go.AddComponent<Animation>();
        var clip = Slide("loop", ClipWrapMode.Loop);
        clip.AddEvent(new ClipEvent { time = 0.5f, functionName = "OnAnimationEvent", stringParameter = "hit" });
        // Added after the event at 0.5 s though it is due earlier; events must fire by their time,
        // not in the order they were added.
        clip.AddEvent(new ClipEvent { time = 0f, functionName = "Step", intParameter = 1 });
        clip.AddEvent(new ClipEvent { time = 0.75f, functionName = "Secret" });
        ani.clip = clip;

        // 1.5 s is one and a half passes: "step 1" at 0 and again at the wrap at 1 s, "hit" at 0.5
        // and 1.5 s. The time of "Secret", 0.75 s, is passed only once, hence the single error.
        _f.Frames(6, 0.25);

        Assert.Equal(["step 1", "hit", "step 1", "hit"], sink.Heard);
        Assert.Equal(1, _f.Log.Lines.Count(l => l.type == LogType.Error && l.message.Contains("'Secret'")));
    }

    [Fact]
    public void A_clip_reads_from_json_and_bad_json_is_a_clear_error()
    {
        var json = """{"wrapMode": "Loop", "curves": [{"path": "child", "type": "Image", "property": "color.a", "keys": [[0, 1], [2, 0]]}], "events": [{"time": 1, "function": "OnAnimationEvent", "string": "x"}]}""";
        var clip = AnimationClip.FromJson(System.Text.Encoding.UTF8.GetBytes(json), "fade.anim.json");
        // The length of 2 comes from the last key's time, not from the event at 1 s.
        Assert.Equal((ClipWrapMode.Loop, 2f, 1), (clip.wrapMode, clip.length, clip.events.Length));
        Assert.Equal(("child", "Image", "color.a"), (clip.curves[0].path, clip.curves[0].componentType, clip.curves[0].propertyName));

        var e = Assert.Throws<FormatException>(() => AnimationClip.FromJson("{\"wrapMode\": \"Sideways\"}"u8.ToArray(), "bad.anim.json"));
        Assert.Contains("bad.anim.json", e.Message);
        // Assert.Throws accepts only the exact type, so a parser's own exception has to be turned
        // into a FormatException.
        Assert.Throws<FormatException>(() => AnimationClip.FromJson("not json"u8.ToArray(), "x"));
    }

    [Fact]
    public void Widget_colour_is_sampled_on_a_child_by_path()
    {
        var go = new SceneObject("a");
        var child = Engine.Core.SceneObject.CreateUI("child", go.transform);
        var image = child.AddComponent<Engine.UI.Image>();
        var clip = new AnimationClip { name = "fade", wrapMode = ClipWrapMode.ClampForever };
        // The path is relative to the object with the Animation, and the component is found by its
        // type name.
        clip.SetCurve("child", "Image", "color.a", AnimationCurve.Linear(0, 1, 1, 0));
        var ani = go.AddComponent<Animation>();
        ani.clip = clip;
        _f.Frames(2, 0.25);
        // Halfway through a curve from 1 to 0 the alpha is 0.5.
        Assert.Equal(0.5f, image.color.a, 4);
    }
}
