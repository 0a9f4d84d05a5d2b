using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Draws the engine's frames in a desktop window. The logical canvas is 1280 x 720. When the window's pixels are
/// exactly that size and the frame's clear is opaque, a frame is drawn straight into the window's back buffer;
/// otherwise it is drawn into a render texture of that size, which <see cref="Present"/> then shows letterboxed in
/// the window (without clearing the window when the canvas covers it exactly). A software rasteriser spends about
/// as long copying a full-screen texture as drawing the frame, so the copy is kept for the windows that need it.
/// <see cref="EndFrame"/> finishes the drawing and <see cref="Present"/> swaps buffers, so that a capture taken in
/// between (the end-of-frame routines) reads the frame either way. Order of use: construct (no window needed),
/// <see cref="Open"/> after the window exists, frames (each presented), then <see cref="Dispose"/> before the
/// window closes. Until <see cref="Open"/> every draw is a no-op and text is measured with fixed advances.
/// Drawing outside a frame is ignored with one log line. It is the 3D renderer as well: camera passes draw onto
/// the frame, or into their own targets, before the UI.
/// </summary>
public sealed partial class RaylibRenderer : IRenderer, ICanvasCapture, IDisposable
{
    const int CanvasWidth = 1280;
    const int CanvasHeight = 720;

    readonly ClipStack clips = new(new Rect(0, 0, CanvasWidth, CanvasHeight));
    readonly TextureCache textures = new();
    RenderTexture2D canvas;
    FontSet? fonts;
    bool inFrame;
    bool warnedOutsideFrame;
    bool canvasOpaque;
    Color? pendingClear;
    // The frame in progress, or the last one drawn, went straight into the window rather than into the canvas.
    bool direct;
    // A frame was drawn and not shown yet.
    bool drawn;

    public Vector2 CanvasSize => new(CanvasWidth, CanvasHeight);

    public bool IsOpen { get; private set; }

    /// <summary>Frames shown in the window so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Creates the canvas and prepares the fonts; call once, after the window is open.</summary>
    public void Open(string? assetsRoot)
    {
        if (IsOpen) return;
        NativeHeap.KeepScratchMemory();
        canvas = Raylib.LoadRenderTexture(CanvasWidth, CanvasHeight);
        if (canvas.Id == 0)
        {
            Log.Error("The drawing canvas could not be created; nothing will be drawn.");
            return;
        }
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        fonts = new FontSet(assetsRoot);
        IsOpen = true;
    }

    public void BeginFrame(Color clear)
    {
        if (!IsOpen) return;
        if (inFrame)
        {
            Log.Error("BeginFrame called twice without EndFrame; closing the previous frame.");
            EndFrame();
        }
        // A frame nobody presented is shown before the next one is drawn over it.
        if (drawn) Present();
        direct = clear.A == 255 && MatchesWindow();
        if (direct) Raylib.BeginDrawing();
        else Raylib.BeginTextureMode(canvas);
        // Colour blends as usual but alpha accumulates towards opaque: with the default blend, translucent edges
        // would punch holes in the canvas's alpha and show the black bars through anti-aliased text.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA,
            Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        pendingClear = clear;
        canvasOpaque = clear.A == 255;
        inFrame = true;
    }

    public void EndFrame()
    {
        if (!IsOpen) return;
        if (inFrame)
        {
            CloseOpenPass();
            ClearCanvasIfPending();
            if (clips.Depth != 0)
            {
                Log.Error("Clip stack not balanced at the end of the frame: " + clips.Depth);
                clips.Clear();
                Raylib.EndScissorMode();
            }
            Raylib.EndBlendMode();
            if (direct) Rlgl.DrawRenderBatchActive();
            else Raylib.EndTextureMode();
            inFrame = false;
            drawn = true;
        }
    }

    /// <summary>
    /// Shows the frame in the window and swaps buffers; the host calls it once a frame, after the frame's end.
    /// A frame left open is ended first. When no frame was drawn (it failed before it began) the last canvas is
    /// shown again, or, after a frame drawn straight into the window, the window keeps its picture and only its
    /// events are read: either way the window keeps answering.
    /// </summary>
    public void Present()
    {
        if (!IsOpen) return;
        if (inFrame) EndFrame();
        if (drawn && direct) Raylib.EndDrawing();
        else if (drawn || !direct) ShowCanvas();
        else Raylib.PollInputEvents();
        drawn = false;
        FramesPresented++;
        if (FramesPresented % 300 == 0) textures.Sweep();
    }

    void ShowCanvas()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        var dest = Letterbox.Compute(width, height, CanvasSize).Destination;
        // An opaque canvas that fills the window pixel for pixel covers all of it: it is drawn without clearing the
        // window and without blending, which costs a frame what a framebuffer copy would. A copy is not used: with
        // software drivers its first use costs tens of milliseconds, in the first frame of every start.
        var covers = CoversWindow(width, height);
        if (!covers) Raylib.ClearBackground(Raylib_cs.Color.Black);
        else Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up, so the source is read with a negative height.
        Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, CanvasWidth, -CanvasHeight),
            new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        if (covers)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The canvas alone covers the window only where it is opaque, which it is unless a clear this frame left
    /// see-through pixels; and only when the window's pixels are the canvas's own size.
    /// </summary>
    bool CoversWindow(int width, int height) =>
        canvasOpaque && width == CanvasWidth && height == CanvasHeight && MatchesWindow();

    /// <summary>Whether the window's pixels are the canvas's own, one for one, so a frame can be drawn straight into it.</summary>
    static bool MatchesWindow() =>
        Raylib.GetScreenWidth() == CanvasWidth && Raylib.GetScreenHeight() == CanvasHeight
        && Raylib.GetRenderWidth() == CanvasWidth && Raylib.GetRenderHeight() == CanvasHeight;

    /// <summary>
    /// Writes the last drawn frame (1280 x 720, upright) to a PNG file, creating its folder. A frame drawn straight
    /// into the window can be read only until it is presented: capture it at the end of its frame.
    /// </summary>
    public bool SaveCanvasPng(string path)
    {
        if (!IsOpen)
        {
            Log.Error("No canvas to capture: the renderer is not open.");
            return false;
        }
        if (direct && !drawn)
        {
            Log.Error($"Screenshot '{path}' not written: the last frame was drawn in the window and has been shown; capture at the end of a frame.");
            return false;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot folder for '{path}' cannot be created: {e.Message}");
            return false;
        }
        Image image;
        if (direct)
        {
            // The window's pixels are read upright and opaque.
            Rlgl.DrawRenderBatchActive();
            image = Raylib.LoadImageFromScreen();
        }
        else
        {
            image = Raylib.LoadImageFromTexture(canvas.Texture);
            Raylib.ImageFlipVertical(ref image);
        }
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info("Screenshot written: " + full);
        else Log.Error("Screenshot could not be written: " + full);
        return ok;
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        if (inFrame) EndFrame();
        if (drawn && direct) Raylib.EndDrawing();
        drawn = false;
        Dispose3D();
        textures.Dispose();
        fonts?.Dispose();
        fonts = null;
        Raylib.UnloadRenderTexture(canvas);
        IsOpen = false;
    }

    /// <summary>True inside a frame; a 2D draw first gives the canvas the frame's clear, if it is still pending.</summary>
    bool CanDraw()
    {
        if (!IsInFrame()) return false;
        if (pass == Pass.None) ClearCanvasIfPending();
        return true;
    }

    bool IsInFrame()
    {
        if (inFrame) return true;
        if (IsOpen && !warnedOutsideFrame)
        {
            warnedOutsideFrame = true;
            Log.Warning("Drawing outside BeginFrame/EndFrame is ignored.");
        }
        return false;
    }

    /// <summary>
    /// The frame's clear waits for the first thing drawn on the canvas: when that is a camera clearing the whole
    /// canvas, clearing it twice would only cost a full-screen fill. Call only while the frame (the canvas or the
    /// window) is the target.
    /// </summary>
    void ClearCanvasIfPending()
    {
        if (pendingClear is not { } clear) return;
        pendingClear = null;
        Raylib.ClearBackground(ToRl(clear));
    }

    static Raylib_cs.Color ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
