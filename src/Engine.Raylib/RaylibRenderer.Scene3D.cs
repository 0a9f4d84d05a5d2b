using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineTarget = Engine.Rendering.RenderTexture;

namespace Engine.RaylibHost;

/// <summary>
/// The 3D passes. A pass onto the canvas draws straight into the frame (the canvas texture or the window); a pass
/// into a target leaves the frame, draws into the target's own texture and comes back to the frame at
/// <see cref="End3D"/>, so the UI that follows lands on the frame either way. Every pass starts with a clean
/// depth buffer (and the view's background when it clears), tests depth, and is never clipped by the UI's clip.
/// Misuse (a pass left open, a draw outside a pass) is logged once per kind of fault and mended, never thrown.
/// </summary>
public sealed partial class RaylibRenderer : IRenderer3D
{
    enum Pass
    {
        None,
        Canvas,
        Target,
        Skipped,
    }

    readonly RenderTargets targets = new();
    readonly HashSet<string> reported3D = new(StringComparer.Ordinal);
    readonly List<string> viewProblems = new();
    PrimitiveMeshes? primitives;
    Pass pass;
    ViewVolume volume;
    bool blending = true;

    /// <summary>The primitives' meshes and material, made on the first 3D pass so a 2D-only program never builds them.</summary>
    PrimitiveMeshes Primitives => primitives ??= new PrimitiveMeshes();

    public void Begin3D(CameraView view, EngineTarget? target)
    {
        if (!IsInFrame()) return;
        if (pass != Pass.None)
        {
            ReportOnce(LogLevel.Error, "Begin3D called before the previous pass ended; ending it first.");
            End3D();
        }
        // Built before any mode switch, so uploading the meshes never happens inside a pass.
        _ = Primitives;

        viewProblems.Clear();
        view = CameraViewCheck.Sanitize(view, viewProblems);
        foreach (var problem in viewProblems)
            ReportOnce(LogLevel.Warning, $"Camera view {(target == null ? "on the canvas" : $"into '{target.Name}'")}: {problem}; a safe value is used.");

        if (clips.Current != null) Raylib.EndScissorMode();
        if (target != null)
        {
            if (targets.Resolve(target) is not { } entry)
            {
                pass = Pass.Skipped;
                return;
            }
            if (!direct) Raylib.EndTextureMode();
            Raylib.BeginTextureMode(entry.Gpu);
            pass = Pass.Target;
        }
        else
        {
            pass = Pass.Canvas;
            // A clearing camera covers the whole canvas, so the frame's own clear would be painted over unseen.
            if (view.ClearBackground) pendingClear = null;
            else ClearCanvasIfPending();
        }

        // Whatever was drawn before the pass must reach the texture before it is cleared under it.
        Rlgl.DrawRenderBatchActive();
        if (view.ClearBackground)
        {
            var background = view.Background;
            // The window shows no see-through pixels: a translucent background drawn straight into it is the
            // colour it would show over the black behind the canvas.
            if (pass == Pass.Canvas && direct) background = OverBlack(background);
            if (pass == Pass.Canvas) canvasOpaque = background.A == 255;
            Raylib.ClearBackground(ToRl(background));
        }
        else
        {
            // A clear with colour writes masked touches only depth: the picture under the pass stays.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        volume = target != null ? new ViewVolume(view, target.Width, target.Height) : new ViewVolume(view, CanvasWidth, CanvasHeight);
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(RaylibMath.ToCamera3D(view));
    }

    public void DrawPrimitive(PrimitiveKind kind, Matrix4x4 world, Color color, Texture? texture)
    {
        if (!CanDraw()) return;
        if (pass == Pass.None)
        {
            ReportOnce(LogLevel.Warning, "DrawPrimitive outside Begin3D/End3D is ignored.");
            return;
        }
        if (pass == Pass.Skipped) return;
        if (!Enum.IsDefined(kind))
        {
            ReportOnce(LogLevel.Error, $"Unknown primitive kind {(int)kind}; not drawn.");
            return;
        }
        if (!RaylibMath.IsFinite(world))
        {
            ReportOnce(LogLevel.Error, $"A {kind} has a world matrix that is not a number; not drawn.");
            return;
        }
        var gpuTexture = texture != null ? textures.Resolve(texture) : null;
        // Only what can let something show through is blended: a software rasteriser otherwise reads back and
        // mixes every pixel of every opaque shape for nothing.
        Blend(color.A < 255 || gpuTexture != null);
        Primitives.Draw(kind, world, color, gpuTexture);
    }

    public void DrawPrimitives(PrimitiveKind kind, ReadOnlySpan<PrimitiveInstance> instances)
    {
        if (!CanDraw()) return;
        if (pass == Pass.None)
        {
            ReportOnce(LogLevel.Warning, "DrawPrimitive outside Begin3D/End3D is ignored.");
            return;
        }
        if (pass == Pass.Skipped || instances.IsEmpty) return;
        if (!Primitives.CanBatch(kind))
        {
            foreach (var instance in instances)
                DrawPrimitive(kind, instance.World, instance.Color, null);
            return;
        }
        // Runs of ordinary copies go together, unblended; a copy the batch cannot take (a see-through one, or one
        // whose matrix gives no normals) is drawn alone in its place, so the order of drawing (and a bad matrix's
        // report) is what one-by-one drawing would give.
        var start = 0;
        for (var i = 0; i <= instances.Length; i++)
        {
            if (i < instances.Length && instances[i].Color.A == 255 && ShapeBatch.Accepts(instances[i].World)) continue;
            if (i > start)
            {
                Blend(false);
                Primitives.DrawTogether(kind, instances[start..i], volume);
            }
            if (i < instances.Length) DrawPrimitive(kind, instances[i].World, instances[i].Color, null);
            start = i + 1;
        }
    }

    /// <summary>Switches blending for the next 3D draws; the frame's blending comes back when the pass ends.</summary>
    void Blend(bool on)
    {
        if (on == blending) return;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blending = on;
    }

    public void End3D()
    {
        // Outside a frame no pass can be open, and the stray Begin3D was already reported.
        if (!IsOpen || !inFrame) return;
        switch (pass)
        {
            case Pass.None:
                ReportOnce(LogLevel.Warning, "End3D without Begin3D is ignored.");
                return;
            case Pass.Skipped:
                break;
            case Pass.Canvas:
                Raylib.EndMode3D();
                break;
            case Pass.Target:
                Raylib.EndMode3D();
                Raylib.EndTextureMode();
                if (!direct) Raylib.BeginTextureMode(canvas);
                break;
        }
        pass = Pass.None;
        Blend(true);
        if (clips.Current is { } clip) ApplyScissor(clip);
    }

    public unsafe Texture? ReadBack(EngineTarget target)
    {
        if (!IsOpen)
        {
            Log.Error($"Render texture '{target.Name}' cannot be read back: the renderer is not open.");
            return null;
        }
        if (targets.Find(target) is not { } entry)
        {
            Log.Warning($"Render texture '{target.Name}' has not been rendered into; nothing to read back.");
            return null;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(entry.Gpu.Texture);
        try
        {
            if (image.Data == null)
            {
                Log.Error($"Render texture '{target.Name}' could not be read from the GPU.");
                return null;
            }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var upright = PixelRows.FlipVertical(bytes, image.Width, image.Height, 4);
            return upright == null ? null : new Texture(image.Width, image.Height, upright, target.Name);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void DrawRenderTexture(EngineTarget source, Rect destination, Color tint)
    {
        if (!CanDraw() || !IsDrawable(destination)) return;
        if (pass != Pass.None)
        {
            ReportOnce(LogLevel.Warning, "DrawRenderTexture inside a 3D pass is ignored; draw it after End3D.");
            return;
        }
        if (targets.Find(source) is not { } entry)
        {
            ReportOnce(LogLevel.Warning, $"Render texture '{source.Name}' is drawn before any camera rendered into it; nothing shown.");
            return;
        }
        // Render textures are stored bottom-up: a negative source height shows them upright.
        var size = new Rectangle(0, 0, entry.Gpu.Texture.Width, -entry.Gpu.Texture.Height);
        Raylib.DrawTexturePro(entry.Gpu.Texture, size, ToRl(destination), Vector2.Zero, 0, ToRl(tint));
    }

    internal static Color OverBlack(Color c) =>
        c.A == 255 ? c : new Color((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), 255);

    /// <summary>Ends a pass the caller left open, so the frame can still reach the window.</summary>
    void CloseOpenPass()
    {
        if (pass == Pass.None) return;
        ReportOnce(LogLevel.Error, "A 3D pass was still open at the end of the frame; it was ended.");
        End3D();
    }

    void Dispose3D()
    {
        primitives?.Dispose();
        primitives = null;
        targets.Dispose();
        pass = Pass.None;
    }

    /// <summary>A fault repeated every frame is worth one line; the cap keeps a value that changes each frame from flooding the log.</summary>
    void ReportOnce(LogLevel level, string text)
    {
        if (reported3D.Count < 64 && reported3D.Add(text)) Log.Write(level, text);
    }
}
