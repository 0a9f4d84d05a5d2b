using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Scene3D;

/// <summary>
/// Advances particles at the animation step and draws every enabled camera at step 10 before the UI: cameras with
/// a target texture first, then those drawing onto the canvas, each in ascending depth (ties in scene order);
/// world labels follow, drawn as canvas text at their projected points. In each pass the opaque meshes with a
/// picture or with two sides go first, in scene order; then the plain ones (untextured, opaque, closed shapes) in
/// one group per kind, spheres, capsules, cylinders, then boxes, which the depth test makes look exactly as if
/// each were drawn in its place (a software rasteriser pays for every draw call, and a hall full of people is
/// mostly rounded shapes); then the see-through meshes in scene order, over what they let show through; then the
/// flakes. A renderer without 3D support draws only the labels. The lists it searches into are kept between
/// frames, so a frame allocates nothing here.
/// </summary>
public sealed class Scene3DSystem : IFrameSystem
{
    readonly List<ParticleEmitter> simulated = new();
    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> meshes = new();
    readonly List<ParticleEmitter> emitters = new();
    readonly List<TextLabel3D> labels = new();
    PrimitiveInstance[] flakes = [];

    /// <summary>The kinds drawn in groups, in the order they are drawn: the large flat surfaces of a set are boxes, drawn last so less of them is painted over.</summary>
    static readonly PrimitiveKind[] GroupedKinds = [PrimitiveKind.Sphere, PrimitiveKind.Capsule, PrimitiveKind.Cylinder, PrimitiveKind.Box];

    readonly PrimitiveInstance[][] groups = GroupedKinds.Select(_ => Array.Empty<PrimitiveInstance>()).ToArray();
    readonly int[] groupCounts = new int[GroupedKinds.Length];

    public void Advance()
    {
        var dt = Time.DeltaTime;
        SceneManager.FindAll(simulated);
        foreach (var e in simulated)
            e.Simulate(dt);
    }

    public void Draw(IRenderer renderer)
    {
        SceneManager.FindAll(cameras);
        cameras.RemoveAll(static c => !c.Enabled);
        if (cameras.Count == 0) return;
        SortForDrawing(cameras);
        if (renderer is IRenderer3D r3d)
        {
            SceneManager.FindAll(meshes);
            meshes.RemoveAll(static m => !m.Enabled);
            var flakeCount = GatherFlakes();
            GatherGroups();
            foreach (var cam in cameras)
            {
                r3d.Begin3D(cam.View, cam.TargetTexture);
                foreach (var m in meshes)
                    if (m.Color.A == 255 && GroupOf(m) < 0)
                        r3d.DrawPrimitive(m.Primitive, m.Transform.WorldMatrix, m.Color, m.Texture);
                for (var g = 0; g < GroupedKinds.Length; g++)
                    if (groupCounts[g] > 0) r3d.DrawPrimitives(GroupedKinds[g], groups[g].AsSpan(0, groupCounts[g]));
                foreach (var m in meshes)
                    if (m.Color.A < 255)
                        r3d.DrawPrimitive(m.Primitive, m.Transform.WorldMatrix, m.Color, m.Texture);
                if (flakeCount > 0) r3d.DrawPrimitives(PrimitiveKind.Box, flakes.AsSpan(0, flakeCount));
                r3d.End3D();
            }
        }
        Camera? main = null;
        foreach (var cam in cameras)
            if (cam.TargetTexture == null) { main = cam; break; }
        if (main == null) return;
        SceneManager.FindAll(labels);
        foreach (var label in labels)
        {
            if (!label.Enabled || label.Text.Length == 0) continue;
            var p = main.WorldToScreenPoint(label.Transform.Position);
            if (p.Z <= main.Near || float.IsNaN(p.X)) continue;
            var size = renderer.Measure(label.FontStyle, label.Text, label.FontSize);
            renderer.DrawText(label.FontStyle, label.Text, new Vector2(p.X - size.X / 2, p.Y - size.Y / 2), label.FontSize, label.Color);
        }
    }

    /// <summary>The group a mesh is drawn in, or -1 for one drawn alone: pictured, see-through and two-sided meshes.</summary>
    static int GroupOf(MeshRenderer m) =>
        m.Texture == null && m.Color.A == 255 ? Array.IndexOf(GroupedKinds, m.Primitive) : -1;

    /// <summary>The plain meshes by kind, in scene order, worked out once a frame however many cameras draw them.</summary>
    // Optimised from its first call: it runs for every copy of every frame, and the first frames of a scene
    // would otherwise run it unoptimised.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void GatherGroups()
    {
        Array.Clear(groupCounts);
        foreach (var m in meshes)
        {
            var g = GroupOf(m);
            if (g < 0) continue;
            ref var group = ref groups[g];
            if (group.Length == groupCounts[g]) Array.Resize(ref group, Math.Max(16, group.Length * 2));
            group[groupCounts[g]++] = new PrimitiveInstance(m.Transform.WorldMatrix, m.Color);
        }
    }

    /// <summary>Every emitter's flakes as boxes, worked out once a frame however many cameras draw them.</summary>
    int GatherFlakes()
    {
        SceneManager.FindAll(emitters);
        var count = 0;
        foreach (var e in emitters) count += e.Particles.Count;
        if (flakes.Length < count) flakes = new PrimitiveInstance[Math.Max(count, flakes.Length * 2)];
        var i = 0;
        foreach (var e in emitters)
            foreach (var p in e.Particles)
                flakes[i++] = new PrimitiveInstance(FlakeMatrix(e.Size, p), p.Color);
        return count;
    }

    /// <summary>A thin card of confetti, tumbling about two axes at the particle's spin.</summary>
    internal static Matrix4x4 FlakeMatrix(float size, in ParticleEmitter.Particle p) =>
        Matrix4x4.CreateScale(size, size * 0.6f, size * 0.1f)
        * Matrix4x4.CreateFromYawPitchRoll(p.Spin, p.Spin * 0.7f, 0)
        * Matrix4x4.CreateTranslation(p.Position);

    /// <summary>Target cameras before canvas cameras, then ascending depth; stable, so equal cameras keep scene order.</summary>
    internal static void SortForDrawing(List<Camera> list)
    {
        // Insertion sort: a handful of cameras, no allocation, and stable where List.Sort is not.
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(list[j], c))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    static bool DrawsAfter(Camera a, Camera b)
    {
        var aCanvas = a.TargetTexture == null;
        var bCanvas = b.TargetTexture == null;
        if (aCanvas != bCanvas) return aCanvas;
        return a.Depth > b.Depth;
    }
}
