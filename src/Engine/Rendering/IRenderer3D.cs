using System.Numerics;

namespace Engine.Rendering;

/// <summary>The shapes a mesh renderer can draw; each is unit sized around its origin (a plane lies in XZ, a quad faces +Z).</summary>
public enum PrimitiveKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}

/// <summary>Where a camera looks from and how it projects.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfViewY, float Near, float Far, Color Background, bool ClearBackground);

/// <summary>One copy of a primitive in a group drawn together: where it is and its flat colour.</summary>
public readonly record struct PrimitiveInstance(Matrix4x4 World, Color Color);

/// <summary>
/// An off-screen picture a camera renders into. The backend owns the GPU side in <see cref="BackendHandle"/>.
/// </summary>
public sealed class RenderTexture(int width, int height, string name = "")
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public string Name { get; } = name;
    public object? BackendHandle { get; set; }
}

/// <summary>
/// The 3D side of a renderer. A frame may hold several 3D passes, each bracketed by <see cref="Begin3D"/> and
/// <see cref="End3D"/>, drawn before the UI. Primitives are shaded with one fixed light so shapes read as solid.
/// </summary>
public interface IRenderer3D
{
    /// <summary>Begins a pass onto the canvas, or into <paramref name="target"/> when given.</summary>
    void Begin3D(CameraView view, RenderTexture? target);

    void DrawPrimitive(PrimitiveKind kind, Matrix4x4 world, Color color, Texture? texture);

    /// <summary>
    /// Draws many untextured copies of one primitive, in order, looking as if each were drawn on its own
    /// (particles, a crowd). A backend may send them to the GPU together and draw those that show small from
    /// coarser meshes; this default draws them one by one.
    /// </summary>
    void DrawPrimitives(PrimitiveKind kind, ReadOnlySpan<PrimitiveInstance> instances)
    {
        foreach (var instance in instances)
            DrawPrimitive(kind, instance.World, instance.Color, null);
    }

    void End3D();

    /// <summary>Reads a render texture back as RGBA, top row first (backends whose targets are stored bottom-up flip it).</summary>
    Texture? ReadBack(RenderTexture target);

    /// <summary>Draws a render texture on the canvas like a picture (the 2D pass).</summary>
    void DrawRenderTexture(RenderTexture source, Rect destination, Color tint);
}
