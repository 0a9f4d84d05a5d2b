using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Scene3D;

/// <summary>
/// Advances particles at the animation step and draws every enabled camera at step 10 before the UI: cameras with
/// a target texture first, then those drawing onto the canvas, each in ascending depth; world labels follow, drawn
/// as canvas text at their projected points. A renderer without 3D support draws only the labels' absence.
/// </summary>
public sealed class Scene3DSystem : IFrameSystem
{
    public void Advance()
    {
        var dt = Time.DeltaTime;
        foreach (var e in SceneManager.FindAll<ParticleEmitter>())
            e.Simulate(dt);
    }

    public void Draw(IRenderer renderer)
    {
        var cameras = SceneManager.FindAll<Camera>().Where(c => c.Enabled).ToList();
        if (cameras.Count == 0) return;
        var meshes = SceneManager.FindAll<MeshRenderer>().Where(m => m.Enabled).ToList();
        var emitters = SceneManager.FindAll<ParticleEmitter>();
        if (renderer is IRenderer3D r3d)
        {
            foreach (var cam in cameras.OrderBy(c => c.TargetTexture == null).ThenBy(c => c.Depth))
            {
                r3d.Begin3D(cam.View, cam.TargetTexture);
                foreach (var m in meshes)
                    r3d.DrawPrimitive(m.Primitive, m.Transform.WorldMatrix, m.Color, m.Texture);
                foreach (var e in emitters)
                    foreach (var p in e.Particles)
                    {
                        var world = Matrix4x4.CreateScale(e.Size, e.Size * 0.6f, e.Size * 0.1f)
                            * Matrix4x4.CreateFromYawPitchRoll(p.Spin, p.Spin * 0.7f, 0)
                            * Matrix4x4.CreateTranslation(p.Position);
                        r3d.DrawPrimitive(PrimitiveKind.Box, world, p.Color, null);
                    }
                r3d.End3D();
            }
        }
        var main = cameras.Where(c => c.TargetTexture == null).OrderBy(c => c.Depth).FirstOrDefault();
        if (main == null) return;
        foreach (var label in SceneManager.FindAll<TextLabel3D>())
        {
            if (!label.Enabled || label.Text.Length == 0) continue;
            var p = main.WorldToScreenPoint(label.Transform.Position);
            if (p.Z <= main.Near || float.IsNaN(p.X)) continue;
            var size = renderer.Measure(label.FontStyle, label.Text, label.FontSize);
            renderer.DrawText(label.FontStyle, label.Text, new Vector2(p.X - size.X / 2, p.Y - size.Y / 2), label.FontSize, label.Color);
        }
    }
}
