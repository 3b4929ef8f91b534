using Engine.Rendering;

namespace Engine.EventSystems;

/// <summary>
/// Finds what a pointer is over for one kind of target (a canvas's graphics, for example). Enabled
/// raycasters take part in <see cref="EventSystem.RaycastAll"/>.
/// </summary>
public abstract class BaseRaycaster : InterfaceBehaviour
{
    /// <summary>Appends the hits under <paramref name="eventData"/>'s position to <paramref name="resultAppendList"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>The camera whose view the raycast uses (none for screen-overlay canvases).</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>Orders raycasters before their hits are compared (higher first); the lowest value means "no priority".</summary>
    public virtual int sortOrderPriority => int.MinValue;

    public virtual int renderOrderPriority => int.MinValue;

    /// <summary>The outermost raycaster above (or on) this object; hits of one root compare by depth.</summary>
    public BaseRaycaster rootRaycaster
    {
        get
        {
            BaseRaycaster root = this;
            for (var t = transform._parent; t is not null; t = t._parent)
            {
                var r = t.gameObject.GetComponent<BaseRaycaster>();
                if (r is not null && r.isActiveAndEnabled) root = r;
            }
            return root;
        }
    }

    protected override void OnEnable()
    {
        var list = World.EventSystems.Raycasters;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => World.EventSystems.Raycasters.Remove(this);

    public override string ToString() => $"Name: {gameObject.name}\neventCamera: {eventCamera}\nsortOrderPriority: {sortOrderPriority}\nrenderOrderPriority: {renderOrderPriority}";
}
