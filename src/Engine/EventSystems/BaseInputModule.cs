using Engine.Input;

namespace Engine.EventSystems;

/// <summary>
/// Turns device input into interface events. A module on an event system's object is run by that
/// system each frame; a module elsewhere works through the current event system when asked directly.
/// </summary>
public abstract class BaseInputModule : InterfaceBehaviour
{
    /// <summary>Scratch list for raycasts; empty between calls.</summary>
    protected readonly List<RaycastResult> m_RaycastResultCache = new();

    private AxisEventData? _axisEventData;
    private BaseEventData? _baseEventData;

    /// <summary>The event system on this object, else the current one of this object's player.</summary>
    public EventSystem eventSystem
    {
        get
        {
            var own = GetComponent<EventSystem>();
            if (own is not null) return own;
            return World.EventSystems.Current
                ?? throw new InvalidOperationException($"The input module on '{name}' has no event system: add an EventSystem to its object or to the scene.");
        }
    }

    /// <summary>The input state of this object's player.</summary>
    public InputState input => World.Player.Input;

    /// <summary>Handles this frame's input.</summary>
    public abstract void Process();

    /// <summary>The first hit that names an object.</summary>
    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        foreach (var r in candidates)
            if (Object.IsAlive(r.gameObject)) return r;
        return default;
    }

    protected static MoveDirection DetermineMoveDirection(float x, float y) => DetermineMoveDirection(x, y, 0.6f);

    protected static MoveDirection DetermineMoveDirection(float x, float y, float deadZone)
    {
        if (new Vector2(x, y).sqrMagnitude < deadZone * deadZone) return MoveDirection.None;
        if (MathF.Abs(x) > MathF.Abs(y)) return x > 0 ? MoveDirection.Right : MoveDirection.Left;
        return y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    /// <summary>The nearest object that is <paramref name="g1"/> or an ancestor of it and also of <paramref name="g2"/>.</summary>
    protected static SceneObject? FindCommonRoot(SceneObject? g1, SceneObject? g2)
    {
        if (!Object.IsAlive(g1) || !Object.IsAlive(g2)) return null;
        for (var t1 = g1!.transform; t1 is not null; t1 = t1._parent)
            for (var t2 = g2!.transform; t2 is not null; t2 = t2._parent)
                if (ReferenceEquals(t1, t2)) return t1.gameObject;
        return null;
    }

    private List<SceneObject>? _exitScratch;

    /// <summary>
    /// Moves the pointer's hover to <paramref name="newEnterTarget"/>: objects it left (up to the common
    /// ancestor) receive exit, objects it entered receive enter, each on its own without bubbling.
    /// </summary>
    protected void HandlePointerExitAndEnter(PointerEventData currentPointerData, SceneObject? newEnterTarget)
    {
        ArgumentNullException.ThrowIfNull(currentPointerData);
        var hovered = currentPointerData.hovered;
        if (!Object.IsAlive(newEnterTarget) || !Object.IsAlive(currentPointerData.pointerEnter))
        {
            // Innermost first: the entered object's chain upwards, then anything else still hovered.
            // The list is kept between calls (a pointer over nothing comes here every frame); an exit
            // handler that moves a pointer again meanwhile gets a list of its own.
            var left = _exitScratch ?? new List<SceneObject>(hovered.Count);
            _exitScratch = null;
            try
            {
                if (Object.IsAlive(currentPointerData.pointerEnter))
                    for (var t = currentPointerData.pointerEnter!.transform; t is not null; t = t._parent)
                        if (hovered.Contains(t.gameObject)) left.Add(t.gameObject);
                foreach (var h in hovered)
                    if (!left.Contains(h)) left.Add(h);
                hovered.Clear();
                foreach (var h in left) EventDispatch.Execute(h, currentPointerData, EventDispatch.pointerExitHandler);
            }
            finally
            {
                left.Clear();
                _exitScratch = left;
            }
            if (!Object.IsAlive(newEnterTarget))
            {
                currentPointerData.pointerEnter = null;
                return;
            }
            currentPointerData.pointerEnter = null;
        }

        if (ReferenceEquals(currentPointerData.pointerEnter, newEnterTarget)) return;

        var commonRoot = FindCommonRoot(currentPointerData.pointerEnter, newEnterTarget);
        var oldEnter = currentPointerData.pointerEnter;
        if (Object.IsAlive(oldEnter))
        {
            for (var t = oldEnter!.transform; t is not null; t = t._parent)
            {
                if (commonRoot is not null && ReferenceEquals(commonRoot.transform, t)) break;
                hovered.Remove(t.gameObject);
                EventDispatch.Execute(t.gameObject, currentPointerData, EventDispatch.pointerExitHandler);
            }
        }

        currentPointerData.pointerEnter = newEnterTarget;
        for (var t = newEnterTarget!.transform; t is not null; t = t._parent)
        {
            if (commonRoot is not null && ReferenceEquals(commonRoot.transform, t)) break;
            hovered.Add(t.gameObject);
            EventDispatch.Execute(t.gameObject, currentPointerData, EventDispatch.pointerEnterHandler);
        }
    }

    protected virtual AxisEventData GetAxisEventData(float x, float y, float moveDeadZone)
    {
        _axisEventData ??= new AxisEventData(eventSystem);
        _axisEventData.Reset();
        _axisEventData.moveVector = new Vector2(x, y);
        _axisEventData.moveDir = DetermineMoveDirection(x, y, moveDeadZone);
        return _axisEventData;
    }

    protected virtual BaseEventData GetBaseEventData()
    {
        _baseEventData ??= new BaseEventData(eventSystem);
        _baseEventData.Reset();
        return _baseEventData;
    }

    /// <summary>Whether the pointer <paramref name="pointerId"/> is over an interface object.</summary>
    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    /// <summary>Whether the module wants to be the event system's active one this frame.</summary>
    public virtual bool ShouldActivateModule() => isActiveAndEnabled;

    public virtual void DeactivateModule() { }

    public virtual void ActivateModule() { }

    /// <summary>Called every frame on every module of the event system, active or not.</summary>
    public virtual void UpdateModule() { }

    public virtual bool IsModuleSupported() => true;

    protected override void OnEnable()
    {
        var own = GetComponent<EventSystem>();
        own?.UpdateModules();
    }

    protected override void OnDisable()
    {
        var own = GetComponent<EventSystem>();
        if (own is not null && !own.IsDestroyed()) own.UpdateModules();
    }
}
