/*
 * Builds the 3D half of the gallery from tinted primitives, each made by Shape as an object
 * without a parent, so the positions are world positions. Two cameras view the same room: the main
 * one draws the backdrop, and the inset one renders into InsetTexture, which the widget half shows
 * in a corner of the canvas.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scene3D;

namespace Gallery;

public sealed partial class GalleryScene
{
    /// <summary>A warm low-poly bedroom corner: floor, two walls, a desk, a lamp, a figure and a little confetti.</summary>
    static void BuildRoom()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0.8f, 1.7f, 5.2f);
        camera.Transform.LocalEulerAngles = new Vector3(-12, -12, 0);
        camera.Background = Color.FromHex("#9FD3F0");

        Shape("Floor", PrimitiveKind.Plane, new Vector3(0, 0, 0), new Vector3(10, 1, 10), "#B98E62");
        // Walls are 3.5 high and centred at 1.75, so they stand exactly on the floor at y = 0.
        Shape("BackWall", PrimitiveKind.Box, new Vector3(0, 1.75f, -2.5f), new Vector3(10, 3.5f, 0.2f), "#E9D8C0");
        Shape("SideWall", PrimitiveKind.Box, new Vector3(-3.5f, 1.75f, 0), new Vector3(0.2f, 3.5f, 10), "#E9D8C0");
        // The wall's front face is at -2.5 + 0.1 = -2.4; the quad sits 0.02 in front of it so that
        // the two surfaces don't fight for depth.
        Shape("Window", PrimitiveKind.Quad, new Vector3(-1.2f, 2.1f, -2.38f), new Vector3(1.4f, 1, 1), "#9FD3F0");
        Shape("Desk", PrimitiveKind.Box, new Vector3(-1.5f, 0.75f, -1.6f), new Vector3(2.2f, 0.1f, 1), "#8A6A4A");
        // Centre 0.35 plus half of 0.7 puts the leg's top at 0.7, which is the underside of the
        // desk top (0.75 - 0.05).
        Shape("DeskLegL", PrimitiveKind.Box, new Vector3(-2.5f, 0.35f, -1.6f), new Vector3(0.1f, 0.7f, 0.9f), "#8A6A4A");
        Shape("DeskLegR", PrimitiveKind.Box, new Vector3(-0.5f, 0.35f, -1.6f), new Vector3(0.1f, 0.7f, 0.9f), "#8A6A4A");
        Shape("Monitor", PrimitiveKind.Box, new Vector3(-1.6f, 1.15f, -1.85f), new Vector3(0.9f, 0.6f, 0.06f), "#2B2B2B");
        Shape("LampFoot", PrimitiveKind.Cylinder, new Vector3(-0.8f, 0.85f, -1.7f), new Vector3(0.25f, 0.1f, 0.25f), "#6B6B6B");
        Shape("LampBulb", PrimitiveKind.Sphere, new Vector3(-0.8f, 1.25f, -1.7f), new Vector3(0.3f, 0.3f, 0.3f), "#FFD98A");
        Shape("Body", PrimitiveKind.Capsule, new Vector3(-0.4f, 0.8f, -0.9f), new Vector3(0.9f, 1.6f, 0.9f), "#2E9E5B");
        Shape("Head", PrimitiveKind.Sphere, new Vector3(-0.4f, 1.85f, -0.9f), new Vector3(0.45f, 0.45f, 0.45f), "#E8B98F");
        Shape("Hair", PrimitiveKind.Sphere, new Vector3(-0.4f, 1.98f, -0.96f), new Vector3(0.47f, 0.3f, 0.47f), "#4A3426");
        Shape("BallotBox", PrimitiveKind.Box, new Vector3(0.3f, 0.35f, 0.6f), new Vector3(0.7f, 0.7f, 0.7f), "#2E6FD8");

        var sign = new SceneObject("Sign");
        sign.Transform.LocalPosition = new Vector3(0.3f, 0.95f, 0.6f);
        sign.AddComponent<TextLabel3D>().Text = "VOTE";

        var confetti = new SceneObject("Confetti");
        // The box is 0.7 high and rests on the floor, so the emitter starts 0.1 above its lid.
        confetti.Transform.LocalPosition = new Vector3(0.3f, 0.8f, 0.6f);
        var emitter = confetti.AddComponent<ParticleEmitter>();
        emitter.Rate = 40;
        emitter.Lifetime = 2;
        // A fixed seed makes the emitter's random sequence repeatable between runs.
        emitter.Seed(7);

        // A second camera looks at the figure from the side into a texture the panel shows.
        var inset = new SceneObject("InsetCamera").AddComponent<Camera>();
        inset.Transform.LocalPosition = new Vector3(2.2f, 1.7f, 3.2f);
        inset.Transform.LocalEulerAngles = new Vector3(-12, 36, 0);
        inset.TargetTexture = InsetTexture;
        inset.Background = Color.FromHex("#2C3560");
    }

    /// <summary>
    /// Its 320 by 180 size matches the rect that displays it, so the picture is shown without
    /// stretching; change both together.
    /// </summary>
    internal static readonly RenderTexture InsetTexture = new(320, 180, "Inset");

    static void Shape(string name, PrimitiveKind kind, Vector3 position, Vector3 scale, string color)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Primitive = kind;
        mesh.Color = Color.FromHex(color);
    }
}
