using System.Numerics;
using Engine.Rendering;

namespace Engine.RaylibHost;

/// <summary>
/// How finely a rounded shape drawn together with others is divided, by the size it shows at. A shape's outline
/// is a polygon of as many sides as it has slices, and strays from the true circle by r (1 - cos(pi / n)) pixels
/// at a radius of r pixels; edges are not smoothed, so a stray of up to a pixel is lost in the stair-steps every
/// edge has anyway. 20 slices (the mesh a single draw uses) stay within a pixel up to a radius of 81 pixels, 16
/// up to 52, 12 up to 29 and 8 up to 13: each copy gets the coarsest of them that holds it within a pixel, from
/// the bodies of a near audience down to the eyes and hands of a figure. Each level keeps enough rings that the
/// light blended across its triangles shows no facets on a squashed shape, such as a banner's flat star. Boxes
/// have one level.
/// </summary>
internal static class ShapeDetail
{
    public const int MaxLevels = 4;

    /// <summary>Each level's slices around, and a sphere's rings from pole to pole: an even number, so a ring lies on the equator and the shape keeps its full width.</summary>
    internal static readonly int[] Slices = [20, 16, 12, 8];
    internal static readonly int[] SphereRings = [12, 10, 8, 6];

    /// <summary>The radius in pixels from which each level is used, the finest first.</summary>
    internal static readonly float[] LevelFrom = [52, 29, 13, 0];

    public static int Levels(PrimitiveKind kind) => kind is PrimitiveKind.Sphere or PrimitiveKind.Capsule or PrimitiveKind.Cylinder ? MaxLevels : 1;

    public static int LevelFor(float pixelRadius)
    {
        var level = 0;
        while (level < MaxLevels - 1 && !(pixelRadius >= LevelFrom[level])) level++;
        return level;
    }

    /// <summary>The coarser meshes, levels 1 to 3, of a rounded kind; level 0 is the kind's own.</summary>
    public static MeshData Coarser(PrimitiveKind kind, int level)
    {
        if (level is < 1 or >= MaxLevels) throw new ArgumentOutOfRangeException(nameof(level), $"{kind} has no level {level}");
        var n = Slices[level];
        return kind switch
        {
            PrimitiveKind.Sphere => PrimitiveShapes.Sphere(n, SphereRings[level]),
            PrimitiveKind.Capsule => PrimitiveShapes.Capsule(n, Math.Max(2, n / 4)),
            PrimitiveKind.Cylinder => PrimitiveShapes.Cylinder(n),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), $"{kind} has no level {level}"),
        };
    }

    /// <summary>The radius of a sphere around the unit shape that holds all of it.</summary>
    public static float BoundingRadius(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Box => 0.8661f,
        PrimitiveKind.Cylinder => 0.7072f,
        _ => 0.5001f,
    };

    /// <summary>The radius of the unit shape's round outline, whose polygon the slices make.</summary>
    public static float RoundRadius(PrimitiveKind kind) => kind == PrimitiveKind.Capsule ? PrimitiveShapes.CapsuleRadius : 0.5f;

    /// <summary>
    /// How much a world matrix stretches a length: the longest of its axes, or, <paramref name="safe"/>, a bound
    /// that holds however the axes are sheared (the square root of their squared lengths' sum).
    /// </summary>
    public static float MaxStretch(in Matrix4x4 m, bool safe)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(safe ? x + y + z : MathF.Max(x, MathF.Max(y, z)));
    }
}
