/*
 * Checks two components through whole engine frames: a screenshot camera and a list that scrolls
 * itself. The capture test boots a scene on a fake renderer with a known two-colour picture, asks
 * for a print, runs frames, then decodes the PNG that arrives as base64 text in the log. The
 * scroll test builds a view and its content by hand, puts the content at a chosen position, and
 * reads the normalised position one step later. Both need the scene booted before their objects
 * are used.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scene3D;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Support;
using TOPEK;
using Vantora;

namespace Game.Tests.Core;

public sealed class CaptureAndScrollTests
{
    /// <summary>A 3D renderer whose cameras see a red sky over a blue floor, read back upright as the contract says.</summary>
    sealed class SkyOverFloor : IRenderer, IRenderer3D
    {
        /// <summary>
        /// Gets one entry for each Begin3D call: the render texture's name, or "canvas" when the
        /// camera draws without a target. The capture test reads it to prove that a pass went to
        /// the screenshot texture.
        /// </summary>
        public readonly List<string> Targets = new();
        public Vector2 CanvasSize => new(1280, 720);
        public Vector2 Measure(FontStyle font, string text, float size) => new(text.Length * size / 2, size);
        public float LineHeight(FontStyle font, float size) => size;
        public void BeginFrame(Color clear) { }
        public void EndFrame() { }
        public void FillRect(Rect rect, Color color) { }
        public void FillRoundedRect(Rect rect, float radius, Color color) { }
        public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void DrawText(FontStyle font, string text, Vector2 position, float size, Color color) { }
        public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint) { }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
        public void Begin3D(CameraView view, RenderTexture? target) => Targets.Add(target?.Name ?? "canvas");
        public void DrawPrimitive(PrimitiveKind kind, Matrix4x4 world, Color color, Texture? texture) { }
        public void End3D() { }
        public void DrawRenderTexture(RenderTexture source, Rect destination, Color tint) { }

        /// <summary>
        /// Ignores what was drawn and paints by row: the upper half is red and the rest blue, with
        /// row 0 at the top. Green is never written and stays 0 from the new array.
        /// </summary>
        public Texture? ReadBack(RenderTexture target)
        {
            var pixels = new byte[target.Width * target.Height * 4];
            for (var y = 0; y < target.Height; y++)
                for (var x = 0; x < target.Width; x++)
                {
                    // Rows follow each other with four bytes to a pixel. At width 300, pixel x=2,
                    // y=1 starts at (300 + 2) * 4 = 1208.
                    var i = (y * target.Width + x) * 4;
                    var sky = y < target.Height / 2;
                    (pixels[i], pixels[i + 2], pixels[i + 3]) = (sky ? (byte)255 : (byte)0, sky ? (byte)0 : (byte)255, 255);
                }
            return new Texture(target.Width, target.Height, pixels);
        }
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(300, 120)]
    public void A_capture_is_the_asked_size_whatever_the_screen_and_upright(int width, int height)
    {
        var renderer = new SkyOverFloor();
        using var host = new EngineHost(new HostOptions { UserFolder = Path.GetTempPath() }, renderer, new SyntheticInput());
        // Stays null until Boot runs the scene's build function below, so nothing may use it
        // before then.
        ScreenshotCamera shooter = null!;
        SceneManager.Register(new TestScene("Shot", _ =>
        {
            var obj = new SceneObject("Camera");
            obj.AddComponent<Camera>();
            shooter = obj.AddComponent<ScreenshotCamera>();
            (shooter.width, shooter.height) = (width, height);
        }));
        host.Boot("Shot");
        host.RunFrame(1 / 60.0);
        // Entries logged while booting are skipped later by this count, so the search sees only
        // what the capture wrote.
        var start = Log.Recent.Count;

        shooter.PrintScreen();
        // The picture is looked for only after these four frames, so a capture that needs more of
        // them would fail the test.
        for (var i = 0; i < 4; i++) host.RunFrame(1 / 60.0);

        // Single demands exactly one Info entry since the mark, and its whole text must be the
        // base64 picture.
        var line = Log.Recent.Skip(start).Single(e => e.Level == LogLevel.Info).Text;
        Assert.True(Png.TryDecode(Convert.FromBase64String(line), out var picture, out var error), error);
        Assert.Equal((width, height), (picture!.Width, picture.Height));
        // The first four bytes are the top left pixel and the last four the bottom right one. A
        // picture read upside down would swap red and blue.
        Assert.Equal([255, 0, 0, 255], picture.Pixels.Take(4).Select(b => (int)b));
        Assert.Equal([0, 0, 255, 255], picture.Pixels.TakeLast(4).Select(b => (int)b));
        Assert.Contains("Screenshot", renderer.Targets);
        Assert.Null(shooter.GetComponent<Camera>()!.TargetTexture);
    }

    /// <summary>
    /// Start and ExpectedAfter are normalised positions, with 1 at the top and 0 at the end. A
    /// negative ExpectedAfter is no position: it asks for a small downward move instead of an exact
    /// value.
    /// </summary>
    public sealed record ScrollRow(string Name, float Start, bool Paused, bool Touched, float ExpectedAfter)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<ScrollRow> ScrollRows => new()
    {
        new("moving on from the top", 0.98f, false, false, -1),
        new("past the end it starts again at the top", -0.02f, false, false, 1),
        new("paused past the end still wraps", -0.02f, true, false, 1),
        new("touched past the top wraps to the end", 1.02f, false, true, 0),
        new("paused in the middle holds", 0.5f, true, false, 0.5f),
    };

    [Theory]
    [MemberData(nameof(ScrollRows))]
    public void The_list_scrolls_itself_and_wraps_at_either_end_even_while_held(ScrollRow row)
    {
        using var host = TestHost.Create(new TestScene("List", _ => { }));
        host.Boot("List");
        var canvas = new SceneObject("Canvas", isRect: true);
        canvas.RectTransform!.Stretch();
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("View", canvas, isRect: true);
        view.RectTransform!.Place(Vector2.Zero, new Vector2(400, 200), Vector2.Zero, Vector2.Zero);
        var content = new SceneObject("Content", view, isRect: true);
        // Content of 1200 in a view of 200 leaves 1000 units to scroll, the factor used below. A
        // Start of 0.98 gives an offset of -20, and 1.02 gives +20, past the top.
        content.RectTransform!.Place(Vector2.Zero, new Vector2(400, 1200), Vector2.Zero, Vector2.Zero);
        var scroll = view.AddComponent<ScrollView>();
        (scroll.Viewport, scroll.Content, scroll.Movement) = (view.RectTransform, content.RectTransform, ScrollMovement.Unrestricted);
        // The view is off while the component is added and its fields are filled, and on again
        // only when they are all set.
        view.SetActive(false);
        var auto = view.AddComponent<AutoScrollRect>();
        (auto.m_Content, auto.m_ScrollRect, auto.m_ScrollSpeed) = (content.RectTransform, scroll, 60);
        view.SetActive(true);
        host.Step();
        if (row.Paused) auto.Pause();
        if (row.Touched) auto.OnPointerDown(new PointerEventData());
        // The start, set directly, as a drag or the automatic movement would leave it.
        content.RectTransform.AnchoredPosition = new Vector2(0, -(1 - row.Start) * 1000);

        host.Step();
        var after = scroll.VerticalNormalizedPosition;

        // Moving on must lose at least 0.0005, half a unit of the 1000, without fixing the exact
        // distance. The other rows must match to three decimals.
        if (row.ExpectedAfter < 0) Assert.InRange(after, 0.9f, 0.98f - 0.0005f);
        else Assert.Equal(row.ExpectedAfter, after, 3);
    }
}
