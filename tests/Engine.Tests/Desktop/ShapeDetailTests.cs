using System.Numerics;
using Engine.RaylibHost;
using Engine.Rendering;

namespace Engine.Tests.Desktop;

public class ShapeDetailTests
{
    // A camera at the origin looking down -Z, 60 degrees of view over a 1280 x 720 picture, as the hall's is.
    static readonly ViewVolume Volume = new(
        new CameraView(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, 0.1f, 100, Color.Black, true), 1280, 720);

    public static TheoryData<string, float, float, float, bool> Spheres => new()
    {
        { "ahead", 0, 0, -10, false },
        { "behind the camera", 0, 0, 10, true },
        { "behind, reaching past the near plane", 0, 0, 0.5f, false },
        { "beyond the far plane", 0, 0, -102, true },
        { "straddling the far plane", 0, 0, -100.5f, false },
        // At a depth of 10 the picture's right edge is at x = 10 tan(30) 16/9 = 10.26; the side plane is slanted.
        { "just inside the right edge", 10.5f, 0, -10, false },
        { "wholly past the right edge", 12, 0, -10, true },
        { "wholly past the left edge", -12, 0, -10, true },
        // The top edge is at y = 5.77: a sphere of radius 1 whose centre is 0.8 above it still shows.
        { "poking in from above", 0, 6.6f, -10, false },
        { "wholly above", 0, 7.2f, -10, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Only_a_sphere_wholly_outside_the_view_is_left_out(string where, float x, float y, float z, bool hidden) =>
        Assert.True(hidden == Volume.Hides(new Vector3(x, y, z), 1), where);

    [Theory]
    [InlineData(10, 0.5f, 31.2f)]
    [InlineData(5, 0.5f, 62.4f)]
    [InlineData(0.01f, 0.5f, 3118f)]   // nearer than the near plane: measured at the near plane
    public void A_sphere_shows_at_its_radius_times_the_pixels_a_unit_spans_over_its_depth(float depth, float radius, float pixels) =>
        Assert.Equal(pixels, Volume.PixelRadius(new Vector3(0, 0, -depth), radius), 0);

    [Theory]
    [InlineData(200, 0)]
    [InlineData(52, 0)]
    [InlineData(51.9f, 1)]
    [InlineData(29, 1)]
    [InlineData(20, 2)]
    [InlineData(13, 2)]
    [InlineData(12.9f, 3)]
    [InlineData(0, 3)]
    [InlineData(float.NaN, 3)]
    public void A_copy_gets_the_coarsest_level_whose_outline_strays_under_a_pixel(float pixelRadius, int level) =>
        Assert.Equal(level, ShapeDetail.LevelFor(pixelRadius));

    [Fact]
    public void Every_level_of_a_rounded_kind_keeps_its_outline_within_a_pixel_down_to_the_next()
    {
        var slices = ShapeDetail.Slices;
        for (var level = 0; level < ShapeDetail.MaxLevels; level++)
        {
            // The largest radius a level is used at is where the finer one takes over (level 0 has no bound:
            // it is the finest there is).
            if (level == 0) continue;
            var largest = ShapeDetail.LevelFrom[level - 1];
            Assert.True(largest * (1 - MathF.Cos(MathF.PI / slices[level])) <= 1.0f, $"level {level} strays more than a pixel");
            var mesh = ShapeDetail.Coarser(PrimitiveKind.Sphere, level);
            Assert.Equal((slices[level] + 1) * (ShapeDetail.SphereRings[level] + 1), mesh.Positions.Length);
        }
        Assert.Equal(1, ShapeDetail.Levels(PrimitiveKind.Box));
    }

    [Theory]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Box)]
    public void The_bounding_radius_holds_the_whole_unit_shape(PrimitiveKind kind)
    {
        var mesh = kind switch
        {
            PrimitiveKind.Box => new MeshData([new(0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, -0.5f)], [Vector3.UnitY, Vector3.UnitY], new Vector2[2], []),
            _ => ShapeDetail.Coarser(kind, 1),
        };
        Assert.All(mesh.Positions, p => Assert.True(p.Length() <= ShapeDetail.BoundingRadius(kind), $"{p} lies outside"));
    }

    [Fact]
    public void A_sheared_matrix_is_bounded_safely_and_a_scaled_one_by_its_longest_axis()
    {
        var scaled = Matrix4x4.CreateScale(0.2f, 3, 0.5f) * Matrix4x4.CreateRotationY(1.1f);
        Assert.Equal(3f, ShapeDetail.MaxStretch(scaled, safe: false), 4);

        var sheared = new Matrix4x4(1, 0, 0, 0, 1, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);
        // The unit vector halfway between X and Y is stretched by 1.618; the safe bound must not fall short of it.
        var worst = Vector3.TransformNormal(Vector3.Normalize(new Vector3(1, 1, 0)), sheared).Length();
        Assert.True(ShapeDetail.MaxStretch(sheared, safe: true) >= worst);
    }
}
