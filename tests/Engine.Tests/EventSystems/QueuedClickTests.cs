/*
 * Checks that mouse button changes queued between frames reach a button separately and in order.
 * The constructor builds a 100 x 100 button centred on the screen, rests the pointer on it and
 * empties the log. The tests then queue changes through the rig's input state, run a frame and
 * compare both the click count and the event log.
 */
using Engine.UI;

namespace Engine.Tests.EventSystems;

/// <summary>Button changes reported between two frames reach the event system one by one, in order.</summary>
public sealed class QueuedClickTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly PointerRig _rig;
    private readonly List<string> _log = new();
    private int _clicks;

    public QueuedClickTests()
    {
        _rig = new PointerRig(_f);
        var image = PointerRig.Image(PointerRig.Canvas().transform, "B", new Vector2(640, 360), new Vector2(100, 100));
        image.gameObject.AddComponent<Button>().onClick.AddListener(() => _clicks++);
        image.gameObject.AddComponent<EventLog>().Entries = _log;
        _f.Frame();
        // Moves the pointer onto the button with nothing held, so that entering it is over before
        // the log is cleared and the tests see only presses, releases and clicks.
        _rig.Mouse(640, 360, false);
        _log.Clear();
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_click_within_one_frame_clicks_the_button(int clicks)
    {
        for (int i = 0; i < clicks; i++)
        {
            // No frame runs inside the loop, so three clicks leave six changes waiting for the
            // single frame below.
            _rig.Input.SetMouseButton(0, true);
            _rig.Input.SetMouseButton(0, false);
        }
        _f.Frame();

        Assert.Equal(clicks, _clicks);
        Assert.Equal(Enumerable.Repeat(new[] { "B:down", "B:up", "B:click" }, clicks).SelectMany(e => e), _log);
    }

    [Fact]
    public void A_release_and_a_new_press_within_one_frame_stay_in_that_order()
    {
        _rig.Mouse(640, 360, true);
        _rig.Input.SetMouseButton(0, false);
        _rig.Input.SetMouseButton(0, true);
        _f.Frame();
        Assert.Equal(1, _clicks);

        // The second press is still held: its release is a click of its own.
        _rig.Mouse(640, 360, false);
        Assert.Equal(2, _clicks);
        Assert.Equal(["B:down", "B:up", "B:click", "B:down", "B:up", "B:click"], _log);
    }

    [Fact]
    public void Presses_of_different_buttons_arrive_in_the_order_they_happened()
    {
        _rig.Input.SetMouseButton(1, true);
        _rig.Input.SetMouseButton(0, true);
        _rig.Input.SetMouseButton(1, false);
        _rig.Input.SetMouseButton(0, false);
        _f.Frame();

        // Button 1 goes down first and up first, so its click@-2 comes before the release of
        // button 0.
        Assert.Equal(["B:down", "B:down", "B:up", "B:click@-2", "B:up", "B:click"], _log);
        Assert.Equal(1, _clicks); // the button answers the left button only
    }
}
