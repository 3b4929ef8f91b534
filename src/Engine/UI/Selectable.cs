/*
 * Keeps three flags (pointer inside, pointer down, selected) that the event handlers set and
 * currentSelectionState ranks into one state. Handlers refresh the look through
 * EvaluateAndTransitionToSelectionState and property setters through OnSetProperty; both lead to
 * DoStateTransition, which drives the target graphic. OnEnable adds the widget to the world's
 * Selectables list and OnDisable removes it, and FindSelectable searches that list for arrow-key
 * moves. A move event runs from OnMove through the finder for its direction to Navigate, which
 * puts the target on the event. A subclass that overrides OnEnable or OnDisable must call the base
 * to keep the list right.
 */
using Engine.EventSystems;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of interactive widgets. Tracks whether the pointer is inside, pressing, and whether the widget
/// is selected, and shows the resulting state on its target graphic: a colour tint (faded over
/// <see cref="ColorBlock.fadeDuration"/>) or a sprite swap. A widget that is not interactable, or sits
/// under a canvas group that is not, shows the disabled state and ignores input. Arrow-key navigation
/// follows <see cref="navigation"/>.
/// </summary>
public class Selectable : InterfaceBehaviour, IMoveHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>How a state change shows.</summary>
    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
    }

    protected enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    /// <summary>
    /// The handlers in this class update these even while the widget refuses input, so the right
    /// state can be shown as soon as it is interactable again.
    /// </summary>
    private bool _isPointerInside, _isPointerDown, _hasSelection;
    /// <summary>
    /// True from the enable work to the disable work, which makes a repeated call of either do
    /// nothing.
    /// </summary>
    private bool _enableCalled;

    [field: SavedField]
    public Navigation navigation
    {
        get => field;
        set
        {
            if (field.Equals(value)) return;
            field = value;
            OnSetProperty();
        }
    } = Navigation.defaultNavigation;

    [field: SavedField]
    public Transition transition
    {
        get => field;
        set
        {
            if (field == value) return;
            field = value;
            OnSetProperty();
        }
    } = Transition.ColorTint;

    [field: SavedField]
    public ColorBlock colors
    {
        get => field;
        set
        {
            if (field.Equals(value)) return;
            field = value;
            OnSetProperty();
        }
    } = ColorBlock.defaultColorBlock;

    /// <summary>
    /// SpriteState is a struct, so reading gives a copy; change the copy and assign it back to have
    /// the new sprites shown.
    /// </summary>
    [field: SavedField]
    public SpriteState spriteState
    {
        get => field;
        set
        {
            if (field.Equals(value)) return;
            field = value;
            OnSetProperty();
        }
    }

    /// <summary>The graphic that shows the state (by default the first graphic on the widget's object).</summary>
    [field: SavedField]
    public Graphic? targetGraphic
    {
        // A destroyed graphic reads as null, and the tint and sprite helpers then do nothing.
        get => Object.IsAlive(field) ? field : null;
        set
        {
            if (ReferenceEquals(field, value)) return;
            field = value;
            OnSetProperty();
        }
    }

    /// <summary>Whether the widget takes input; turning it off also gives up the selection.</summary>
    [field: SavedField]
    public bool interactable
    {
        get => field;
        set
        {
            if (field == value) return;
            field = value;
            if (!value)
            {
                var es = World.EventSystems.Current;
                // The flag is already false here, so a deselect callback raised by this call does
                // not touch the look; OnSetProperty below then goes straight to the disabled
                // state.
                if (es is not null && ReferenceEquals(es.currentSelectedGameObject, gameObject)) es.SetSelectedGameObject(null);
            }
            OnSetProperty();
        }
    } = true;

    /// <summary>The target graphic as an image (none when it is another kind of graphic).</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>The enabled selectables of the current player, in the order they were enabled.</summary>
    public static Selectable[] allSelectablesArray => World.Current?.EventSystems.Selectables.ToArray() ?? [];

    public static int allSelectableCount => World.Current?.EventSystems.Selectables.Count ?? 0;

    /// <summary>Whether the widget takes input: its own flag and every canvas group above it.</summary>
    public virtual bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(transform);

    /// <summary>
    /// The first match wins: disabled, then pressed, selected, highlighted. A selected widget under
    /// the pointer therefore reports Selected, and becomes Highlighted only when it loses the
    /// selection.
    /// </summary>
    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_isPointerDown) return SelectionState.Pressed;
            if (_hasSelection) return SelectionState.Selected;
            if (_isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>
    /// Stricter than comparing currentSelectionState with Highlighted, because the widget must also
    /// be active.
    /// </summary>
    protected bool IsHighlighted() => IsActive() && IsInteractable() && _isPointerInside && !_isPointerDown && !_hasSelection;

    protected bool IsPressed() => IsActive() && IsInteractable() && _isPointerDown;

    protected override void Awake()
    {
        // Keeps a graphic that was assigned earlier; only a missing or destroyed one is replaced.
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        if (_enableCalled) return;
        _enableCalled = true;
        var list = World.EventSystems.Selectables;
        if (!list.Contains(this)) list.Add(this);
        var es = World.EventSystems.Current;
        // Picks up a selection made while the widget was disabled, since InstantClearState had
        // cleared the flag and the select handler may not have run.
        if (es is not null && ReferenceEquals(es.currentSelectedGameObject, gameObject)) _hasSelection = true;
        _isPointerDown = false;
        // Instant, so the widget appears in its current state instead of fading from an old tint.
        DoStateTransition(currentSelectionState, true);
    }

    protected override void OnDisable()
    {
        if (!_enableCalled) return;
        _enableCalled = false;
        World.EventSystems.Selectables.Remove(this);
        InstantClearState();
    }

    private void OnSetProperty()
    {
        // An inactive widget can be skipped because OnEnable applies the state, with the new
        // property values, when it comes back.
        if (_destroyed || !isActiveAndEnabled) return;
        DoStateTransition(currentSelectionState, false);
    }

    /// <summary>Forgets pointer and selection state and shows the normal look at once.</summary>
    protected virtual void InstantClearState()
    {
        // The look is reset through the helpers directly, because DoStateTransition returns early
        // for an object that is inactive in the hierarchy, as it can be during OnDisable.
        _isPointerInside = _isPointerDown = _hasSelection = false;
        switch (transition)
        {
            case Transition.ColorTint:
                StartColorTween(Color.white, true);
                break;
            case Transition.SpriteSwap:
                DoSpriteSwap(null);
                break;
        }
    }

    /// <summary>Shows <paramref name="state"/> on the target graphic, at once or fading.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (_destroyed || !gameObject.activeInHierarchy) return;
        var c = colors;
        var sprites = spriteState;
        (Color tint, Sprite? sprite) = state switch
        {
            SelectionState.Highlighted => (c.highlightedColor, sprites.highlightedSprite),
            SelectionState.Pressed => (c.pressedColor, sprites.pressedSprite),
            SelectionState.Selected => (c.selectedColor, sprites.selectedSprite),
            SelectionState.Disabled => (c.disabledColor, sprites.disabledSprite),
            _ => (c.normalColor, null),
        };
        switch (transition)
        {
            case Transition.ColorTint:
                StartColorTween(tint * c.colorMultiplier, instant);
                break;
            case Transition.SpriteSwap:
                DoSpriteSwap(sprite);
                break;
        }
    }

    private void StartColorTween(Color targetColor, bool instant)
    {
        var g = targetGraphic;
        if (g is null) return;
        g.CrossFadeColor(targetColor, instant ? 0f : colors.fadeDuration, true, true);
    }

    /// <summary>
    /// Does nothing when the target graphic is not an Image. A null sprite removes the override,
    /// which is how the normal state is shown.
    /// </summary>
    private void DoSpriteSwap(Sprite? newSprite)
    {
        var img = image;
        if (img is null) return;
        img.overrideSprite = newSprite;
    }

    private void EvaluateAndTransitionToSelectionState()
    {
        // While input is refused the flags may change but the disabled look must stay, so no
        // transition starts.
        if (!IsActive() || !IsInteractable()) return;
        DoStateTransition(currentSelectionState, false);
    }

    /// <summary>Makes this widget the current event system's selection.</summary>
    public virtual void Select()
    {
        var es = World.EventSystems.Current;
        // A selection change already under way must finish first, so a call made from inside a
        // select or deselect callback is dropped.
        if (es is null || es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }

    public virtual Selectable? FindSelectableOnLeft() => Find(Navigation.Mode.Horizontal, navigation.selectOnLeft, Vector3.left);

    public virtual Selectable? FindSelectableOnRight() => Find(Navigation.Mode.Horizontal, navigation.selectOnRight, Vector3.right);

    public virtual Selectable? FindSelectableOnUp() => Find(Navigation.Mode.Vertical, navigation.selectOnUp, Vector3.up);

    public virtual Selectable? FindSelectableOnDown() => Find(Navigation.Mode.Vertical, navigation.selectOnDown, Vector3.down);

    /// <summary>
    /// Explicit mode uses only the assigned target and does not search when it is missing.
    /// Automatic searches in every direction, while Horizontal and Vertical search only along their
    /// own axis, so a Horizontal widget gets null for up and down. The direction turns with the
    /// widget: rotated by 90 degrees about z, its right searches along world up.
    /// </summary>
    private Selectable? Find(Navigation.Mode axisMode, Selectable? explicitTarget, Vector3 localDir)
    {
        var nav = navigation;
        if (nav.mode == Navigation.Mode.Explicit) return Object.IsAlive(explicitTarget) ? explicitTarget : null;
        if (nav.mode == Navigation.Mode.Automatic || nav.mode == axisMode) return FindSelectable(transform.rotation * localDir);
        return null;
    }

    /// <summary>
    /// The interactable selectable that lies best in world direction <paramref name="dir"/> from this one's
    /// centre: the most in line with the direction, then the nearest.
    /// </summary>
    public Selectable? FindSelectable(Vector3 dir)
    {
        dir = dir.normalized;
        var pos = WorldCentre(this);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        var list = World.EventSystems.Selectables;
        foreach (var sel in list)
        {
            // Mode None works both ways: such a widget does not move the selection on, and others
            // do not find it here.
            if (ReferenceEquals(sel, this) || !Object.IsAlive(sel) || !sel.IsInteractable() || sel.navigation.mode == Navigation.Mode.None) continue;
            var v = WorldCentre(sel) - pos;
            float dot = Vector3.Dot(dir, v);
            // Only widgets ahead of this one count. One with the same centre has dot 0 and is
            // dropped too, which keeps a zero length out of the division below.
            if (dot <= 0) continue;
            // Along the direction and close by: dot / |v|^2 favours both.
            float score = dot / v.sqrMagnitude;
            // Searching right, a widget offset by (4, 0) scores 4 / 16 = 0.25 and one at (1, 1)
            // scores 1 / 2 = 0.5, so the near diagonal one wins. On a tie the one earlier in the
            // list stays.
            if (score > bestScore)
            {
                bestScore = score;
                best = sel;
            }
        }
        return best;
    }

    private static Vector3 WorldCentre(Selectable s)
    {
        var t = s.transform;
        // A RectTransform's position is its pivot, so the rect's centre is used to keep off-centre
        // pivots from skewing the distances.
        if (t is RectTransform rt) return rt.TransformPoint(rt.rect.center);
        return t.position;
    }

    private static void Navigate(AxisEventData eventData, Selectable? sel)
    {
        // A missing or inactive target leaves the event untouched, so the selection stays where it
        // is.
        if (sel is not null && sel.IsActive()) eventData.selectedObject = sel.gameObject;
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        switch (eventData.moveDir)
        {
            case MoveDirection.Right: Navigate(eventData, FindSelectableOnRight()); break;
            case MoveDirection.Up: Navigate(eventData, FindSelectableOnUp()); break;
            case MoveDirection.Left: Navigate(eventData, FindSelectableOnLeft()); break;
            case MoveDirection.Down: Navigate(eventData, FindSelectableOnDown()); break;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        var es = World.EventSystems.Current;
        // With navigation mode None the widget can still be pressed, but the press does not select
        // it.
        if (IsInteractable() && navigation.mode != Navigation.Mode.None && es is not null) es.SetSelectedGameObject(gameObject, eventData);
        _isPointerDown = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // A widget that its press selected goes to the selected look on release, not back to
        // normal or highlighted.
        _isPointerDown = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _isPointerInside = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _isPointerInside = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        // Shows only when no press is held, since pressed ranks above selected.
        _hasSelection = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        // With the pointer still inside, the widget returns to highlighted rather than normal.
        _hasSelection = false;
        EvaluateAndTransitionToSelectionState();
    }
}
