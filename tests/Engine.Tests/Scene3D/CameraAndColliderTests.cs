/*
 * Tests how a camera maps between screen and world, and how box colliders report bounds and answer
 * rays. Each test starts a headless host and boots an empty scene before adding objects to it. The
 * expected numbers rest on a screen centre of 640, 360, screen y growing downwards and an unturned
 * camera looking along -Z. Positions are compared within a tolerance, as they pass through float
 * matrices.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scene3D;
using Engine.Scenes;

namespace Engine.Tests.Scene3D;

public class CameraAndColliderTests
{
    /// <summary>
    /// The caller owns the host and must keep it alive while using the camera. Angles are in
    /// degrees, and null leaves the camera unturned.
    /// </summary>
    static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3? euler = null)
    {
        SceneManager.Register(new LambdaScene("World", _ => { }));
        host.Boot("World");
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.LocalPosition = position;
        if (euler is { } e) cam.Transform.LocalEulerAngles = e;
        return cam;
    }

    [Theory]
    [InlineData(640, 360, 10)]
    [InlineData(0, 360, 5)]
    [InlineData(1280, 0, 20)]
    [InlineData(100, 700, 0.5f)]
    public void Screen_points_map_to_world_points_at_a_depth_and_back(float sx, float sy, float depth)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(0, 0, 10));
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, depth));
        // The camera stands at z = 10 and looks towards smaller z, so a depth of 10 lands on z = 0
        // and a depth of 5 on z = 5. Depth is measured along the view axis, which is why it holds
        // for points off the centre too.
        Assert.Equal(10 - depth, world.Z, 3);
        if (sx == 640 && sy == 360) Assert.Equal(Vector3.Zero, world, new Approx(1e-3f));
        if (sx < 640) Assert.True(world.X < 0);
        if (sy < 360) Assert.True(world.Y > 0);
        // The way back must return the depth in Z besides the pixel position.
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(new Vector3(sx, sy, depth), back, new Approx(0.05f));
    }

    [Fact]
    public void A_turned_camera_projects_through_its_rotation()
    {
        using var host = new HeadlessHost();
        // Yaw 90 degrees to the left: the camera looks along -X.
        var cam = MakeCamera(host, Vector3.Zero, new Vector3(0, 90, 0));
        // Five units along -X is straight ahead after the turn, hence the screen centre with a
        // depth of 5.
        var ahead = cam.WorldToScreenPoint(new Vector3(-5, 0, 0));
        Assert.Equal(new Vector3(640, 360, 5), ahead, new Approx(0.05f));
        Assert.Equal(new Vector3(-5, 0, 0), cam.ScreenToWorldPoint(new Vector3(640, 360, 5)), new Approx(1e-3f));
    }

    [Fact]
    public void Box_collider_bounds_follow_the_transform_and_enclose_a_rotated_box()
    {
        using var host = new HeadlessHost();
        // Called for the booted scene. The camera it returns is not needed.
        MakeCamera(host, Vector3.Zero);
        var box = new SceneObject("Box");
        box.Transform.LocalPosition = new Vector3(2, 0, 0);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        var col = box.AddComponent<BoxCollider>();
        // The unit box is doubled in X around x = 2 and so spans 1 to 3, which puts 2.9 inside and
        // 3.1 outside.
        Assert.Equal(new Vector3(1, -0.5f, -0.5f), col.Bounds.Min, new Approx(1e-4f));
        Assert.True(col.ContainsPoint(new Vector3(2.9f, 0.4f, 0)));
        Assert.False(col.ContainsPoint(new Vector3(3.1f, 0, 0)));

        // Back to unit size first, so that a turn of 45 degrees gives a width of cos 45 + sin 45,
        // the square root of 2. The same collider is read again, which shows that its bounds
        // follow later changes.
        box.Transform.LocalScale = Vector3.One;
        box.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        Assert.Equal(MathF.Sqrt(2), col.Bounds.Size.X, 3);
    }

    [Fact]
    public void A_ray_through_a_screen_point_hits_the_nearest_collider()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(0, 0, 10));
        SceneObject Wall(string name, float z)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = new Vector3(0, 0, z);
            o.AddComponent<BoxCollider>();
            return o;
        }
        // The far wall is made first, so a search returning the first hit in creation order would
        // fail.
        Wall("Far", -5);
        var near = Wall("Near", 0);
        Assert.Equal("Near", BoxCollider.Raycast(cam.ScreenPointToRay(new Vector2(640, 360)), out var d)!.Name);
        // The ray starts at z = 10 and meets the front face of the near wall at z = 0.5.
        Assert.Equal(9.5f, d, 3);
        Assert.Null(BoxCollider.Raycast(cam.ScreenPointToRay(new Vector2(10, 10)), out _));
        // No frame runs between destroying the wall and the next ray, so it must stop being hit at
        // once.
        near.Destroy();
        Assert.Equal("Far", BoxCollider.Raycast(cam.ScreenPointToRay(new Vector2(640, 360)), out _)!.Name);
    }

    /// <summary>
    /// The cases are a zero angle, one beyond 180 degrees, a near plane at zero, planes in reverse
    /// order, and NaN throughout.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 100f)]
    [InlineData(200f, 0.1f, 100f)]
    [InlineData(60f, 0f, 100f)]
    [InlineData(60f, 1f, 0.5f)]
    [InlineData(float.NaN, float.NaN, float.NaN)]
    public void An_unusable_lens_gives_a_safe_projection_instead_of_throwing(float fov, float near, float far)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(0, 0, 10));
        cam.FieldOfView = fov;
        cam.Near = near;
        cam.Far = far;
        var p = cam.WorldToScreenPoint(Vector3.Zero);
        // The origin lies straight ahead, so any usable projection puts it at the centre, while
        // NaN leaking through would fail the comparison.
        Assert.Equal(640, p.X, 1);
        Assert.Equal(360, p.Y, 1);
    }

    /// <summary>
    /// Treats vectors as equal when they lie within an absolute distance. For screen points this
    /// mixes pixels and depth in one tolerance.
    /// </summary>
    sealed class Approx(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Nearly equal vectors must share a hash code, and a constant is the simple way to ensure
        /// it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
