namespace Engine.UI;

/// <summary>
/// A push button. A click (press and release over it) or Enter/Space while it has focus raises
/// <see cref="OnClick"/>, only while it is interactable (its flag and every canvas group above it) and active.
/// It colours its target graphic with the primary palette by default. <see cref="SimulateClick"/>,
/// <see cref="SimulatePointerEnter"/> and <see cref="SimulatePointerExit"/> send the event to every handler on the
/// button's object, as the event system would (so sounds and hover looks follow too).
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    Action? onClick;

    public Button()
    {
        Transition = SelectableTransition.ColorTint;
        Colors = ColorBlock.Primary;
    }

    public event Action? OnClick
    {
        add => onClick += value;
        remove => onClick -= value;
    }

    /// <summary>Removes every click handler (a row re-bound to new content).</summary>
    public void RemoveAllClickHandlers() => onClick = null;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button == Engine.Input.PointerButton.Primary) Press();
    }

    public void OnSubmit(PointerEventData e) => Press();

    void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Listeners.Raise(onClick, this);
    }

    public void SimulateClick() => UIEvents.SendClick(SceneObject);
    public void SimulatePointerEnter() => UIEvents.SendPointerEnter(SceneObject);
    public void SimulatePointerExit() => UIEvents.SendPointerExit(SceneObject);
}
