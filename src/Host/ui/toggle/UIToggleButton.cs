using Engine.EventSystems;

/// <summary>
/// A toggle that shows or hides up to three panels and is pressed by one kind of pointer event
/// (<see cref="SelectType"/>) from the mouse or the first touch; its <see cref="owner"/> group decides
/// what a press does. It registers with its owner when it is created and leaves it when destroyed.
/// </summary>
public class UIToggleButton : LifecycleBehaviour, IUIToggle,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public bool isOn;
    public PointerTrigger SelectType = PointerTrigger.PointerDown;
    public SceneObject? panel;
    public SceneObject? panel1;
    public SceneObject? panel2;

    /// <summary>Kept for scripts; the host never calls it.</summary>
    public Action? OnUnselect;

    public IUIGroup? owner;

    [SavedField] private bool mSelectAble = true;

    public bool SelectAble
    {
        get => mSelectAble;
        set => mSelectAble = value;
    }

    protected override void Awake()
    {
        if (owner != null) owner.AddToggle(this);
    }

    public virtual void OnPointerDown(PointerEventData eventData) => Pointer(eventData, PointerTrigger.PointerDown);

    public virtual void OnPointerUp(PointerEventData eventData) => Pointer(eventData, PointerTrigger.PointerUp);

    public virtual void OnPointerEnter(PointerEventData eventData) => Pointer(eventData, PointerTrigger.PointerEnter);

    public virtual void OnPointerExit(PointerEventData eventData) => Pointer(eventData, PointerTrigger.PointerExit);

    public virtual void OnPointerClick(PointerEventData eventData) => Pointer(eventData, PointerTrigger.PointerClick);

    // Mouse buttons (-1 to -3) and the first touch (0) press; later touches do not.
    private void Pointer(PointerEventData? eventData, PointerTrigger trigger)
    {
        if (eventData is null || !SelectAble || eventData.pointerId >= 1 || SelectType != trigger) return;
        Click();
    }

    private void Click()
    {
        if (owner == null) return;
        if (IsOn()) owner!.SetToggleOff(this);
        else owner!.SetToggleOn(this);
    }

    public virtual void Toggle(bool isOn)
    {
        if (isOn) ToggleOn();
        else ToggleOff();
    }

    public virtual void ToggleOn()
    {
        if (owner != null) owner!.SetToggleOn(this);
    }

    public virtual void ToggleOff()
    {
        if (owner != null) owner!.SetToggleOff(this);
    }

    public virtual void OnSelect()
    {
        isOn = true;
        ShowPanel(true);
    }

    public virtual void OnUnSelect()
    {
        isOn = false;
        ShowPanel(false);
    }

    public void ShowPanel(bool isShow)
    {
        if (panel != null) panel!.SetActive(isShow);
        if (panel1 != null) panel1!.SetActive(isShow);
        if (panel2 != null) panel2!.SetActive(isShow);
    }

    public virtual bool IsOn() => isOn;

    public virtual int Id() => 0;

    /// <summary>Sets the flag only; the panels follow at the next select or unselect.</summary>
    public virtual void SetIsOn(bool isOn) => this.isOn = isOn;

    public virtual Transform GetTransform() => transform;

    protected override void OnDestroy()
    {
        // A destroyed toggle leaves its group, so the group never counts or selects it again.
        if (owner != null) owner!.RemoveToggle(this);
        owner = null;
        OnUnselect = null;
    }
}
