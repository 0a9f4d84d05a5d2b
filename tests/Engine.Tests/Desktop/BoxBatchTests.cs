/*
 * Checks the geometry that BoxBatch writes for boxes drawn together: the unit cube's face table,
 * the world-space positions, normals and colours of placed boxes, and which matrices are accepted.
 * Write fills caller-supplied arrays with VerticesPerBox entries for each box, four consecutive
 * ones for each face. The theories pass case names, which are turned into world matrices inside
 * the tests.
 */
using System.Numerics;
using Engine.RaylibHost;
using Engine.Rendering;

namespace Engine.Tests.Desktop;

public class BoxBatchTests
{
    static readonly Color Flake = Color.FromHex("#D64545");

    public static TheoryData<string> Placements => new() { "unit", "flake", "turned slab" };

    /// <summary>
    /// Matrices multiply left to right here: scale first, then rotation, then translation. Another
    /// order could shear the box or swing it round the origin.
    /// </summary>
    static Matrix4x4 Placement(string name) => name switch
    {
        "unit" => Matrix4x4.Identity,
        // A confetti card: squashed very unevenly, tumbled about two axes, away from the origin.
        "flake" => Matrix4x4.CreateScale(0.08f, 0.048f, 0.008f) * Matrix4x4.CreateFromYawPitchRoll(2.1f, 1.47f, 0)
            * Matrix4x4.CreateTranslation(0.3f, 1.4f, 0.6f),
        _ => Matrix4x4.CreateScale(3, 0.5f, 1) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(-2, 0, 5),
    };

    [Fact]
    public void The_unit_faces_wind_counter_clockwise_around_their_outward_normals()
    {
        Assert.Equal(6, BoxBatch.Faces.Length);
        Assert.Equal(6, BoxBatch.Faces.Select(f => f.Normal).Distinct().Count());
        foreach (var (normal, a, b, c, d) in BoxBatch.Faces)
        {
            Vector3[] corners = [a, b, c, d];
            // A dot product of 0.5 puts the corner on the face's plane, and the next check makes
            // each coordinate 0.5 in size, so the corner is one of the cube's own.
            Assert.All(corners, p => Assert.Equal(0.5f, Vector3.Dot(p, normal), 5));
            Assert.All(corners, p => Assert.Equal(Vector3.One * 0.5f, Vector3.Abs(p), new VectorApprox(1e-6f)));
            // Both triangles of the quad (a b c, a c d) must face out, or culling would drop the outside.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0);
            Assert.True(Vector3.Dot(Vector3.Cross(c - a, d - a), normal) > 0);
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placed_box_keeps_outward_normals_square_to_its_faces(string placement)
    {
        var world = Placement(placement);
        var boxes = new[] { new PrimitiveInstance(world, Flake) };
        var positions = new Vector3[BoxBatch.VerticesPerBox];
        var normals = new Vector3[BoxBatch.VerticesPerBox];
        var colors = new Color[BoxBatch.VerticesPerBox];

        BoxBatch.Write(boxes, positions, normals, colors);

        var centre = Vector3.Transform(Vector3.Zero, world);
        for (var f = 0; f < 6; f++)
        {
            var q = positions.AsSpan(f * 4, 4);
            var n = normals[f * 4];
            Assert.Equal(1f, n.Length(), 4);
            Assert.All(normals.AsSpan(f * 4, 4).ToArray(), m => Assert.Equal(n, m));
            // The inverse transpose keeps the normal square to edges however unevenly the box is scaled.
            Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(q[1] - q[0]), n), 3);
            // Edges are normalised so that the tolerance limits the angle and not the length; the
            // card's thinnest side is only 0.008 long, and its raw dot product would look small
            // even at a wrong angle.
            Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(q[3] - q[0]), n), 3);
            // The mean of two opposite corners is the face's middle, so this vector runs from the
            // box's centre out through the face.
            Assert.True(Vector3.Dot((q[0] + q[2]) / 2 - centre, n) > 0, $"face {f} points inwards");
            Assert.True(Vector3.Dot(Vector3.Cross(q[1] - q[0], q[2] - q[0]), n) > 0, $"face {f} winds away from its normal");
        }
        Assert.All(colors, c => Assert.Equal(Flake, c));
    }

    [Fact]
    public void Boxes_follow_each_other_in_order_with_their_own_colours()
    {
        var boxes = new[]
        {
            new PrimitiveInstance(Matrix4x4.CreateTranslation(10, 0, 0), Flake),
            new PrimitiveInstance(Matrix4x4.CreateTranslation(-10, 0, 0), Color.White),
        };
        var positions = new Vector3[2 * BoxBatch.VerticesPerBox];
        var colors = new Color[2 * BoxBatch.VerticesPerBox];

        BoxBatch.Write(boxes, positions, new Vector3[positions.Length], colors);

        // A unit box moved to x = 10 spans 9.5 to 10.5, so a vertex written into the other box's
        // half of the array would fall outside the range.
        Assert.All(positions.AsSpan(0, BoxBatch.VerticesPerBox).ToArray(), p => Assert.InRange(p.X, 9.5f, 10.5f));
        Assert.All(positions.AsSpan(BoxBatch.VerticesPerBox).ToArray(), p => Assert.InRange(p.X, -10.5f, -9.5f));
        Assert.All(colors.AsSpan(0, BoxBatch.VerticesPerBox).ToArray(), c => Assert.Equal(Flake, c));
        Assert.All(colors.AsSpan(BoxBatch.VerticesPerBox).ToArray(), c => Assert.Equal(Color.White, c));
    }

    public static TheoryData<string, bool> Matrices => new()
    {
        { "unit", true },
        { "flake", true },
        { "not a number", false },
        { "infinite", false },
        { "no size", false },
        { "flat", false },
    };

    /// <summary>
    /// Deriving normals takes an invertible matrix. Scaling z by 0 gives a determinant of 0, so the
    /// flat box is refused even though its x and y sizes are sound.
    /// </summary>
    [Theory]
    [MemberData(nameof(Matrices))]
    public void Only_boxes_with_derivable_normals_go_in_a_batch(string name, bool accepted)
    {
        var world = name switch
        {
            "not a number" => Matrix4x4.CreateTranslation(float.NaN, 0, 0),
            "infinite" => Matrix4x4.CreateScale(float.PositiveInfinity),
            "no size" => Matrix4x4.CreateScale(0),
            "flat" => Matrix4x4.CreateScale(1, 1, 0),
            _ => Placement(name),
        };

        Assert.Equal(accepted, BoxBatch.Accepts(world));
    }

    sealed class VectorApprox(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal, and equal values must share a hash, so the
        /// hash is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
