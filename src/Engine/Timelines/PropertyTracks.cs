using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Engine.Timelines;

/// <summary>Moves the object's local position.</summary>
public sealed class PositionTrack(SceneObject? target) : CurveTrack<Vector3>(target)
{
    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
    private protected override void Write(TimelineContext context, Vector3 value) => context.Resolve(this).Transform.LocalPosition = value;
}

/// <summary>Moves a UI object's anchored position (the usual way a panel slides in).</summary>
public sealed class AnchoredPositionTrack(SceneObject? target) : CurveTrack<Vector2>(target)
{
    protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => Vector2.Lerp(from, to, t);

    private protected override void Write(TimelineContext context, Vector2 value)
    {
        var target = context.Resolve(this);
        if (target.RectTransform is { } rect) rect.AnchoredPosition = value;
        else context.Player.WarnOnce(this, $"[Timeline] '{context.Timeline.Name}' slides '{target.Name}', which has no rect transform.");
    }
}

/// <summary>Scales the object.</summary>
public sealed class ScaleTrack(SceneObject? target) : CurveTrack<Vector3>(target)
{
    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
    private protected override void Write(TimelineContext context, Vector3 value) => context.Resolve(this).Transform.LocalScale = value;
}

/// <summary>
/// Turns the object by Euler angles in degrees (X pitch, Y yaw, Z roll). Angles are interpolated as numbers, so a
/// key of 360 after a key of 0 makes a full turn.
/// </summary>
public sealed class RotationTrack(SceneObject? target) : CurveTrack<Vector3>(target)
{
    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
    private protected override void Write(TimelineContext context, Vector3 value) => context.Resolve(this).Transform.LocalEulerAngles = value;
}

/// <summary>Fades the object's <see cref="CanvasGroup"/>.</summary>
public sealed class AlphaTrack(SceneObject? target) : CurveTrack<float>(target)
{
    protected override float Lerp(float from, float to, float t) => from + (to - from) * t;

    private protected override void Write(TimelineContext context, float value)
    {
        if (context.Find<CanvasGroup>(this, "the alpha") is { } group) group.Alpha = value;
    }
}

/// <summary>Tints the first <see cref="Graphic"/> of the object.</summary>
public sealed class ColorTrack(SceneObject? target) : CurveTrack<Color>(target)
{
    protected override Color Lerp(Color from, Color to, float t) => Color.Lerp(from, to, t);

    private protected override void Write(TimelineContext context, Color value)
    {
        if (context.Find<Graphic>(this, "the colour") is { } graphic) graphic.Color = value;
    }
}
