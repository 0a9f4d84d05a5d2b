using System.Collections;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene3D;

namespace Vantora;

/// <summary>
/// Captures what the camera on its object sees into a picture of a fixed size (<see cref="width"/> ×
/// <see cref="height"/>, whatever the window's size), upright: the top row of the picture is the top of the view.
/// <see cref="PrintScreen"/> writes the capture to the log as one line of Base64 PNG. A capture takes two frame
/// ends: the one it starts waiting for, then the frame the camera draws into its own target, which is read back
/// at that frame's end and handed back; for that one frame the camera draws nowhere else.
/// </summary>
public sealed class ScreenshotCamera : Component
{
    const string Tag = "[ScreenshotCamera] ";

    internal int width = 1024;
    internal int height = 768;

    public void PrintScreen() => Run(PrintScreen_CR());

    public IEnumerator PrintScreen_CR()
    {
        var box = new Ref<Texture>(new Texture(width, height, new byte[width * height * 4], "Screenshot"));
        yield return TakeScreenshot(box);
        Log.Info(Convert.ToBase64String(Png.Encode(box.Value)), SceneObject);
    }

    /// <summary>Renders the camera into the texture held by <paramref name="ioTexture"/>, at that texture's size.</summary>
    public IEnumerator TakeScreenshot(Ref<Texture> ioTexture)
    {
        var camera = GetComponent<Camera>();
        if (camera == null)
        {
            Log.Error(Tag + Name + " has no camera to capture.", SceneObject);
            yield break;
        }
        var destination = ioTexture.Value;
        var target = new RenderTexture(destination.Width, destination.Height, "Screenshot");
        yield return WaitForEndOfFrame.Instance;
        var previous = camera.TargetTexture;
        camera.TargetTexture = target;
        try { yield return WaitForEndOfFrame.Instance; }
        finally { camera.TargetTexture = previous; }
        if (EngineHost.Current?.Renderer is not IRenderer3D renderer || renderer.ReadBack(target) is not { } picture)
        {
            Log.Error(Tag + "The camera's picture could not be read back.", SceneObject);
            yield break;
        }
        Copy(picture, destination);
        destination.MarkChanged();
    }

    /// <summary>Copies row by row the part both pictures share, so a read-back of another size never overruns.</summary>
    static void Copy(Texture from, Texture to)
    {
        var rows = Math.Min(from.Height, to.Height);
        var bytes = Math.Min(from.Width, to.Width) * 4;
        for (var row = 0; row < rows; row++)
            Array.Copy(from.Pixels, row * from.Width * 4, to.Pixels, row * to.Width * 4, bytes);
    }
}
