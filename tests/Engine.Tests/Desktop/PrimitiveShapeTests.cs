/*
 * Checks the geometry of the meshes built in code: their size, winding, normals and texture
 * corners. BuiltShapes supplies pairs of kind and level to the theories on size and winding, and
 * Build turns each pair into a mesh. The capsule and the flat shapes have extra tests for what
 * those general checks cannot see. Vectors are compared by distance, since the rounded shapes come
 * from floating point maths.
 */
using System.Numerics;
using Engine.RaylibHost;
using Engine.Rendering;

namespace Engine.Tests.Desktop;

public class PrimitiveShapeTests
{
    /// <summary>Each built shape, with the coarser levels of detail of the rounded ones (level 0 is the shape a single draw uses).</summary>
    public static TheoryData<PrimitiveKind, int> BuiltShapes => new()
    {
        { PrimitiveKind.Sphere, 0 }, { PrimitiveKind.Capsule, 0 }, { PrimitiveKind.Plane, 0 }, { PrimitiveKind.Quad, 0 },
        { PrimitiveKind.Sphere, 1 }, { PrimitiveKind.Sphere, 3 }, { PrimitiveKind.Capsule, 2 }, { PrimitiveKind.Capsule, 3 },
        { PrimitiveKind.Cylinder, 1 }, { PrimitiveKind.Cylinder, 3 },
    };

    /// <summary>
    /// The level is matched first, so any kind above level 0 goes to ShapeDetail. At level 0 a kind
    /// without its own arm gets the quad; give it an arm before adding such a row to BuiltShapes.
    /// </summary>
    static MeshData Build(PrimitiveKind kind, int level = 0) => (kind, level) switch
    {
        (_, > 0) => ShapeDetail.Coarser(kind, level),
        (PrimitiveKind.Sphere, _) => PrimitiveShapes.Sphere(),
        (PrimitiveKind.Capsule, _) => PrimitiveShapes.Capsule(),
        (PrimitiveKind.Plane, _) => PrimitiveShapes.Plane(),
        _ => PrimitiveShapes.Quad(),
    };

    [Theory]
    [MemberData(nameof(BuiltShapes))]
    public void A_built_shape_fills_its_unit_size_around_the_origin(PrimitiveKind kind, int level)
    {
        var (min, max) = Build(kind, level).Bounds();
        var size = PrimitiveShapes.UnitSize(kind);

        Assert.Equal(-size / 2, min, new VectorApprox(1e-5f));
        Assert.Equal(size / 2, max, new VectorApprox(1e-5f));
    }

    [Theory]
    [MemberData(nameof(BuiltShapes))]
    public void Every_triangle_winds_towards_its_normals_so_culling_keeps_the_outside(PrimitiveKind kind, int level)
    {
        var mesh = Build(kind, level);
        // Indices are checked before the loop, so a bad one is reported as such and not as an
        // exception from the array reads below.
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Positions.Length - 1));
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[t * 3], b = mesh.Indices[t * 3 + 1], c = mesh.Indices[t * 3 + 2];
            // The cross product points to the side from which a, b, c run counter-clockwise, and
            // its length is twice the area, so a length near zero means a collapsed triangle.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(face.Length() > 1e-7f, $"triangle {t} has no area");
            // Only the sign of the dot product counts, so the three normals can be summed without
            // averaging.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"triangle {t} faces inwards");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Fact]
    public void The_capsule_is_a_quarter_wide_band_between_two_round_caps()
    {
        var mesh = PrimitiveShapes.Capsule();
        // With height 1 and radius 0.25 this is 0.25: the band runs from -0.25 to 0.25 and the
        // caps fill the rest.
        const float halfBand = PrimitiveShapes.CapsuleHeight / 2 - PrimitiveShapes.CapsuleRadius;

        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            // Nearest point of the capsule's inner line: a vertex at height 0.1 is measured from
            // 0.1, one at 0.4 from the cap centre at 0.25.
            var onAxis = new Vector3(0, Math.Clamp(p.Y, -halfBand, halfBand), 0);
            Assert.Equal(PrimitiveShapes.CapsuleRadius, Vector3.Distance(p, onAxis), 4);
            // A normal points straight out of the surface, so the shading has no seam where caps meet the band.
            Assert.Equal(Vector3.Normalize(p - onAxis), mesh.Normals[i], new VectorApprox(1e-4f));
        }
        // The checks above are written in terms of these constants and would pass for other sizes,
        // so the values are pinned here.
        Assert.Equal(0.25f, PrimitiveShapes.CapsuleRadius);
        Assert.Equal(1f, PrimitiveShapes.CapsuleHeight);
    }

    [Theory]
    [InlineData(PrimitiveKind.Quad, 0, 0, -1, 1)]   // first texture row and column at the top left seen from +Z
    [InlineData(PrimitiveKind.Quad, 1, 1, 1, -1)]
    [InlineData(PrimitiveKind.Plane, 0, 0, -1, -1)] // seen from above with -Z at the top
    [InlineData(PrimitiveKind.Plane, 1, 1, 1, 1)]
    public void Pictures_lie_on_flat_shapes_upright_and_unmirrored(PrimitiveKind kind, float u, float v, int signX, int signUp)
    {
        var mesh = Build(kind);
        // The match is exact, so the mesh must have a vertex with precisely this corner; otherwise
        // the index is -1 and the next line throws.
        var i = Array.FindIndex(mesh.TexCoords, t => t == new Vector2(u, v));
        var p = mesh.Positions[i];

        Assert.Equal(signX, Math.Sign(p.X));
        // The quad stands upright, so its picture's vertical is Y; the plane lies flat, so there
        // it is Z.
        Assert.Equal(signUp, kind == PrimitiveKind.Quad ? Math.Sign(p.Y) : Math.Sign(p.Z));
    }

    /// <summary>
    /// Closeness within a tolerance is not transitive, so no finer hash would agree with Equals; a
    /// constant one does.
    /// </summary>
    sealed class VectorApprox(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
