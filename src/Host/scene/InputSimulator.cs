using Engine.EventSystems;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The standard pointer module with a synthetic tap, <see cref="ClickAt"/>. It never takes part in an
/// event system's own processing, and its pointer data lives only for one click, so a synthetic tap and
/// the real pointer never share state.
/// </summary>
public class InputSimulator : DesktopInputModule
{
    private readonly List<RaycastResult> _hits = new();

    public override bool IsModuleSupported() => false;

    public override bool ShouldActivateModule() => false;

    public override void Process() { }

    public void ClickAt(float x, float y, DelegateClickCheck? validCheckFunc, DelegatePenetrateCheck? penetrateCheckFunc)
    {
        Input.simulateMouseWithTouches = true;
        var touch = new Touch { fingerId = 0, phase = TouchPhase.Began, position = new Vector2(x, y) };
        var pointData = GetTouchPointerEventData(touch, out _, out _);
        try
        {
            if (validCheckFunc is not null && validCheckFunc(pointData, "", false))
            {
                ProcessTouchPress(pointData, pressed: true, released: true);
                return;
            }
            if (penetrateCheckFunc is null || !penetrateCheckFunc(pointData)) return;
            var top = pointData.pointerCurrentRaycast.gameObject;
            eventSystem.RaycastAll(pointData, _hits);
            SceneObject? below = null;
            foreach (var h in _hits)
            {
                var go = h.gameObject;
                if (go == null || ReferenceEquals(go, top)) continue;
                below = go;
                break;
            }
            _hits.Clear();
            if (below is null) return;
            if (validCheckFunc is null || !validCheckFunc(pointData, below.name, true)) return;
            // The nearest object from the hit upwards that carries the button, never a bare parent below it.
            var target = NearestButton(below);
            if (target is null) return;
            EventDispatch.Execute(target, pointData, EventDispatch.pointerClickHandler);
        }
        finally
        {
            _hits.Clear();
            RemovePointerData(pointData);
        }
    }

    private static SceneObject? NearestButton(SceneObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Button>() is not null) return t.gameObject;
        return null;
    }
}
