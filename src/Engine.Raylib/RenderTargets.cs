using Raylib_cs;
using EngineTarget = Engine.Rendering.RenderTexture;

namespace Engine.RaylibHost;

/// <summary>
/// GPU render textures behind the engine's <see cref="EngineTarget"/>s. One is created the first time a camera
/// renders into a target and kept in <see cref="EngineTarget.BackendHandle"/>; all are freed with the renderer.
/// A target whose size is unusable, or that the GPU refuses, is logged once and skipped from then on.
/// </summary>
internal sealed class RenderTargets : IDisposable
{
    /// <summary>Larger than any target the game needs, and within what every desktop GL 3.3 driver accepts.</summary>
    public const int MaxSide = 4096;

    internal sealed class Entry(RenderTargets owner, EngineTarget target)
    {
        public readonly RenderTargets Owner = owner;
        public readonly EngineTarget Target = target;
        public RenderTexture2D Gpu;
        public bool Failed;
    }

    readonly List<Entry> entries = new();

    /// <summary>The GPU side of a target that was already rendered into, or null.</summary>
    public Entry? Find(EngineTarget target) =>
        target.BackendHandle is Entry e && e.Owner == this && !e.Failed ? e : null;

    public Entry? Resolve(EngineTarget target)
    {
        if (target.BackendHandle is Entry e && e.Owner == this) return e.Failed ? null : e;
        var entry = new Entry(this, target);
        target.BackendHandle = entry;
        if (target.Width <= 0 || target.Height <= 0 || target.Width > MaxSide || target.Height > MaxSide)
        {
            entry.Failed = true;
            Log.Error($"Render texture '{target.Name}' is {target.Width}x{target.Height}, outside 1..{MaxSide}; cameras rendering into it draw nothing.");
            return null;
        }
        entry.Gpu = Raylib.LoadRenderTexture(target.Width, target.Height);
        if (entry.Gpu.Id == 0)
        {
            entry.Failed = true;
            Log.Error($"Render texture '{target.Name}' ({target.Width}x{target.Height}) could not be created; cameras rendering into it draw nothing.");
            return null;
        }
        Raylib.SetTextureFilter(entry.Gpu.Texture, TextureFilter.Bilinear);
        entries.Add(entry);
        return entry;
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            Raylib.UnloadRenderTexture(e.Gpu);
            if (e.Target.BackendHandle == e) e.Target.BackendHandle = null;
        }
        entries.Clear();
    }
}
