namespace Engine.UI;

/// <summary>
/// Marks a component that takes UI events. The event system finds handlers on the hit object or the nearest
/// ancestor that has one, and calls every active, enabled handler of that kind on that object.
/// </summary>
public interface IEventHandler
{
}

/// <summary>The pointer came over the object or one of its descendants.</summary>
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>The pointer left the object and all its descendants.</summary>
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }

/// <summary>A button went down over the object.</summary>
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The button that went down over the object came up, wherever the pointer is now.</summary>
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }

/// <summary>A press and release both over the object, without a drag in between.</summary>
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }

/// <summary>A press over the object moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>The pointer moved while dragging.</summary>
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }

/// <summary>The button of a drag came up.</summary>
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }

/// <summary>The wheel turned over the object.</summary>
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }

/// <summary>Enter or Space was pressed while the object had keyboard focus.</summary>
public interface ISubmitHandler : IEventHandler { void OnSubmit(PointerEventData e); }

/// <summary>The object received keyboard focus.</summary>
public interface ISelectHandler : IEventHandler { void OnSelect(PointerEventData e); }

/// <summary>The object lost keyboard focus.</summary>
public interface IDeselectHandler : IEventHandler { void OnDeselect(PointerEventData e); }
