using Engine.EventSystems;
using Engine.UI;

/// <summary>A button that logs its clicks, submits and selection at error level, for tracing input on a device.</summary>
public class UIButton : Button
{
    protected override void Awake()
    {
        base.Awake();
        onClick.AddListener(LogClick);
    }

    private static void LogClick() => Debug.LogError("on Click");

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        Debug.LogError("OnPointerClick");
    }

    public override void OnSubmit(BaseEventData eventData)
    {
        base.OnSubmit(eventData);
        Debug.LogError("OnSubmit");
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        Debug.LogError("select");
    }
}
