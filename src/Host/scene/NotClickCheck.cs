/*
 * Each frame Update checks for a new left press, raycasts the interface at the pointer through
 * IsPointerOverGameObject, and invokes jsNotClicked when no hit counts as inside.
 */
using Engine.EventSystems;
using Engine.Input;

/// <summary>
/// Tells a script (<see cref="jsNotClicked"/>) when a press lands outside the listed interface objects.
/// Only the hit objects themselves are compared, never their parents; "Panel_Guide_InputBlock" always counts as inside.
/// </summary>
public class NotClickCheck : LifecycleBehaviour
{
    internal const string GuideBlockName = "Panel_Guide_InputBlock";

    public List<SceneObject> IncludeGos = new();
    public Action? jsNotClicked;

    private readonly List<RaycastResult> _hits = new();

    /// <summary>
    /// The component's own object joins the list only here, so tests before Start don't count it.
    /// </summary>
    protected override void Start() => IncludeGos.Add(gameObject);

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var p = Input.mousePosition;
        if (!IsPointerOverGameObject(new Vector2(p.x, p.y))) jsNotClicked?.Invoke();
    }

    public bool IsTouchedUI()
    {
        var p = Input.mousePosition;
        return IsPointerOverGameObject(new Vector2(p.x, p.y));
    }

    public bool IsPointerOverGameObject(Vector2 screenPosition)
    {
        // False here means no press began this frame, not that the pointer is outside, so
        // IsTouchedUI is also false while the button is merely held.
        if (!Input.GetMouseButtonDown(0)) return false;
        var es = EventSystem.current;
        // With no event system nothing counts as hit, so a press makes Update report an outside
        // click.
        if (es is null) return false;
        var data = new PointerEventData(es) { position = screenPosition };
        try
        {
            es.RaycastAll(data, _hits);
            foreach (var h in _hits)
            {
                var go = h.gameObject;
                if (go == null) continue;
                if (go.name == GuideBlockName) return true;
                foreach (var inc in IncludeGos)
                    if (ReferenceEquals(inc, go)) return true;
            }
            return false;
        }
        finally
        {
            // Cleared even if the raycast throws, so the reused buffer keeps no hit objects
            // between calls.
            _hits.Clear();
        }
    }
}
