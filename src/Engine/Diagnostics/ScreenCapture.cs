using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>A renderer that can write the last drawn canvas to a PNG file.</summary>
public interface ICanvasCapture
{
    bool SaveCanvasPng(string path);
}

/// <summary>
/// Captures the running host's canvas to a PNG file. Call it after the frame is drawn (an end-of-frame routine);
/// a host whose renderer cannot capture (the headless one) answers false and writes nothing.
/// </summary>
public static class ScreenCapture
{
    public static bool CaptureToFile(string path) => EngineHost.Current?.Renderer is ICanvasCapture capture && capture.SaveCanvasPng(path);
}
