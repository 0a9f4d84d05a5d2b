using System.Numerics;
using Engine.Rendering;

namespace Engine.RaylibHost;

/// <summary>
/// Makes a camera view safe to project with: a look-at with no direction, an up along the line of sight, a field
/// of view outside (0, 180) degrees or clip planes that are not ordered would give a matrix of NaNs and an empty or
/// garbled frame. Each fault is replaced by a usable value and named, so the renderer can log it once.
/// </summary>
internal static class CameraViewCheck
{
    public const float DefaultFieldOfView = 60f;
    public const float DefaultNear = 0.1f;
    public const float DefaultFar = 200f;

    public static CameraView Sanitize(CameraView view, List<string> problems)
    {
        var position = view.Position;
        if (!IsFinite(position))
        {
            problems.Add("position is not a number");
            position = Vector3.Zero;
        }

        var target = view.Target;
        if (!IsFinite(target) || (target - position).LengthSquared() < 1e-12f)
        {
            problems.Add("target gives no direction to look in");
            target = position - Vector3.UnitZ;
        }

        var forward = Vector3.Normalize(target - position);
        var up = view.Up;
        if (!IsFinite(up) || up.LengthSquared() < 1e-12f || Vector3.Cross(Vector3.Normalize(up), forward).LengthSquared() < 1e-8f)
        {
            problems.Add("up is missing or along the line of sight");
            up = MathF.Abs(forward.Y) > 0.999f ? -Vector3.UnitZ * MathF.Sign(forward.Y) : Vector3.UnitY;
        }

        var fov = view.FieldOfViewY;
        if (!(fov > 0 && fov < 180))
        {
            problems.Add($"field of view {fov} is outside (0, 180) degrees");
            fov = DefaultFieldOfView;
        }

        var near = view.Near;
        if (!(near > 0) || !float.IsFinite(near))
        {
            problems.Add($"near plane {near} is not above zero");
            near = DefaultNear;
        }

        var far = view.Far;
        if (!(far > near) || !float.IsFinite(far))
        {
            problems.Add($"far plane {far} is not beyond the near plane");
            far = MathF.Max(DefaultFar, near * 1000);
        }

        return view with { Position = position, Target = target, Up = up, FieldOfViewY = fov, Near = near, Far = far };
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
