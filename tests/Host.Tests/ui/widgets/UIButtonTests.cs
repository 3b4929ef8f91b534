/*
 * Checks that UIButton still raises onClick for both a pointer click and a submit, while it logs
 * those events and selection at error level.
 */
using Engine.EventSystems;

namespace Host.Tests.ui.widgets;

public sealed class UIButtonTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Clicks_submits_and_selection_still_work_and_are_logged_as_errors()
    {
        var button = _f.Widget<Engine.UI.Image>(new Vector2(100, 40), "Logged").gameObject.AddComponent<UIButton>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.OnPointerClick(new PointerEventData(null));
        button.OnSubmit(new BaseEventData(null));
        button.OnSelect(new BaseEventData(null));
        Assert.Equal(2, clicks);
        // Click and submit log two messages apiece, with "on Click" first, and selection logs one:
        // five in this order.
        Assert.Equal(["on Click", "OnPointerClick", "on Click", "OnSubmit", "select"], _f.Fixture.Log.Messages(LogType.Error));
    }
}
