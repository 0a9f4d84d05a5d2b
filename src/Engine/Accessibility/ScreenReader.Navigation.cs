using Engine.Objects;
using Engine.Scenes;

namespace Engine.Accessibility;

public sealed partial class ScreenReader
{
    /// <summary>
    /// Selects an element (or none). While the reader is active the element is highlighted and its text spoken,
    /// skippably, even when it was already selected; while inactive the selection is only remembered.
    /// </summary>
    public void Select(AccessibleElement? element)
    {
        if (Selected != element)
        {
            if (IsActive) Selected?.SetHoverHighlight(false);
            Selected = element;
            if (IsActive) element?.SetHoverHighlight(true);
            SelectionChanged?.Invoke(element);
        }
        if (element != null && IsActive) Speak(element.GetSpokenText());
    }

    /// <summary>Selects the accessible element on the object, or the first one below it.</summary>
    public void SelectObject(SceneObject target)
    {
        var element = target.GetComponent<AccessibleElement>() ?? target.GetComponentInChildren<AccessibleElement>();
        if (element == null)
        {
            Log.Warning($"[ScreenReader] '{target.Name}' has no accessible element to select.");
            return;
        }
        Select(element);
    }

    public void SelectNext() => Move(+1);
    public void SelectPrevious() => Move(-1);

    /// <summary>Activates the selected element when it is an active, interactable button.</summary>
    public void ActivateSelected()
    {
        if (Selected is { Kind: AccessibleElementKind.Button, IsElementActive: true, IsInteractable: true } button)
            button.Interact();
    }

    /// <summary>The active elements of the loaded scenes in traversal order (see <see cref="AccessibleGroup"/>).</summary>
    public List<AccessibleElement> GetTraversalOrder()
    {
        var elements = SceneManager.FindAll<AccessibleElement>().Where(e => e.IsElementActive).ToList();
        var firstOfGroup = new Dictionary<AccessibleGroup, int>();
        var keyed = elements.Select((element, index) => (element, index, group: element.Group)).ToList();
        foreach (var (_, index, group) in keyed)
            if (group != null) firstOfGroup.TryAdd(group, index);
        return keyed
            .OrderByDescending(k => k.group?.TraversalPriority ?? 0)
            .ThenBy(k => k.group != null ? firstOfGroup[k.group] : k.index)
            .ThenByDescending(k => k.element.Priority)
            .ThenBy(k => k.index)
            .Select(k => k.element)
            .ToList();
    }

    void Move(int direction)
    {
        var order = GetTraversalOrder();
        if (order.Count == 0) return;
        var index = Selected != null ? order.IndexOf(Selected) : -1;
        var next = index < 0
            ? (direction > 0 ? 0 : order.Count - 1)
            : (index + direction + order.Count) % order.Count;
        Select(order[next]);
    }
}
