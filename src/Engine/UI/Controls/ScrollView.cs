using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>Whether a scroll view keeps its content inside the viewport.</summary>
public enum ScrollMovement
{
    Clamped,
    Unrestricted,
}

/// <summary>
/// Shows a part of its <see cref="Content"/> through its <see cref="Viewport"/> (its own rect when none is set),
/// clipping the rest: when it wakes it puts a <see cref="RectMask"/> on the viewport's object if there is none.
/// The wheel scrolls the innermost scroll view under the pointer (<see cref="ScrollSensitivity"/> pixels a notch; a
/// positive wheel moves towards the top); a drag moves the content with the pointer. The position is normalized
/// like a scroll bar: vertical 1 is the top and 0 the bottom, horizontal 0 the left and 1 the right. While the
/// content fits the viewport on an axis, that axis stays at its start (vertical 1, horizontal 0) and setting it does
/// nothing. Clamped movement keeps the content in range, also after layout changed its size. Every change of the
/// normalized position raises <see cref="OnValueChanged"/> at once when the scroll view moved the content itself
/// (wheel, drag, code, keyboard focus), and in its next late update when layout moved it; the without-notify form
/// is silent. A control inside the content that takes the keyboard focus is scrolled into view.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    const float Epsilon = 1e-4f;
    Vector2 lastReported = new(0, 1);
    Action<Vector2>? onValueChanged;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public float ScrollSensitivity { get; set; } = 40f;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Clamped;

    public event Action<Vector2>? OnValueChanged
    {
        add => onValueChanged += value;
        remove => onValueChanged -= value;
    }

    public bool IsDragging { get; private set; }

    RectTransform? View => Viewport ?? SceneObject.RectTransform;

    protected override void Awake()
    {
        if (View is { } view && view.SceneObject.GetComponent<RectMask>() == null)
            view.SceneObject.AddComponent<RectMask>();
        lastReported = NormalizedPosition;
    }

    protected override void LateUpdate()
    {
        FollowKeyboardFocus();
        NotifyIfChanged();
    }

    Selectable? shownFocus;

    // A control that the keyboard focuses inside the content is scrolled into view, once each time it takes the
    // focus, so the player sees what Enter will press; the wheel and a drag stay free to look elsewhere after.
    void FollowKeyboardFocus()
    {
        var events = EventSystem.Current;
        var focus = events is { SelectedByKeyboard: true } ? events.Selected : null;
        if (focus == shownFocus) return;
        shownFocus = focus;
        if (focus?.SceneObject.RectTransform is not { } rect || Content == null || View == null || !Holds(Content.SceneObject, focus.SceneObject)) return;
        var target = rect.WorldRect;
        var view = View.WorldRect;
        var delta = new Vector2(Horizontal ? Into(target.X, target.Right, view.X, view.Right) : 0, Vertical ? Into(target.Y, target.Bottom, view.Y, view.Bottom) : 0);
        MoveContent(delta, true);
    }

    static bool Holds(SceneObject ancestor, SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>How far to move a span from start to end so it lies inside the view's span (its start first when it is longer).</summary>
    static float Into(float start, float end, float viewStart, float viewEnd)
    {
        if (start < viewStart || end - start > viewEnd - viewStart) return viewStart - start;
        return end > viewEnd ? viewEnd - end : 0;
    }

    // Hidden mid-drag it never hears the drag end; left set, the flag would say a drag goes on, and the held
    // pointer would move the content again as soon as it is shown.
    protected override void OnDisable() => IsDragging = false;

    /// <summary>Scrollable distance on each axis (0 when the content fits).</summary>
    Vector2 Range(out Rect content, out Rect view)
    {
        content = Content?.WorldRect ?? default;
        view = View?.WorldRect ?? default;
        return new Vector2(Math.Max(0, content.Width - view.Width), Math.Max(0, content.Height - view.Height));
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null || View == null) return new Vector2(0, 1);
            var range = Range(out var c, out var v);
            var x = range.X > 0 ? (v.X - c.X) / range.X : 0;
            var y = range.Y > 0 ? 1 - (v.Y - c.Y) / range.Y : 1;
            return new Vector2(x, y);
        }
        set => SetNormalized(value, true);
    }

    // One axis alone: writing the other back from its reading would clamp it, pulling content that a free drag
    // left out of range back in on an axis nobody asked to move.
    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetNormalized(new Vector2(value, 0), true, x: true, y: false);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetNormalized(new Vector2(0, value), true, x: false, y: true);
    }

    public void SetNormalizedPositionWithoutNotify(Vector2 position) => SetNormalized(position, false);

    void SetNormalized(Vector2 target, bool notify, bool x = true, bool y = true)
    {
        if (Content == null || View == null || (x && float.IsNaN(target.X)) || (y && float.IsNaN(target.Y))) return;
        var range = Range(out var c, out var v);
        var delta = Vector2.Zero;
        if (x && range.X > 0) delta.X = (v.X - Math.Clamp(target.X, 0f, 1f) * range.X) - c.X;
        if (y && range.Y > 0) delta.Y = (v.Y - (1 - Math.Clamp(target.Y, 0f, 1f)) * range.Y) - c.Y;
        MoveContent(delta, notify);
    }

    void MoveContent(Vector2 delta, bool notify)
    {
        if (Content == null) return;
        if (delta != Vector2.Zero) Content.AnchoredPosition += delta;
        ClampContent();
        if (notify) NotifyIfChanged();
        else lastReported = NormalizedPosition;
    }

    /// <summary>Keeps the content in range (layout calls this after every pass).</summary>
    internal void ClampContent()
    {
        if (Movement != ScrollMovement.Clamped || Content == null || View == null || IsDestroyed) return;
        var range = Range(out var c, out var v);
        var dx = 0f;
        var dy = 0f;
        if (Horizontal) dx = range.X > 0 ? Math.Clamp(c.X, v.X - range.X, v.X) - c.X : v.X - c.X;
        if (Vertical) dy = range.Y > 0 ? Math.Clamp(c.Y, v.Y - range.Y, v.Y) - c.Y : v.Y - c.Y;
        if (MathF.Abs(dx) > Epsilon || MathF.Abs(dy) > Epsilon)
            Content.AnchoredPosition += new Vector2(MathF.Abs(dx) > Epsilon ? dx : 0, MathF.Abs(dy) > Epsilon ? dy : 0);
    }

    void NotifyIfChanged()
    {
        var now = NormalizedPosition;
        if (MathF.Abs(now.X - lastReported.X) <= Epsilon && MathF.Abs(now.Y - lastReported.Y) <= Epsilon) return;
        lastReported = now;
        Listeners.Raise(onValueChanged, now, this);
    }

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled) return;
        var amount = e.ScrollDelta * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0, amount) : Horizontal ? new Vector2(amount, 0) : Vector2.Zero;
        MoveContent(delta, true);
    }

    public void OnBeginDrag(PointerEventData e) => IsDragging = IsActiveAndEnabled;

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragging || !IsActiveAndEnabled) return;
        MoveContent(new Vector2(Horizontal ? e.Delta.X : 0, Vertical ? e.Delta.Y : 0), true);
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    /// <summary>Scrolls so the top of the content shows.</summary>
    public void ScrollToTop() => VerticalNormalizedPosition = 1;
}
