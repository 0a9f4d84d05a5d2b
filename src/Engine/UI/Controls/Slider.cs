using System.Numerics;

namespace Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (rounded when <see cref="WholeNumbers"/>),
/// set by pressing or dragging along the slider's own rectangle, or by code. Every real change raises
/// <see cref="OnValueChanged"/>; <see cref="SetValueWithoutNotify"/> changes it silently; changing the range
/// re-clamps the value (raising the event when that moves it). <see cref="FillRect"/> is stretched from the start
/// to the value and <see cref="HandleRect"/> anchored at it. A NaN is ignored.
/// </summary>
public class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    float minValue;
    float maxValue = 1f;
    float value;
    bool wholeNumbers;
    Action<float>? onValueChanged;

    public event Action<float>? OnValueChanged
    {
        add => onValueChanged += value;
        remove => onValueChanged -= value;
    }

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => minValue;
        set { if (float.IsNaN(value) || minValue == value) return; minValue = value; Set(this.value, true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { if (float.IsNaN(value) || maxValue == value) return; maxValue = value; Set(this.value, true); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { if (wholeNumbers == value) return; wholeNumbers = value; Set(this.value, true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    float Clamp(float input)
    {
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        var v = Math.Clamp(input, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float input, bool notify)
    {
        if (float.IsNaN(input)) return;
        var v = Clamp(input);
        UpdateVisuals(v);
        if (v == value) return;
        value = v;
        if (notify) Listeners.Raise(onValueChanged, v, this);
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals(value);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    void UpdateVisuals(float v)
    {
        var n = maxValue == minValue ? 0 : Math.Clamp((v - minValue) / (maxValue - minValue), 0f, 1f);
        var axis = Vertical ? 1 : 0;
        if (FillRect is { } fill)
        {
            var min = Reversed ? 1 - n : 0;
            var max = Reversed ? 1 : n;
            fill.AnchorMin = axis == 0 ? new Vector2(min, 0) : new Vector2(0, min);
            fill.AnchorMax = axis == 0 ? new Vector2(max, 1) : new Vector2(1, max);
        }
        if (HandleRect is { } handle)
        {
            var at = Reversed ? 1 - n : n;
            handle.AnchorMin = axis == 0 ? new Vector2(at, 0) : new Vector2(0, at);
            handle.AnchorMax = axis == 0 ? new Vector2(at, 1) : new Vector2(1, at);
        }
    }

    void SetFromPointer(Vector2 position)
    {
        if (SceneObject.RectTransform is not { } rt) return;
        var r = rt.WorldRect;
        var along = Vertical ? (r.Height > 0 ? (position.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (position.X - r.X) / r.Width : 0);
        along = Math.Clamp(along, 0f, 1f);
        NormalizedValue = Reversed ? 1 - along : along;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsActiveAndEnabled && IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) SetFromPointer(e.Position);
    }
}
