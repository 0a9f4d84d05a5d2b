namespace Engine.UI;

/// <summary>
/// An on/off control. A click or Enter/Space while focused flips it, when interactable. Every real change raises
/// <see cref="OnValueChanged"/> with the new value, whether a click or code made it;
/// <see cref="SetIsOnWithoutNotify"/> changes it silently. <see cref="Checkmark"/>, when set, is enabled exactly while
/// the toggle is on. In a <see cref="ToggleGroup"/> the group's rules apply (see there).
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool isOn;
    ToggleGroup? group;
    Action<bool>? onValueChanged;

    public event Action<bool>? OnValueChanged
    {
        add => onValueChanged += value;
        remove => onValueChanged -= value;
    }

    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>
    /// The group the toggle belongs to. Joining while on switches the group's other toggles off (with their
    /// events), so a group never holds two toggles that are on.
    /// </summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group == null) return;
            group.Register(this);
            if (isOn) group.SwitchOthersOff(this, true);
        }
    }

    /// <summary>The one road of every change; <paramref name="force"/> lets the group switch off its last toggle.</summary>
    internal void Set(bool value, bool notify, bool force = false)
    {
        if (isOn == value) return;
        if (group != null && group.IsActiveAndEnabled)
        {
            if (!value && !force && !group.AllowSwitchOff && !group.AnyOtherOn(this)) return;
            if (value)
            {
                group.SwitchOthersOff(this, notify);
                if (isOn) return;
            }
        }
        isOn = value;
        RefreshCheckmark();
        if (notify) Listeners.Raise(onValueChanged, value, this);
    }

    void RefreshCheckmark()
    {
        if (Checkmark is { IsDestroyed: false } mark) mark.Enabled = isOn;
    }

    protected override void Awake()
    {
        base.Awake();
        RefreshCheckmark();
    }

    protected override void OnDestroy() => group?.Unregister(this);

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button == Engine.Input.PointerButton.Primary) Flip();
    }

    public void OnSubmit(PointerEventData e) => Flip();

    void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    public void SimulateClick() => UIEvents.SendClick(SceneObject);
}
