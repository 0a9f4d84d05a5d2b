using System.Numerics;
using Engine.Rendering;

namespace Engine.RaylibHost;

/// <summary>
/// The unit size of each primitive, centred on its origin, so a scene sizes a shape by its scale alone: box
/// 1 x 1 x 1; sphere of radius 0.5; cylinder of radius 0.5 and height 1 along Y; capsule of radius 0.25 and total
/// height 1 along Y (a unit-scaled figure body reads as a body, not a pill twice as tall as a box); plane 1 x 1
/// in XZ facing +Y; quad 1 x 1 in XY facing +Z, its picture upright seen from +Z. Plane and quad are drawn from
/// both sides. The sphere, capsule, plane and quad are built here; the rest come from the backend's generators and are
/// checked against <see cref="UnitSize"/> when loaded.
/// </summary>
internal static class PrimitiveShapes
{
    public const float CapsuleRadius = 0.25f;
    public const float CapsuleHeight = 1f;

    /// <summary>Size of the shape's bounding box at scale 1.</summary>
    public static Vector3 UnitSize(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Box => Vector3.One,
        PrimitiveKind.Sphere => Vector3.One,
        PrimitiveKind.Cylinder => Vector3.One,
        PrimitiveKind.Capsule => new Vector3(CapsuleRadius * 2, CapsuleHeight, CapsuleRadius * 2),
        PrimitiveKind.Plane => new Vector3(1, 0, 1),
        PrimitiveKind.Quad => new Vector3(1, 1, 0),
        _ => Vector3.Zero,
    };

    /// <summary>Shapes with no inside, whose back faces are shown rather than culled.</summary>
    public static bool IsTwoSided(PrimitiveKind kind) => kind is PrimitiveKind.Plane or PrimitiveKind.Quad;

    /// <summary>The plane; texture coordinates run with X and Z, so a picture reads upright from above with -Z at the top.</summary>
    public static MeshData Plane() => new(
        [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        [0, 1, 2, 0, 2, 3]);

    /// <summary>The quad; its first texture row is at +Y, since pictures are stored top row first.</summary>
    public static MeshData Quad() => new(
        [new(-0.5f, 0.5f, 0), new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        [0, 1, 2, 0, 2, 3]);

    /// <summary>
    /// A capsule along Y: two hemispheres of <paramref name="ringsPerCap"/> rings joined by a straight band. The
    /// equator ring is doubled (one copy per hemisphere) so the band has its own rows with level normals.
    /// </summary>
    public static MeshData Capsule(int slices = 24, int ringsPerCap = 8)
    {
        slices = Math.Max(3, slices);
        ringsPerCap = Math.Max(1, ringsPerCap);
        const float r = CapsuleRadius;
        const float halfBand = CapsuleHeight / 2 - CapsuleRadius;
        var rows = 2 * (ringsPerCap + 1);
        var columns = slices + 1;
        var positions = new Vector3[rows * columns];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (var row = 0; row < rows; row++)
        {
            var top = row <= ringsPerCap;
            var ring = top ? row : row - 1;
            var polar = ring * MathF.PI / (2 * ringsPerCap);
            var centreY = top ? halfBand : -halfBand;
            var y = MathF.Cos(polar);
            var radial = MathF.Sin(polar);
            var v = (CapsuleHeight / 2 - (centreY + r * y)) / CapsuleHeight;
            for (var col = 0; col < columns; col++)
            {
                var around = col * 2 * MathF.PI / slices;
                var n = new Vector3(radial * MathF.Cos(around), y, radial * MathF.Sin(around));
                var i = row * columns + col;
                normals[i] = n;
                positions[i] = new Vector3(0, centreY, 0) + n * r;
                uvs[i] = new Vector2((float)col / slices, v);
            }
        }

        return new MeshData(positions, normals, uvs, PoleToPole(rows, slices));
    }

    /// <summary>
    /// The sphere of radius 0.5 as rings of shared vertices. The backend's generator repeats every corner of every
    /// triangle, about five times the vertices for the same surface, and a software rasteriser shades each one:
    /// a hall of a few dozen heads paid more for them than for the rest of the frame. Each triangle costs such a
    /// rasteriser its set-up too, so the rings are no finer than a head the size of the screen's third needs.
    /// </summary>
    public static MeshData Sphere(int slices = 20, int rings = 12)
    {
        slices = Math.Max(3, slices);
        rings = Math.Max(2, rings);
        var columns = slices + 1;
        var positions = new Vector3[(rings + 1) * columns];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (var row = 0; row <= rings; row++)
        {
            var polar = row * MathF.PI / rings;
            var y = MathF.Cos(polar);
            var radial = MathF.Sin(polar);
            for (var col = 0; col < columns; col++)
            {
                var around = col * 2 * MathF.PI / slices;
                var n = Vector3.Normalize(new Vector3(radial * MathF.Cos(around), y, radial * MathF.Sin(around)));
                var i = row * columns + col;
                normals[i] = n;
                positions[i] = n * 0.5f;
                uvs[i] = new Vector2((float)col / slices, (float)row / rings);
            }
        }
        return new MeshData(positions, normals, uvs, PoleToPole(rings + 1, slices));
    }

    /// <summary>
    /// The cylinder of radius 0.5 and height 1 along Y, centred: a band of shared vertices with level normals and
    /// two flat caps of their own. Coarser copies of the backend's cylinder for shapes drawn small.
    /// </summary>
    public static MeshData Cylinder(int slices)
    {
        slices = Math.Max(3, slices);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (var col = 0; col <= slices; col++)
        {
            var around = col * 2 * MathF.PI / slices;
            var n = new Vector3(MathF.Cos(around), 0, MathF.Sin(around));
            positions.Add(n * 0.5f + new Vector3(0, 0.5f, 0));
            positions.Add(n * 0.5f - new Vector3(0, 0.5f, 0));
            normals.Add(n);
            normals.Add(n);
        }
        for (var col = 0; col < slices; col++)
        {
            var top = col * 2;
            // Seen from outside, the top edge runs against the turn of the slices.
            Add(indices, top, top + 2, top + 1);
            Add(indices, top + 2, top + 3, top + 1);
        }
        foreach (var y in new[] { 0.5f, -0.5f })
        {
            var centre = positions.Count;
            positions.Add(new Vector3(0, y, 0));
            normals.Add(new Vector3(0, MathF.Sign(y), 0));
            for (var col = 0; col < slices; col++)
            {
                var around = col * 2 * MathF.PI / slices;
                positions.Add(new Vector3(MathF.Cos(around) * 0.5f, y, MathF.Sin(around) * 0.5f));
                normals.Add(new Vector3(0, MathF.Sign(y), 0));
            }
            for (var col = 0; col < slices; col++)
            {
                var a = centre + 1 + col;
                var b = centre + 1 + (col + 1) % slices;
                if (y > 0) Add(indices, centre, b, a);
                else Add(indices, centre, a, b);
            }
        }
        return new MeshData(positions.ToArray(), normals.ToArray(), new Vector2[positions.Count], indices.ToArray());
    }

    /// <summary>
    /// The triangles of a grid of <paramref name="rows"/> rings of <paramref name="slices"/> + 1 vertices, from one
    /// pole to the other: two per quad, except at the poles, where one triangle of each quad has no area.
    /// </summary>
    static ushort[] PoleToPole(int rows, int slices)
    {
        var columns = slices + 1;
        var indices = new List<ushort>();
        for (var row = 0; row < rows - 1; row++)
            for (var col = 0; col < slices; col++)
            {
                var a = row * columns + col;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                if (row != 0) Add(indices, a, b, c);
                if (row != rows - 2) Add(indices, b, d, c);
            }
        return indices.ToArray();
    }

    static void Add(List<ushort> indices, int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }
}
