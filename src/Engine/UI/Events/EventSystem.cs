using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Sends pointer and keyboard input to the UI at step 5 of the frame. Each dispatch first runs layout to a fixed
/// point, then, in this order: hit test (front-most graphic first: highest root canvas sort order, then drawn
/// last; canvas groups that do not block raycasts, canvases whose hit testing is off and masks' clips are
/// respected); pointer exit (innermost first) and enter (outermost first) for the objects the pointer left and
/// reached; press (pointer down to the nearest down handler, keyboard focus to the nearest selectable or none);
/// drag begin once the held pointer moved <see cref="DragThreshold"/> pixels, then drag; release (pointer up to the
/// object that took the press, wherever the pointer is; click only when the pointer is still over the press's click
/// handler and no drag began); wheel to the nearest scroll handler, which is the innermost scroll view; then keys:
/// Tab and Shift+Tab move focus, a focused input field takes typing and editing keys, Enter or Space submit the
/// focused control; while a <see cref="ModalScope"/> is shown, the front-most one holds all of these. Only the primary button presses and clicks.
/// </summary>
public sealed partial class EventSystem : IFrameSystem
{
    public const float DragThreshold = 6f;

    readonly PointerEventData pointer = new();
    readonly List<Canvas> canvases = new();
    readonly List<RectTransform> layoutRoots = new();
    readonly List<HitEntry> hitEntries = new();
    List<SceneObject> hoverChain = new();
    List<SceneObject> spareChain = new();
    SceneObject? hovered;
    SceneObject? pressTarget;
    SceneObject? clickTarget;
    SceneObject? dragTarget;
    bool pressing;
    bool hasPosition;

    /// <summary>The running host's event system, or null.</summary>
    public static EventSystem? Current => EngineHost.Current?.GetSystem<EventSystem>();

    /// <summary>The front-most object under the pointer as of this frame's dispatch, or null.</summary>
    public SceneObject? Hovered => hovered is { IsDestroyed: false } ? hovered : null;

    /// <summary>The pointer state of the current frame (position, press, drag).</summary>
    public PointerEventData Pointer => pointer;

    public void Dispatch()
    {
        UITree.LayoutRoots(canvases, layoutRoots);
        LayoutRebuilder.RunToFixedPoint(layoutRoots);
        var snapshot = Engine.Input.Input.Current;
        ProcessPointer(snapshot);
        ProcessKeyboard(snapshot);
    }

    public void Reset()
    {
        hoverChain = new List<SceneObject>();
        spareChain = new List<SceneObject>();
        hovered = pressTarget = clickTarget = dragTarget = null;
        pressing = false;
        hasPosition = false;
        selected = null;
        selectedByKeyboard = false;
    }

    /// <summary>True when the pointer is over a UI graphic that catches it.</summary>
    public bool IsPointerOverUI() => Hovered != null;

    /// <summary>True when the pointer is over the object or one of its descendants (front-most hit).</summary>
    public bool IsPointerOver(SceneObject? o) => o != null && !o.IsDestroyed && hoverChain.Contains(o);

    /// <summary>The front-most graphic under a canvas point, or null.</summary>
    public Graphic? HitTest(Vector2 point)
    {
        // Only engine code runs while the lists are in use, so a handler calling this again cannot disturb them.
        UITree.RootCanvases(canvases);
        UITree.CollectHitEntries(canvases, hitEntries);
        for (var k = hitEntries.Count - 1; k >= 0; k--)
            if (Hits(hitEntries[k], point, true)) return hitEntries[k].Graphic;
        return null;
    }

    /// <summary>Every graphic under a canvas point across all canvases, front-most first.</summary>
    public List<Graphic> RaycastAll(Vector2 point) => Raycast(UITree.RootCanvases(), point, true);

    /// <summary>
    /// Every graphic of one canvas under a point, front-most first, by the pointer's rules except that the
    /// canvas's own hit-test switch is not consulted: the caller asked about this canvas in particular.
    /// </summary>
    public List<Graphic> HitTestCanvas(Canvas canvas, Vector2 point) => Raycast(new[] { canvas }, point, false);

    static List<Graphic> Raycast(IEnumerable<Canvas> canvases, Vector2 point, bool respectSwitch)
    {
        var entries = UITree.CollectHitEntries(canvases);
        var list = new List<Graphic>();
        for (var k = entries.Count - 1; k >= 0; k--)
            if (Hits(entries[k], point, respectSwitch)) list.Add(entries[k].Graphic);
        return list;
    }

    static bool Hits(HitEntry e, Vector2 p, bool respectSwitch)
    {
        if (respectSwitch && !e.HitTestEnabled) return false;
        if (e.Clip is { } clip && !clip.Contains(p)) return false;
        return e.Graphic.SceneObject.RectTransform is { } rt && rt.WorldRect.Contains(p);
    }

    void ProcessPointer(InputSnapshot snapshot)
    {
        var pos = snapshot.PointerPosition;
        pointer.Delta = hasPosition ? pos - pointer.Position : Vector2.Zero;
        pointer.Position = pos;
        hasPosition = true;
        var hit = snapshot.PointerPresent ? HitTest(pos)?.SceneObject : null;
        hovered = hit;
        pointer.Hovered = hit;
        UpdateHover(hit);

        if (snapshot.ButtonsDown.Contains(PointerButton.Primary)) Press(hit, pos);
        if (pressing && snapshot.ButtonsHeld.Contains(PointerButton.Primary)) Drag(pos);
        if (snapshot.ButtonsUp.Contains(PointerButton.Primary)) Release(hit);
        if (snapshot.Wheel != 0 && hit != null)
        {
            pointer.ScrollDelta = snapshot.Wheel;
            UIEvents.ExecuteHierarchy<IScrollHandler>(hit, pointer.Fresh(), (h, e) => h.OnScroll(e));
            pointer.ScrollDelta = 0;
        }
    }

    void UpdateHover(SceneObject? hit)
    {
        // The two chains take turns, so hovering allocates nothing; handlers only ever see the current one.
        var chain = spareChain;
        chain.Clear();
        for (var o = hit; o != null; o = o.Parent) chain.Add(o);
        var old = hoverChain;
        hoverChain = chain;
        spareChain = old;
        foreach (var o in old)
            if (!chain.Contains(o) && !o.IsDestroyed)
                UIEvents.Execute<IPointerExitHandler>(o, pointer.Fresh(), (h, e) => h.OnPointerExit(e));
        for (var k = chain.Count - 1; k >= 0; k--)
            if (!old.Contains(chain[k]) && !chain[k].IsDestroyed)
                UIEvents.Execute<IPointerEnterHandler>(chain[k], pointer.Fresh(), (h, e) => h.OnPointerEnter(e));
    }

    void Press(SceneObject? hit, Vector2 pos)
    {
        pressing = true;
        pointer.PressPosition = pos;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        SetSelected(FindSelectable(hit), false);
        clickTarget = UIEvents.FindHandler<IPointerClickHandler>(hit);
        dragTarget = UIEvents.FindHandler<IDragHandler>(hit) ?? UIEvents.FindHandler<IBeginDragHandler>(hit);
        pointer.PointerDrag = dragTarget;
        pressTarget = UIEvents.FindHandler<IPointerDownHandler>(hit) ?? clickTarget;
        pointer.PointerPress = pressTarget;
        if (pressTarget != null)
            UIEvents.Execute<IPointerDownHandler>(pressTarget, pointer.Fresh(), (h, e) => h.OnPointerDown(e));
    }

    void Drag(Vector2 pos)
    {
        if (dragTarget is not { IsDestroyed: false } target) return;
        if (!pointer.Dragging)
        {
            if (Vector2.Distance(pos, pointer.PressPosition) < DragThreshold) return;
            pointer.Dragging = true;
            pointer.EligibleForClick = false;
            UIEvents.Execute<IBeginDragHandler>(target, pointer.Fresh(), (h, e) => h.OnBeginDrag(e));
        }
        if (pointer.Delta != Vector2.Zero && !target.IsDestroyed)
            UIEvents.Execute<IDragHandler>(target, pointer.Fresh(), (h, e) => h.OnDrag(e));
    }

    void Release(SceneObject? hit)
    {
        if (!pressing) return;
        pressing = false;
        var press = pressTarget;
        var click = clickTarget;
        var drag = dragTarget;
        var wasDragging = pointer.Dragging;
        pressTarget = clickTarget = dragTarget = null;
        if (press is { IsDestroyed: false })
            UIEvents.Execute<IPointerUpHandler>(press, pointer.Fresh(), (h, e) => h.OnPointerUp(e));
        if (pointer.EligibleForClick && click is { IsDestroyed: false } && UIEvents.FindHandler<IPointerClickHandler>(hit) == click)
            UIEvents.Execute<IPointerClickHandler>(click, pointer.Fresh(), (h, e) => h.OnPointerClick(e));
        if (wasDragging && drag is { IsDestroyed: false })
            UIEvents.Execute<IEndDragHandler>(drag, pointer.Fresh(), (h, e) => h.OnEndDrag(e));
        pointer.Dragging = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
    }
}
