/*
 * Checks how ShapeBatch turns one mesh template and a list of placed instances into flat vertex
 * and index arrays. The tests allocate the output arrays themselves, pass them to Write or
 * WriteIndices, then check geometry, order and colours in what was filled in. Placement supplies
 * the world matrices by name, and Cube a small mesh whose corner order the assertions rely on. The
 * remaining tests cover the limits: how many copies fit in 16-bit indices, and which matrices are
 * accepted.
 */
using System.Numerics;
using Engine.RaylibHost;
using Engine.Rendering;

namespace Engine.Tests.Desktop;

public class ShapeBatchTests
{
    static readonly Color Flake = Color.FromHex("#D64545");

    public static TheoryData<string> Placements => new() { "unit", "flake", "turned slab" };

    /// <summary>
    /// With System.Numerics row vectors a product applies left to right: scale, then rotation, then
    /// translation. Names reach the theories as strings, and one that is neither "unit" nor "flake"
    /// gets the slab, scaled 3 by 0.5 by 1.
    /// </summary>
    static Matrix4x4 Placement(string name) => name switch
    {
        "unit" => Matrix4x4.Identity,
        // A confetti card: squashed very unevenly, tumbled about two axes, away from the origin.
        "flake" => Matrix4x4.CreateScale(0.08f, 0.048f, 0.008f) * Matrix4x4.CreateFromYawPitchRoll(2.1f, 1.47f, 0)
            * Matrix4x4.CreateTranslation(0.3f, 1.4f, 0.6f),
        _ => Matrix4x4.CreateScale(3, 0.5f, 1) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(-2, 0, 5),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placed_sphere_keeps_its_normals_square_to_its_surface_and_facing_out(string placement)
    {
        var template = PrimitiveShapes.Sphere();
        var world = Placement(placement);
        var n = template.Positions.Length;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var colors = new Color[n];

        ShapeBatch.Write(template, [new PrimitiveInstance(world, Flake)], positions, normals, colors);

        // The image of the template's origin is the sphere's centre once placed, so middle minus
        // centre points outwards even when the sphere is squashed and moved.
        var centre = Vector3.Transform(Vector3.Zero, world);
        for (var t = 0; t < template.Indices.Length; t += 3)
        {
            var (a, b, c) = (template.Indices[t], template.Indices[t + 1], template.Indices[t + 2]);
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // Triangles with two corners in the same place, as a sphere can have at its poles,
            // have a cross product near zero and so no direction to test.
            if (face.Length() < 1e-9f) continue;
            var middle = (positions[a] + positions[b] + positions[c]) / 3;
            // Culling keeps the side the triangle winds towards: it must be the outside, and the normals with it.
            Assert.True(Vector3.Dot(face, middle - centre) > 0, $"triangle {t / 3} winds inwards");
            foreach (var v in new[] { a, b, c })
            {
                Assert.Equal(1f, normals[v].Length(), 4);
                // Both vectors have length 1, so 0.2 lets a smooth vertex normal lean up to about
                // 78 degrees from its flat triangle while still failing one that points inwards.
                Assert.True(Vector3.Dot(normals[v], Vector3.Normalize(face)) > 0.2f, $"vertex {v} of triangle {t / 3} faces away");
            }
        }
        Assert.All(colors, c => Assert.Equal(Flake, c));
    }

    [Fact]
    public void A_squashed_box_keeps_each_face_normal_square_to_the_face()
    {
        var template = Cube();
        var world = Placement("flake");
        var positions = new Vector3[8];
        var normals = new Vector3[8];

        ShapeBatch.Write(template, [new PrimitiveInstance(world, Flake)], positions, normals, new Color[8]);

        // Corners 0 to 3 make the top face: its normal is the unit normal, square to both of its edges.
        var up = normals[0];
        // In Cube, corner 0 to 1 runs along Z and 0 to 3 along X. Under the uneven "flake" scale,
        // 0.08 by 0.048 by 0.008, both edges are normalised first so that their tiny lengths
        // cannot make the dot product look like zero.
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(positions[1] - positions[0]), up), 3);
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(positions[3] - positions[0]), up), 3);
    }

    [Fact]
    public void Copies_follow_each_other_in_order_with_their_own_colours_and_their_own_triangles()
    {
        var template = Cube();
        var shapes = new[]
        {
            new PrimitiveInstance(Matrix4x4.CreateTranslation(10, 0, 0), Flake),
            new PrimitiveInstance(Matrix4x4.CreateTranslation(-10, 0, 0), Color.White),
        };
        var positions = new Vector3[16];
        var colors = new Color[16];
        var indices = new ushort[2 * template.Indices.Length];

        ShapeBatch.Write(template, shapes, positions, new Vector3[16], colors);
        ShapeBatch.WriteIndices(template, 2, indices);

        // The cube reaches 0.5 either side of its centre, so a copy moved to x = 10 spans 9.5 to
        // 10.5. The ranges of the two copies do not overlap, which shows up any swap.
        Assert.All(positions[..8], p => Assert.InRange(p.X, 9.5f, 10.5f));
        Assert.All(positions[8..], p => Assert.InRange(p.X, -10.5f, -9.5f));
        Assert.All(colors[..8], c => Assert.Equal(Flake, c));
        Assert.All(colors[8..], c => Assert.Equal(Color.White, c));
        Assert.Equal(template.Indices, indices[..template.Indices.Length]);
        // The second copy's vertices start at 8, so its indices are the template's plus 8: the
        // first triangle 0, 1, 2 becomes 8, 9, 10.
        Assert.Equal(template.Indices.Select(i => (ushort)(i + 8)), indices[template.Indices.Length..]);
    }

    /// <summary>
    /// A ushort index reaches 65536 vertices, 0 to 65535, and only whole copies count: 65536 / 273
    /// is 240.06, so 240; 65536 / 8 is exactly 8192.
    /// </summary>
    [Theory]
    [InlineData(273, 240)]
    [InlineData(8, 8192)]
    [InlineData(65536, 1)]
    public void A_draw_holds_as_many_copies_as_16_bit_indices_reach(int vertices, int copies)
    {
        var template = new MeshData(new Vector3[vertices], new Vector3[vertices], new Vector2[vertices], [0, 0, 0]);

        Assert.Equal(copies, new ShapeBatch(template).MaxShapes);
    }

    /// <summary>
    /// With 65537 vertices the last one has index 65536, one more than a ushort holds, so not even
    /// a single copy could be drawn.
    /// </summary>
    [Fact]
    public void A_shape_too_big_for_16_bit_indices_is_refused() =>
        Assert.Throws<ArgumentException>(() => new ShapeBatch(new MeshData(new Vector3[65537], new Vector3[65537], new Vector2[65537], [])));

    public static TheoryData<string, bool> Matrices => new()
    {
        { "unit", true },
        { "flake", true },
        { "not a number", false },
        { "infinite", false },
        { "no size", false },
        { "flat", false },
    };

    [Theory]
    [MemberData(nameof(Matrices))]
    public void Only_copies_with_derivable_normals_go_in_a_batch(string name, bool accepted)
    {
        // "flat" loses one axis and "no size" all three: their determinant is 0, so there is no
        // inverse to derive normals from. The other two carry values that are not finite.
        var world = name switch
        {
            "not a number" => Matrix4x4.CreateTranslation(float.NaN, 0, 0),
            "infinite" => Matrix4x4.CreateScale(float.PositiveInfinity),
            "no size" => Matrix4x4.CreateScale(0),
            "flat" => Matrix4x4.CreateScale(1, 1, 0),
            _ => Placement(name),
        };

        Assert.Equal(accepted, ShapeBatch.Accepts(world));
    }

    /// <summary>A small stand-in for a box: its top face (corners 0 to 3, normal up) and a bottom (4 to 7, down).</summary>
    static MeshData Cube()
    {
        // Corners are listed so that both faces wind outwards: for 0, 1, 2 the edges (0, 0, 1) and
        // (1, 0, 1) have the cross product (0, 1, 0), which is up.
        Vector3[] positions =
        [
            new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f),
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
        ];
        Vector3[] normals = [.. Enumerable.Repeat(Vector3.UnitY, 4), .. Enumerable.Repeat(-Vector3.UnitY, 4)];
        return new MeshData(positions, normals, new Vector2[8], [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7]);
    }
}
