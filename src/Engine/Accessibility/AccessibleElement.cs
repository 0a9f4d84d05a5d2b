using Engine.Objects;
using Engine.UI;

namespace Engine.Accessibility;

/// <summary>Whether an accessible element can be activated (a button) or is only read (a label).</summary>
public enum AccessibleElementKind
{
    Button,
    Label,
}

/// <summary>
/// Something the <see cref="ScreenReader"/> can select and read: a button (Enter activates it) or a label. Its spoken
/// text is <see cref="LabelProvider"/>'s result when set, else <see cref="Label"/>, else the content of the text found
/// at wake when <see cref="ReadsLabel"/> is on (a child named "Text", else the first active text at or below the
/// object). It is traversed while active: its object active and, when set, <see cref="ReferenceObject"/> too; a
/// button only while interactable unless the reader speaks disabled controls. Order: see <see cref="AccessibleGroup"/>.
/// Subclasses override the virtual members to tie an element to a control.
/// </summary>
public class AccessibleElement : Component
{
    public AccessibleElementKind Kind { get; set; } = AccessibleElementKind.Label;
    public string Label { get; set; } = string.Empty;
    public Func<string>? LabelProvider { get; set; }

    /// <summary>Within its group, elements of higher priority come first; equal ones in hierarchy order.</summary>
    public int Priority { get; set; }

    /// <summary>Run when a button element is activated.</summary>
    public Action? Activated { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Another object that must be active too (the control the element stands for).</summary>
    public SceneObject? ReferenceObject { get; set; }

    public bool ReadsLabel { get; set; }

    /// <summary>The text found at wake when <see cref="ReadsLabel"/> is on.</summary>
    public Text? NameLabel { get; protected set; }

    /// <summary>The nearest group at or above the element's object.</summary>
    public AccessibleGroup? Group => SceneObject.GetComponentInParent<AccessibleGroup>();

    protected override void Awake() => SetUp();

    /// <summary>Finds the name label; keeps the previous one when none is found.</summary>
    protected virtual void SetUp()
    {
        if (!ReadsLabel)
        {
            NameLabel = null;
            return;
        }
        NameLabel = SceneObject.Find("Text")?.GetComponent<Text>() ?? SceneObject.GetComponentInChildren<Text>() ?? NameLabel;
    }

    public virtual string GetSpokenText()
    {
        if (LabelProvider != null) return LabelProvider() ?? string.Empty;
        if (Label.Length > 0) return Label;
        return NameLabel?.Content ?? string.Empty;
    }

    public virtual bool IsInteractable => Kind == AccessibleElementKind.Button && Interactable;

    public virtual void Interact() => Activated?.Invoke();

    public virtual bool IsElementActive =>
        IsActiveAndEnabled
        && (ReferenceObject?.ActiveInHierarchy ?? true)
        && (Kind == AccessibleElementKind.Label || IsInteractable || (ScreenReader.Instance?.SpeakDisabledControls ?? false));

    /// <summary>Shows or hides the selection on the control (a hover look); nothing by default.</summary>
    public virtual void SetHoverHighlight(bool on) { }
}

/// <summary>
/// Gathers the accessible elements below it for traversal. Groups of higher <see cref="TraversalPriority"/> come
/// first; groups of equal priority (and elements without a group, which count as priority 0) come in hierarchy order.
/// An element belongs to its nearest group.
/// </summary>
public sealed class AccessibleGroup : Component
{
    public int TraversalPriority { get; set; }
}
