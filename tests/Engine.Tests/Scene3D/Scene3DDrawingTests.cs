/*
 * Checks the order in which one frame hands cameras, meshes, particles and labels to a 3D
 * renderer. Each test registers a scene, boots an EngineHost on a Recording3D, runs a single frame
 * and compares what was recorded. Calls holds the sequence as strings, while Primitives holds the
 * matrices and colors that the strings leave out. Begin3D empties Primitives, so after the frame
 * it describes the last camera's pass only.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scene3D;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Scene3D;

public class Scene3DDrawingTests
{
    /// <summary>A 3D renderer that writes down its calls and leaves <see cref="IRenderer3D.DrawPrimitives"/> to the interface.</summary>
    sealed class Recording3D : RecordingRenderer, IRenderer3D
    {
        public readonly List<(PrimitiveKind Kind, Matrix4x4 World, Color Color)> Primitives = new();

        /// <summary>
        /// Emptying the log here keeps anything recorded before the frame out of the exact
        /// comparison.
        /// </summary>
        public override void BeginFrame(Color clear) => Calls.Clear();

        public void Begin3D(CameraView view, RenderTexture? target)
        {
            // The camera's X doubles as its identity in the log: a camera at X 3 drawing to a
            // target named "inset" gives "begin 3 inset".
            Calls.Add($"begin {view.Position.X} {target?.Name ?? "canvas"}");
            Primitives.Clear();
        }

        public void DrawPrimitive(PrimitiveKind kind, Matrix4x4 world, Color color, Texture? texture)
        {
            Calls.Add($"{kind}{(texture == null ? "" : " textured")}");
            Primitives.Add((kind, world, color));
        }

        public void End3D() => Calls.Add("end");
        public Texture? ReadBack(RenderTexture target) => null;
        public void DrawRenderTexture(RenderTexture source, Rect destination, Color tint) { }
    }

    static Camera AddCamera(float x, int depth, RenderTexture? target = null)
    {
        var camera = new SceneObject("Camera" + x).AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(x, 1, 5);
        camera.Depth = depth;
        camera.TargetTexture = target;
        return camera;
    }

    [Fact]
    public void Every_camera_draws_the_meshes_then_each_flake_as_a_box_targets_first_then_by_depth()
    {
        using var folder = new TempFolder();
        var renderer = new Recording3D();
        using var host = new EngineHost(new HostOptions { UserFolder = folder.Path }, renderer, new SyntheticInput());
        // Assigned inside the scene's callback, so it may be read only once the scene has been
        // built.
        ParticleEmitter emitter = null!;
        SceneManager.Register(new LambdaScene("Room", _ =>
        {
            AddCamera(1, depth: 2);
            AddCamera(2, depth: 0);
            // The highest depth together with a target: it still comes first, which shows that
            // having a target outranks depth.
            AddCamera(3, depth: 9, new RenderTexture(64, 32, "inset"));
            AddCamera(4, depth: 0);
            // With depth -1 this camera would lead the canvas passes if being disabled did not
            // exclude it.
            AddCamera(5, depth: -1).Enabled = false;
            new SceneObject("Floor").AddComponent<MeshRenderer>().Primitive = PrimitiveKind.Plane;
            new SceneObject("Hidden").AddComponent<MeshRenderer>().Enabled = false;
            emitter = new SceneObject("Confetti").AddComponent<ParticleEmitter>();
            // With continuous emission off, the burst alone supplies particles, hence exactly
            // three boxes per pass.
            emitter.Emitting = false;
            emitter.Burst(3);
            var label = new SceneObject("Sign").AddComponent<TextLabel3D>();
            label.Text = "VOTE";
        }));
        host.Boot("Room");

        host.RunFrame(1 / 60.0);

        string[] pass = ["Plane", "Box", "Box", "Box", "end"];
        string[] expected =
        [
            "begin 3 inset", .. pass,
            // Equal depths keep the order the scene holds them in.
            "begin 2 canvas", .. pass,
            "begin 4 canvas", .. pass,
            "begin 1 canvas", .. pass,
            "text:VOTE",
        ];
        Assert.Equal(expected, renderer.Calls);
        // Skips the floor's Plane, leaving the three flakes of the last pass, the one from camera
        // 1.
        var flakes = renderer.Primitives.Skip(1).ToList();
        Assert.Equal(emitter.Particles.Count, flakes.Count);
        for (var i = 0; i < flakes.Count; i++)
        {
            Assert.Equal(emitter.Particles[i].Color, flakes[i].Color);
            Assert.Equal(emitter.Particles[i].Position, flakes[i].World.Translation);
        }
    }

    [Fact]
    public void Pictured_meshes_come_first_then_the_plain_ones_kind_by_kind_then_the_see_through_ones()
    {
        using var folder = new TempFolder();
        var renderer = new Recording3D();
        using var host = new EngineHost(new HostOptions { UserFolder = folder.Path }, renderer, new SyntheticInput());
        SceneManager.Register(new LambdaScene("Room", _ =>
        {
            AddCamera(1, depth: 0);
            // The last argument becomes the mesh's X position, by which the final assertion tells
            // apart meshes of the same kind.
            Mesh("Wall", PrimitiveKind.Box, Color.FromHex("#E9D8C0"), 1);
            Mesh("Lamp", PrimitiveKind.Sphere, Color.FromHex("#FFD98A"), 2);
            Mesh("Glass", PrimitiveKind.Box, Color.FromHex("#9FD3F0").WithAlpha(0.5f), 3);
            Mesh("Desk", PrimitiveKind.Box, Color.FromHex("#8A6A4A"), 4);
            Mesh("Poster", PrimitiveKind.Box, Color.White, 5).Texture = new Texture(1, 1, [255, 255, 255, 255]);
            Mesh("Leg", PrimitiveKind.Cylinder, Color.FromHex("#6B6B6B"), 6);
            Mesh("Rug", PrimitiveKind.Plane, Color.FromHex("#B56576"), 7);
            Mesh("Head", PrimitiveKind.Sphere, Color.FromHex("#2B1B12"), 8);
            Mesh("Body", PrimitiveKind.Capsule, Color.FromHex("#3D5A80"), 9);
            Mesh("Bubble", PrimitiveKind.Sphere, Color.White.WithAlpha(0.4f), 10);
        }));
        host.Boot("Room");

        host.RunFrame(1 / 60.0);

        // The plain kinds run Plane, Sphere, Capsule, Cylinder, Box, unlike the order of creation.
        // The closing Box and Sphere are the two with alpha below 1.
        Assert.Equal(
            ["begin 1 canvas", "Box textured", "Plane", "Sphere", "Sphere", "Capsule", "Cylinder", "Box", "Box", "Box", "Sphere", "end"],
            renderer.Calls);
        // Within a kind the order of creation holds: Lamp (2) before Head (8), Wall (1) before
        // Desk (4). Glass (3) and Bubble (10) also keep it, although Bubble is farther from the
        // camera.
        Assert.Equal([5f, 7f, 2f, 8f, 9f, 6f, 1f, 4f, 3f, 10f], renderer.Primitives.Select(p => p.World.Translation.X));
    }

    static MeshRenderer Mesh(string name, PrimitiveKind kind, Color color, float x)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(x, 0, 0);
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Primitive = kind;
        mesh.Color = color;
        return mesh;
    }
}
