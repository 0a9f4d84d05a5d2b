using System.Numerics;
using Engine.Rendering;

namespace Engine.RaylibHost;

/// <summary>
/// What a 3D pass's camera sees: the view's frustum and how many pixels a unit spans at a given depth. Shapes
/// drawn together use it to leave out copies wholly outside the picture and to pick a coarser mesh for those
/// that show small, since a software rasteriser pays for every vertex and triangle whatever its size.
/// </summary>
internal readonly struct ViewVolume
{
    readonly Matrix4x4 view;
    readonly float near;
    readonly float far;
    readonly float tanX;
    readonly float tanY;
    readonly float secX;
    readonly float secY;

    /// <summary>The pass's camera over a picture of this many pixels.</summary>
    public ViewVolume(CameraView camera, float width, float height)
    {
        view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        near = camera.Near;
        far = camera.Far;
        tanY = MathF.Tan(camera.FieldOfViewY * MathF.PI / 360);
        tanX = tanY * width / MathF.Max(1, height);
        secX = MathF.Sqrt(1 + tanX * tanX);
        secY = MathF.Sqrt(1 + tanY * tanY);
        PixelsPerUnit = height / (2 * tanY);
    }

    /// <summary>Pixels a unit spans, across the view, at depth 1.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Whether a sphere around <paramref name="centre"/> lies wholly outside the view.</summary>
    public bool Hides(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre, view);
        var depth = -p.Z;
        if (depth + radius < near || depth - radius > far) return true;
        // Each side plane passes through the eye; the distance to it is measured along its unit normal.
        return (MathF.Abs(p.X) - depth * tanX) / secX > radius || (MathF.Abs(p.Y) - depth * tanY) / secY > radius;
    }

    /// <summary>The radius in pixels that a sphere of this radius at <paramref name="centre"/> shows at (at most, for one that reaches the near plane).</summary>
    public float PixelRadius(Vector3 centre, float radius)
    {
        var depth = -Vector3.Transform(centre, view).Z;
        return radius * PixelsPerUnit / MathF.Max(depth, near);
    }
}
