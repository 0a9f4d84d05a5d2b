using Engine.Input;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Base of the controls: interactability (its own flag and every canvas group above it), pointer hover and press
/// tracking, keyboard focus, and the state colours of its target graphic. The state is Disabled when not
/// interactable, else Pressed while the primary button that went down on it is held and the pointer is over it,
/// else Highlighted while hovered or focused from the keyboard, else Normal. With a colour transition the target
/// graphic's colour is set to the block's colour for the state (it replaces, not tints); with none it is left
/// alone. The target graphic defaults to the first graphic on the control's own object.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    bool interactable = true;
    bool hovered;
    bool pressed;
    ColorBlock colors = ColorBlock.Neutral;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && EventSystem.Current is { } es && es.Selected == this) es.SetSelected(null);
            ApplyState();
        }
    }

    public Graphic? TargetGraphic { get; set; }
    public SelectableTransition Transition { get; set; } = SelectableTransition.None;

    public ColorBlock Colors
    {
        get => colors;
        set { colors = value; ApplyState(); }
    }

    /// <summary>Whether Tab visits this control.</summary>
    public bool Navigable { get; set; } = true;

    public bool IsHovered => hovered;
    public bool IsPressed => pressed;
    public bool HasFocus => EventSystem.Current?.Selected == this;

    /// <summary>True when the control's flag and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pressed && hovered) return SelectionState.Pressed;
            if (hovered || (HasFocus && EventSystem.Current!.SelectedByKeyboard)) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Gives this control keyboard focus.</summary>
    public void Select() => EventSystem.Current?.SetSelected(this, true);

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyState();
    }

    protected override void OnEnable()
    {
        hovered = EventSystem.Current?.IsPointerOver(SceneObject) ?? false;
        ApplyState();
    }

    protected override void OnDisable()
    {
        hovered = pressed = false;
        EventSystem.Current?.LoseFocus(this);
        ApplyState();
    }

    // Canvas groups above can change at any time; the colour follows once a frame.
    protected override void LateUpdate() => ApplyState();

    protected void ApplyState()
    {
        if (Transition == SelectableTransition.ColorTint && TargetGraphic is { IsDestroyed: false } g)
            g.Color = colors.For(CurrentState);
    }

    public virtual void OnPointerEnter(PointerEventData e) { hovered = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData e) { hovered = false; ApplyState(); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Primary) return;
        pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.Button != PointerButton.Primary) return;
        pressed = false;
        ApplyState();
    }

    public virtual void OnSelect(PointerEventData e) => ApplyState();
    public virtual void OnDeselect(PointerEventData e) => ApplyState();
}
