using System.Numerics;
using Engine.Input;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// What one UI event is about: where the pointer is and was pressed, how far it moved this frame, which button,
/// the wheel, and the objects involved. A handler may mark it <see cref="Used"/>; the event system then sends that
/// event no further (to no higher handler), which matters only for events that bubble.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public PointerButton Button { get; set; } = PointerButton.Primary;
    public float ScrollDelta { get; set; }

    /// <summary>The front-most object under the pointer (the hit graphic's object), or null.</summary>
    public SceneObject? Hovered { get; set; }

    /// <summary>The object that took the press, while a button is held.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that takes the drag, while dragging.</summary>
    public SceneObject? PointerDrag { get; set; }

    public bool Dragging { get; set; }

    /// <summary>Cleared when a drag begins: a drag is never also a click.</summary>
    public bool EligibleForClick { get; set; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal PointerEventData Fresh()
    {
        Used = false;
        return this;
    }
}
