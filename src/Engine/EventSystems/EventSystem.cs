using Engine.Rendering;

namespace Engine.EventSystems;

/// <summary>
/// Runs interface input. Each frame, in its update, the current event system lets its input modules
/// (components on its own object) refresh, picks the first that wants to be active and has it
/// process input. It keeps the selected object and orders raycast hits, topmost first. The first
/// enabled event system of the player is the current one.
/// </summary>
public class EventSystem : InterfaceBehaviour
{
    private readonly List<BaseInputModule> _systemInputModules = new();
    private BaseInputModule? _currentInputModule;
    private SceneObject? _currentSelected;
    private BaseEventData? _dummyData;

    /// <summary>The object selected when the input module first becomes active.</summary>
    [field: SavedField]
    public SceneObject? firstSelectedGameObject { get; set; }

    /// <summary>Whether move, submit and cancel events reach the selected object.</summary>
    [field: SavedField]
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>How far, in pixels, a pressed pointer moves before a drag begins.</summary>
    [field: SavedField]
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>The current player's event system that processes input: the first enabled one, or the enabled one last set.</summary>
    public static EventSystem? current
    {
        get => World.Current?.EventSystems.Current;
        set
        {
            if (value is null || !Object.IsAlive(value)) return;
            var systems = value.World.EventSystems.Systems;
            int i = systems.IndexOf(value);
            if (i < 0)
            {
                Debug.LogError($"Failed setting EventSystem.current to '{value.name}': it is not enabled.", value);
                return;
            }
            if (i == 0) return;
            systems.RemoveAt(i);
            systems.Insert(0, value);
        }
    }

    public BaseInputModule? currentInputModule => _currentInputModule;

    public SceneObject? currentSelectedGameObject => Object.IsAlive(_currentSelected) ? _currentSelected : null;

    /// <summary>True while a selection change is delivering its select and deselect events.</summary>
    public bool alreadySelecting { get; private set; }

    /// <summary>The window has focus (a desktop host keeps processing input regardless).</summary>
    public bool isFocused => true;

    private BaseEventData baseEventDataCache => _dummyData ??= new BaseEventData(this);

    /// <summary>Collects the enabled input modules on this object again.</summary>
    public void UpdateModules()
    {
        gameObject.GetComponents(_systemInputModules);
        _systemInputModules.RemoveAll(static m => !m.IsActive());
    }

    /// <summary>
    /// Selects <paramref name="selected"/> (none clears): the old selection receives deselect, the new
    /// one select, both with <paramref name="pointer"/>. A change asked for during one is refused and logged.
    /// </summary>
    public void SetSelectedGameObject(SceneObject? selected, BaseEventData pointer)
    {
        if (alreadySelecting)
        {
            Debug.LogError($"Attempting to select {(Object.IsAlive(selected) ? selected!.name : "nothing")} while already selecting an object.", this);
            return;
        }
        alreadySelecting = true;
        try
        {
            if (Object.IsAlive(selected) ? ReferenceEquals(selected, _currentSelected) : !Object.IsAlive(_currentSelected)) return;
            EventDispatch.Execute(currentSelectedGameObject, pointer, EventDispatch.deselectHandler);
            _currentSelected = Object.IsAlive(selected) ? selected : null;
            EventDispatch.Execute(_currentSelected, pointer, EventDispatch.selectHandler);
        }
        finally
        {
            alreadySelecting = false;
        }
    }

    public void SetSelectedGameObject(SceneObject? selected) => SetSelectedGameObject(selected, baseEventDataCache);

    /// <summary>
    /// Fills <paramref name="raycastResults"/> with every hit of every enabled raycaster under the pointer,
    /// topmost first: by event camera depth, raycaster priority, sorting layer, sorting order, drawing
    /// depth (hits of one root raycaster), distance, then the order found.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        var raycasters = World.EventSystems.Raycasters;
        for (int i = 0; i < raycasters.Count; i++)
        {
            var r = raycasters[i];
            if (!Object.IsAlive(r) || !r.IsActive()) continue;
            try { r.Raycast(eventData, raycastResults); }
            catch (Exception e) { Debug.LogException(e, r); }
        }
        raycastResults.Sort(s_comparer);
    }

    public bool IsPointerOverGameObject() => IsPointerOverGameObject(PointerInputModule.kMouseLeftId);

    /// <summary>Whether the pointer <paramref name="pointerId"/> is over an interface object, as of the last processed frame.</summary>
    public bool IsPointerOverGameObject(int pointerId) => Object.IsAlive(_currentInputModule) && _currentInputModule!.IsPointerOverGameObject(pointerId);

    private static readonly Comparison<RaycastResult> s_comparer = RaycastComparer;

    private static int RaycastComparer(RaycastResult lhs, RaycastResult rhs)
    {
        var lm = lhs.module;
        var rm = rhs.module;
        if (!ReferenceEquals(lm, rm) && lm is not null && rm is not null)
        {
            var lc = lm.eventCamera;
            var rc = rm.eventCamera;
            if (lc is not null && rc is not null && lc.depth != rc.depth) return rc.depth.CompareTo(lc.depth);
            if (lm.sortOrderPriority != rm.sortOrderPriority) return rm.sortOrderPriority.CompareTo(lm.sortOrderPriority);
            if (lm.renderOrderPriority != rm.renderOrderPriority) return rm.renderOrderPriority.CompareTo(lm.renderOrderPriority);
        }
        if (lhs.sortingLayer != rhs.sortingLayer)
        {
            int rid = SortingLayer.GetLayerValueFromID(rhs.sortingLayer);
            int lid = SortingLayer.GetLayerValueFromID(lhs.sortingLayer);
            return rid.CompareTo(lid);
        }
        if (lhs.sortingOrder != rhs.sortingOrder) return rhs.sortingOrder.CompareTo(lhs.sortingOrder);
        if (lhs.depth != rhs.depth && lm is not null && rm is not null && ReferenceEquals(lm.rootRaycaster, rm.rootRaycaster))
            return rhs.depth.CompareTo(lhs.depth);
        if (lhs.distance != rhs.distance) return lhs.distance.CompareTo(rhs.distance);
        return lhs.index.CompareTo(rhs.index);
    }

    protected override void OnEnable()
    {
        var systems = World.EventSystems.Systems;
        if (!systems.Contains(this)) systems.Add(this);
    }

    protected override void OnDisable()
    {
        if (Object.IsAlive(_currentInputModule))
        {
            try { _currentInputModule!.DeactivateModule(); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
        _currentInputModule = null;
        World.EventSystems.Systems.Remove(this);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(World.EventSystems.Current, this)) return;
        UpdateModules();
        TickModules();

        BaseInputModule? chosen = null;
        foreach (var m in _systemInputModules)
        {
            if (m.IsModuleSupported() && m.ShouldActivateModule())
            {
                chosen = m;
                break;
            }
        }
        // No module asks to be active: keep the current one, else take the first supported one.
        if (chosen is null && !(Object.IsAlive(_currentInputModule) && _currentInputModule!.IsActive()))
        {
            foreach (var m in _systemInputModules)
            {
                if (!m.IsModuleSupported()) continue;
                chosen = m;
                break;
            }
        }
        if (chosen is not null && !ReferenceEquals(chosen, _currentInputModule)) ChangeEventModule(chosen);
        if (Object.IsAlive(_currentInputModule) && _currentInputModule!.IsActive()) _currentInputModule.Process();
    }

    private void TickModules()
    {
        foreach (var m in _systemInputModules)
        {
            if (!Object.IsAlive(m)) continue;
            try { m.UpdateModule(); }
            catch (Exception e) { Debug.LogException(e, m); }
        }
    }

    private void ChangeEventModule(BaseInputModule module)
    {
        if (Object.IsAlive(_currentInputModule)) _currentInputModule!.DeactivateModule();
        _currentInputModule = module;
        module.ActivateModule();
    }

    public override string ToString() =>
        $"Selected: {(currentSelectedGameObject is { } s ? s.name : "")}\n{(Object.IsAlive(_currentInputModule) ? _currentInputModule!.ToString() : "No module")}";
}
