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
