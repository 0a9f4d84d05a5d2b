using Engine.Input;
using Engine.Objects;

namespace Engine.UI;

public sealed partial class EventSystem
{
    Selectable? selected;
    bool selectedByKeyboard;

    /// <summary>The control with keyboard focus, or null (a destroyed, inactive or disabled one counts as none).</summary>
    public Selectable? Selected => selected is { IsActiveAndEnabled: true } ? selected : null;

    /// <summary>True when focus came from the keyboard (Tab), so controls show it.</summary>
    public bool SelectedByKeyboard => selectedByKeyboard && Selected != null;

    /// <summary>Gives keyboard focus to a control (or none); the old one is told first, then the new one.</summary>
    public void SetSelected(Selectable? target, bool fromKeyboard = false)
    {
        if (target is { IsActiveAndEnabled: false }) target = null;
        var old = Selected;
        if (old == target)
        {
            selectedByKeyboard = fromKeyboard && target != null;
            return;
        }
        selected = target;
        selectedByKeyboard = fromKeyboard && target != null;
        var data = new PointerEventData { Position = pointer.Position };
        if (old != null)
            UIEvents.Execute<IDeselectHandler>(old.SceneObject, data, (h, e) => h.OnDeselect(e));
        if (target != null && selected == target)
            UIEvents.Execute<ISelectHandler>(target.SceneObject, data, (h, e) => h.OnSelect(e));
    }

    /// <summary>
    /// Called by a control that stops being active and enabled (hidden, disabled or destroyed): it lets go of focus
    /// there and then and hears its deselect, so a field ends its edit and cannot take focus back silently, still
    /// holding the caret, when it is shown again.
    /// </summary>
    internal void LoseFocus(Selectable control)
    {
        if (!ReferenceEquals(selected, control)) return;
        selected = null;
        selectedByKeyboard = false;
        // Its own deselect only: the event system's handlers skip a component that is no longer enabled.
        control.OnDeselect(new PointerEventData { Position = pointer.Position });
    }

    static Selectable? FindSelectable(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            foreach (var s in o.GetComponents<Selectable>())
                if (s.IsActiveAndEnabled && s.IsInteractable()) return s;
        return null;
    }

    /// <summary>
    /// Controls Tab visits, in drawing order: active, enabled, interactable and navigable, on a screen that takes
    /// input now (see <see cref="TakesInput(Selectable)"/>), and inside the front-most shown <see cref="ModalScope"/>
    /// when there is one.
    /// </summary>
    public static List<Selectable> NavigationOrder()
    {
        var list = new List<Selectable>();
        var scope = KeyboardScope();
        foreach (var canvas in UITree.RootCanvases())
            Collect(canvas.SceneObject, UITree.InitialState(canvas.SceneObject), list, true, scope);
        return list;
    }

    /// <summary>The front-most shown modal scope in drawing order, or null when none is shown.</summary>
    public static ModalScope? KeyboardScope()
    {
        ModalScope? found = null;
        foreach (var canvas in UITree.RootCanvases())
            FindScope(canvas.SceneObject, true, ref found);
        return found;
    }

    static void FindScope(SceneObject o, bool isRoot, ref ModalScope? found)
    {
        if (!UITree.Enters(o, isRoot)) return;
        if (o.GetComponent<ModalScope>() is { Enabled: true } scope) found = scope;
        foreach (var child in o.RawChildren)
            if (!child.IsDestroyed) FindScope(child, false, ref found);
    }

    static bool InScope(SceneObject o, ModalScope? scope)
    {
        if (scope == null) return true;
        for (var p = o; p != null; p = p.Parent)
            if (p == scope.SceneObject) return true;
        return false;
    }

    static void Collect(SceneObject o, UIState state, List<Selectable> list, bool isRoot, ModalScope? scope)
    {
        if (!UITree.Enters(o, isRoot)) return;
        state = UITree.Apply(o, state);
        if (InScope(o, scope) && TakesInput(state))
            foreach (var s in o.GetComponents<Selectable>())
                if (s.IsActiveAndEnabled && s.Navigable && s.IsInteractable()) list.Add(s);
        foreach (var child in o.RawChildren.ToArray())
            if (!child.IsDestroyed) Collect(child, state, list, false, scope);
    }

    // A screen turns its input off by letting the pointer through or switching its canvas's hit testing off; the
    // keyboard honours the same switch, so what the pointer cannot press now, the keyboard cannot either.
    static bool TakesInput(UIState state) => state.BlocksRaycasts && state.HitTestEnabled;

    /// <summary>
    /// Whether <paramref name="control"/>'s screen takes input now: no canvas group above it lets the pointer
    /// through and no canvas above it has its hit testing off.
    /// </summary>
    public static bool TakesInput(Selectable control) =>
        TakesInput(UITree.Apply(control.SceneObject, UITree.InitialState(control.SceneObject)));

    /// <summary>Moves focus to the next (+1) or previous (-1) control, wrapping around.</summary>
    public void Navigate(int direction)
    {
        var order = NavigationOrder();
        if (order.Count == 0) return;
        var index = Selected is { } current ? order.IndexOf(current) : -1;
        int next;
        if (index < 0) next = direction >= 0 ? 0 : order.Count - 1;
        else next = ((index + Math.Sign(direction == 0 ? 1 : direction)) % order.Count + order.Count) % order.Count;
        SetSelected(order[next], true);
    }

    void ProcessKeyboard(InputSnapshot snapshot)
    {
        // Focus left behind a screen that took the keyboard since is let go, so no key reaches what lies behind.
        if (Selected is { } held && (snapshot.KeysDown.Count > 0 || snapshot.TypedText.Length > 0) && !InScope(held.SceneObject, KeyboardScope()))
            SetSelected(null);
        if (snapshot.KeysDown.Contains(Key.Tab))
        {
            var shift = snapshot.KeysHeld.Contains(Key.LeftShift) || snapshot.KeysHeld.Contains(Key.RightShift);
            Navigate(shift ? -1 : 1);
            return;
        }
        var focused = Selected;
        if (focused is InputField field)
        {
            if (field.IsInteractable() && TakesInput(field)) field.ProcessKeyboard(snapshot);
            return;
        }
        if (focused != null && (snapshot.KeysDown.Contains(Key.Enter) || snapshot.KeysDown.Contains(Key.Space)) && TakesInput(focused))
            UIEvents.Execute<ISubmitHandler>(focused.SceneObject, new PointerEventData { Position = pointer.Position }, (h, e) => h.OnSubmit(e));
    }
}
