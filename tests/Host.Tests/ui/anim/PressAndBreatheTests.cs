/*
 * Plays the press animation and the breathing animation in frames of exactly 1/64 s and reads the
 * x scale back, so a time in the test is a count of frames. xUnit builds a new instance for each
 * test, so the engine fixture is fresh each time and Dispose tears it down. The press test calls
 * the trigger's pointer handlers itself, while the breathing test only runs frames and records.
 */
using Engine.EventSystems;
using Engine.Tests;

namespace Host.Tests.ui.anim;

public sealed class PressAndBreatheTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_pressed_button_grows_to_1_2_in_0_2_s_and_shrinks_back_to_1_on_release()
    {
        var anim = new SceneObject("Button").AddComponent<CommonAnim_ButtonClick>();
        // The test adds no EventTrigger itself, so the animation must have put one on its object
        // by the end of this frame.
        _f.Frame(1.0 / 64);
        var trigger = anim.GetComponent<EventTrigger>()!;
        var data = new PointerEventData(null);
        trigger.OnPointerDown(data);
        _f.Frames(12, 1.0 / 64);   // 0.1875 s
        // 0.1875 of 0.2 s is 93.75% of the way, so an even growth gives 1 + 0.2 * 0.9375 = 1.1875.
        Assert.InRange(anim.transform.localScale.x, 1.18f, 1.19f);
        _f.Frames(4, 1.0 / 64);
        Assert.Equal(1.2f, anim.transform.localScale.x);
        trigger.OnPointerUp(data);
        _f.Frames(20, 1.0 / 64);
        Assert.Equal(Vector3.one, anim.transform.localScale);
    }

    [Fact]
    public void An_image_breathes_between_1_and_1_1_for_0_8_s_then_holds_for_0_4_s_every_1_2_s()
    {
        var anim = new SceneObject("Image").AddComponent<CommonAnim_ImageScale>();
        var scales = new List<float>();
        // Integer division makes this 76 * 2 = 152 frames, or 2.375 s, just short of 2.4 s.
        for (int i = 0; i < 64 * 12 / 10 * 2; i++)   // two cycles
        {
            _f.Frame(1.0 / 64);
            scales.Add(anim.transform.localScale.x);
        }
        Assert.All(scales, s => Assert.InRange(s, 1f, 1.1f));
        Assert.Contains(1.1f, scales);
        // The longest run of frames without a change is the hold (0.4 s, give or take a frame).
        int longest = 0, run = 0;
        for (int i = 1; i < scales.Count; i++)
        {
            run = scales[i] == scales[i - 1] ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        // The bounds admit runs of 24 to 27 frames.
        Assert.InRange(longest / 64.0, 0.37, 0.43);
    }
}
