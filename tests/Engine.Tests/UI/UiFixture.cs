using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>UI tests drive one host at a time: the engine's state is static and owned by the running host.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UiCollection
{
    public const string Name = "UI toolkit";
}

/// <summary>Builders for small UI fixtures: canvases, panels and controls placed by their top-left corner.</summary>
public static class Ui
{
    /// <summary>Starts a host whose first scene is built by <paramref name="build"/>; layout has not run yet.</summary>
    public static HeadlessHost Boot(Action build)
    {
        var host = new HeadlessHost();
        var def = new LambdaScene("UiTest", _ => build());
        SceneManager.Register(def);
        host.Boot(def.Name);
        return host;
    }

    public static SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name, null, isRect: true);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An object whose rect has its top-left corner at (x, y) of the parent's rect.</summary>
    public static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent, isRect: true);
        o.RectTransform!.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        return o;
    }

    public static Image Panel(SceneObject parent, string name, float x, float y, float w, float h)
        => Rect(parent, name, x, y, w, h).AddComponent<Image>();

    public static Button Button(SceneObject parent, string name, float x, float y, float w = 100, float h = 44)
    {
        var o = Rect(parent, name, x, y, w, h);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    public static Text Label(SceneObject parent, string name, string content, float x, float y, float w, float h)
    {
        var t = Rect(parent, name, x, y, w, h).AddComponent<Text>();
        t.Content = content;
        return t;
    }

    public static Toggle Toggle(SceneObject parent, string name, float x, float y, ToggleGroup? group = null)
    {
        var o = Rect(parent, name, x, y, 44, 44);
        o.AddComponent<Image>();
        var t = o.AddComponent<Toggle>();
        t.Group = group;
        return t;
    }

    public static EventSystem Events => EventSystem.Current ?? throw new InvalidOperationException("No host.");

    /// <summary>Clicks at a point and steps until the release has been dispatched.</summary>
    public static void ClickAt(this HeadlessHost host, float x, float y)
    {
        host.Input.Click(new Vector2(x, y));
        host.Step(2);
    }
}

/// <summary>Keeps every drawing call so tests can check what and where a graphic drew.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public readonly List<(string Text, Vector2 Position, float Size, Color Color, FontStyle Font)> Texts = new();
    public readonly List<(Vector2 From, Vector2 To, Color Color)> Lines = new();
    public readonly List<Rect> Fills = new();
    public readonly List<(Vector2 A, Vector2 B, Vector2 C)> Triangles = new();
    public readonly List<(Rect Source, Rect Destination)> Textures = new();
    public readonly List<string> Calls = new();
    public readonly List<Rect> Clips = new();
    readonly NullRenderer metrics = new();

    public Vector2 CanvasSize => new(1280, 720);
    public Vector2 Measure(FontStyle font, string text, float size) => metrics.Measure(font, text, size);
    public float LineHeight(FontStyle font, float size) => metrics.LineHeight(font, size);
    public void BeginFrame(Color clear) { }
    public void EndFrame() { }
    public void FillRect(Rect rect, Color color) { Fills.Add(rect); Calls.Add("fill"); }
    public void FillRoundedRect(Rect rect, float radius, Color color) { Fills.Add(rect); Calls.Add("fill"); }
    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) => Calls.Add("stroke");
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { Lines.Add((from, to, color)); Calls.Add("line"); }
    public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add("circle");
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { Triangles.Add((a, b, c)); Calls.Add("triangle"); }
    public void DrawText(FontStyle font, string text, Vector2 position, float size, Color color) { Texts.Add((text, position, size, color, font)); Calls.Add("text:" + text); }
    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint) { Textures.Add((source, destination)); Calls.Add("texture"); }
    public void PushClip(Rect rect) { Clips.Add(rect); Calls.Add("push"); }
    public void PopClip() => Calls.Add("pop");
}

/// <summary>Writes the UI events its object receives into a shared journal as "name:Event".</summary>
public sealed class EventJournal : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Journal = new();

    void Note(string what) => Journal.Add($"{Name}:{what}");
    public void OnPointerEnter(PointerEventData e) => Note("Enter");
    public void OnPointerExit(PointerEventData e) => Note("Exit");
    public void OnPointerDown(PointerEventData e) => Note("Down");
    public void OnPointerUp(PointerEventData e) => Note("Up");
    public void OnPointerClick(PointerEventData e) => Note("Click");
}
