using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Moves the engine's matrices and cameras into the backend's terms. The engine multiplies row vectors
/// (<c>world = scale * rotation * translation</c>, translation in the fourth row); the backend's matrix, seen
/// through the same <see cref="Matrix4x4"/> fields, multiplies column vectors and keeps the translation in the
/// fourth column. The same transform is therefore the transpose, and "a then b" stays "a then b" in both.
/// </summary>
internal static class RaylibMath
{
    public static Matrix4x4 ToBackend(Matrix4x4 engine) => Matrix4x4.Transpose(engine);

    public static bool IsFinite(Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) && float.IsFinite(m.M14) &&
        float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M24) &&
        float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33) && float.IsFinite(m.M34) &&
        float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43) && float.IsFinite(m.M44);

    /// <summary>
    /// The backend camera for a view that has already been checked. Both sides build a right-handed look-at and a
    /// symmetric frustum from the vertical field of view, so a point lands where the engine's camera says it does.
    /// </summary>
    public static Camera3D ToCamera3D(CameraView view) =>
        new(view.Position, view.Target, view.Up, view.FieldOfViewY, CameraProjection.Perspective);
}
