/*
 * Checks that the engine's matrices and cameras mean the same to the drawing backend. Each test
 * computes a point twice, once with the engine's maths and once with Raymath on converted values,
 * and compares the results. The last tests cover CameraViewCheck, which has to turn a broken view
 * into one with finite matrices and leave a good view alone. No window is needed, as Raymath only
 * calculates.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.RaylibHost;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using EngineCamera = Engine.Scene3D.Camera;

namespace Engine.Tests.Desktop;

/// <summary>The backend's own matrix functions are the reference: a shape must land where the engine's maths puts it.</summary>
public class Renderer3DMathTests
{
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Transforms => new()
    {
        // scale, yaw/pitch/roll in degrees, translation, a local point
        { Vector3.One, Vector3.Zero, new Vector3(1, 2, 3), Vector3.Zero },
        { new Vector3(8, 1, 8), Vector3.Zero, Vector3.Zero, new Vector3(0.5f, 0, -0.5f) },
        { new Vector3(2, 0.8f, 1), new Vector3(90, 0, 0), new Vector3(0, 0.4f, -1), new Vector3(0.5f, 0.5f, 0.5f) },
        { new Vector3(0.3f, 1.7f, 0.3f), new Vector3(30, -20, 45), new Vector3(-2, 0.9f, 4), new Vector3(0.25f, -0.5f, 0.1f) },
    };

    /// <summary>
    /// The angles come as yaw, pitch, roll in X, Y, Z. Scale applies first, then rotation, then
    /// translation: in the third row the point becomes (1, 0.4, 0.5), the 90 degree yaw turns it to
    /// (0.5, 0.4, -1), and the move puts it at (0.5, 0.8, -2).
    /// </summary>
    static Matrix4x4 World(Vector3 scale, Vector3 yawPitchRollDegrees, Vector3 translation)
    {
        var r = yawPitchRollDegrees * (MathF.PI / 180);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(r.X, r.Y, r.Z) * Matrix4x4.CreateTranslation(translation);
    }

    [Theory]
    [MemberData(nameof(Transforms))]
    public void A_world_matrix_moves_a_point_to_the_same_place_on_both_sides(Vector3 scale, Vector3 angles, Vector3 translation, Vector3 point)
    {
        var world = World(scale, angles, translation);

        var byBackend = Raymath.Vector3Transform(point, RaylibMath.ToBackend(world));

        Assert.Equal(Vector3.Transform(point, world), byBackend, new VectorApprox(1e-4f));
    }

    [Fact]
    public void Composed_matrices_keep_their_order_through_the_conversion()
    {
        var a = World(new Vector3(1, 2, 1), new Vector3(0, 90, 0), Vector3.Zero);
        var b = World(Vector3.One, new Vector3(45, 0, 0), new Vector3(3, 0, -1));
        var point = new Vector3(0.2f, 0.5f, -0.3f);

        // Both libraries apply the left matrix first, so the arguments keep the order of a * b.
        var backend = Raymath.MatrixMultiply(RaylibMath.ToBackend(a), RaylibMath.ToBackend(b));

        Assert.Equal(Vector3.Transform(point, a * b), Raymath.Vector3Transform(point, backend), new VectorApprox(1e-4f));
        // Guards the test itself: if both orders led to the same point, the check above could not
        // notice a swap.
        Assert.NotEqual(Vector3.Transform(point, b * a), Raymath.Vector3Transform(point, backend), new VectorApprox(1e-3f));
    }

    [Theory]
    [InlineData(0, 1.6f, 5, -12, 0, 0, 0, 1, -1)]
    [InlineData(0, 1.6f, 5, -12, 0, 0, -3, 0, 3)]
    [InlineData(3.5f, 2.5f, 2.5f, -20, 50, 0, 0, 0.8f, 0)]
    [InlineData(0, 0, 0, 0, 90, 10, -5, 1, 0.5f)]
    public void The_backend_camera_draws_a_point_where_the_engine_camera_projects_it(
        float px, float py, float pz, float pitch, float yaw, float roll, float wx, float wy, float wz)
    {
        using var host = new HeadlessHost();
        SceneManager.Register(new LambdaScene("World", _ => { }));
        host.Boot("World");
        var camera = new SceneObject("Camera").AddComponent<EngineCamera>();
        camera.Transform.LocalPosition = new Vector3(px, py, pz);
        camera.Transform.LocalEulerAngles = new Vector3(pitch, yaw, roll);
        var world = new Vector3(wx, wy, wz);

        var c = RaylibMath.ToCamera3D(camera.View);
        // Rebuilds the view and projection from the converted camera, with the field of view
        // turned from degrees to radians and the engine camera's own planes.
        var view = Raymath.MatrixLookAt(c.Position, c.Target, c.Up);
        var projection = Raymath.MatrixPerspective(c.FovY * MathF.PI / 180, 1280.0 / 720.0, camera.Near, camera.Far);
        // Raymath keeps the translation in the last column, while Vector4.Transform expects it in
        // the last row, hence the transpose.
        var clip = Vector4.Transform(new Vector4(world, 1), Matrix4x4.Transpose(Raymath.MatrixMultiply(view, projection)));
        // Dividing by W gives -1 to 1, which is stretched to 1280 by 720 pixels; 0 lands on 640. Y
        // is turned over because screen rows count downwards.
        var drawnAt = new Vector2((clip.X / clip.W + 1) / 2 * 1280, (1 - clip.Y / clip.W) / 2 * 720);

        var expected = camera.WorldToScreenPoint(world);
        Assert.Equal(expected.X, drawnAt.X, 0.05f);
        Assert.Equal(expected.Y, drawnAt.Y, 0.05f);
    }

    /// <summary>
    /// A valid view that the bad ones are derived from, so each row differs from it only in the
    /// values it names.
    /// </summary>
    static readonly CameraView Sound = new(new Vector3(0, 1.6f, 5), new Vector3(0, 1, 0), Vector3.UnitY, 60, 0.1f, 200, Color.White, true);

    /// <summary>
    /// Each row holds a label for failure messages, the view and a word the reported problem must
    /// contain. An up vector along the line of sight is as useless as a zero one: their cross
    /// product vanishes and leaves the camera no sideways direction.
    /// </summary>
    public static TheoryData<string, CameraView, string> BadViews => new()
    {
        { "position", Sound with { Position = new Vector3(float.NaN, 0, 0), Target = new Vector3(0, 1, -5) }, "position" },
        { "no direction", Sound with { Target = Sound.Position }, "target" },
        { "target at infinity", Sound with { Target = new Vector3(0, float.PositiveInfinity, 0) }, "target" },
        { "zero up", Sound with { Up = Vector3.Zero }, "up" },
        { "up along the sight", Sound with { Target = new Vector3(0, -5, 0), Position = Vector3.Zero, Up = Vector3.UnitY }, "up" },
        { "flat field of view", Sound with { FieldOfViewY = 0 }, "field of view" },
        { "field of view past a half turn", Sound with { FieldOfViewY = 180 }, "field of view" },
        { "field of view not a number", Sound with { FieldOfViewY = float.NaN }, "field of view" },
        { "negative near plane", Sound with { Near = -1 }, "near plane" },
        { "far before near", Sound with { Near = 5, Far = 2 }, "far plane" },
    };

    [Theory]
    [MemberData(nameof(BadViews))]
    public void A_broken_view_is_named_and_replaced_by_one_that_projects(string name, CameraView bad, string fault)
    {
        var problems = new List<string>();

        var view = CameraViewCheck.Sanitize(bad, problems);

        // Exactly one problem is allowed, so a single fault must not set off the other checks as
        // well.
        Assert.True(problems.Count == 1 && problems[0].Contains(fault), name + ": " + string.Join("; ", problems));
        var c = RaylibMath.ToCamera3D(view);
        var m = Raymath.MatrixMultiply(Raymath.MatrixLookAt(c.Position, c.Target, c.Up),
            Raymath.MatrixPerspective(c.FovY * MathF.PI / 180, 16.0 / 9.0, view.Near, view.Far));
        // A leftover fault would surface here: a field of view of 0, for example, makes the
        // projection divide by a tangent of zero.
        Assert.True(RaylibMath.IsFinite(m), name);
    }

    [Fact]
    public void A_sound_view_passes_unchanged()
    {
        var problems = new List<string>();

        // The whole view is compared, so a harmless-looking adjustment such as normalising a
        // vector would fail too.
        Assert.Equal(Sound, CameraViewCheck.Sanitize(Sound, problems));
        Assert.Empty(problems);
    }

    /// <summary>
    /// The tolerance serves both ways: Equal accepts points within it, and NotEqual demands a
    /// distance greater than it.
    /// </summary>
    sealed class VectorApprox(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
