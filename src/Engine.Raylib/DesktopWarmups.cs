using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.RaylibHost;

/// <summary>
/// The desktop's own warm-ups (see <see cref="Warmups"/>): the clip stack and the input poll of every frame; for
/// later, the meshes and the instance buffers of the first 3D scene.
/// </summary>
internal static class DesktopWarmups
{
    internal static void AddTo(Warmups warmups)
    {
        warmups.Add("desktop frame", () =>
        {
            Warmups.List(new Rect(0, 0, 1, 1));
            Warmups.HashSet(PointerButton.Primary);
            Warmups.HashSet(Key.Enter);
            foreach (var _ in KeyMap.Entries) { }
        });
        warmups.Add("meshes", () =>
        {
            PrimitiveShapes.Capsule().Bounds();
            PrimitiveShapes.Plane().Bounds();
            PrimitiveShapes.Quad().Bounds();
            _ = Enum.GetValues<PrimitiveKind>().Length;
            _ = Enum.IsDefined(PrimitiveKind.Box);
            new Vector3[2].AsSpan().Fill(Vector3.One);
            new Vector3[2].AsSpan().Clear();
            new Vector2[2].AsSpan().Clear();
            new Color[2].AsSpan().Fill(Color.White);
            ReadOnlySpan<PrimitiveInstance> instances = new PrimitiveInstance[2];
            _ = instances.Slice(1).Length + instances.Slice(0, 1).Length;
        }, forStart: false);
    }
}
