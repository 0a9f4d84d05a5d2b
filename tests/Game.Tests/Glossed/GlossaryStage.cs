/*
 * Sets up the stage that the glossary tests share and gives them glossed texts, link positions and
 * clicks. Create builds the popup first and then the test's own objects on the canvas. AddText
 * makes a text that links "primary" by default, PointOn finds where a link is drawn, and Click
 * presses there and steps the host.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Screens;
using Halvorne.Content;
using MRB;
using MRB.UI;
using Vantora;

namespace Game.Tests.Glossed;

/// <summary>Glossed texts on a canvas over the core's real languages, glossaries and glossary popup.</summary>
static class GlossaryStage
{
    /// <summary>The moderator's first line, which links "primary".</summary>
    public const string LINKED = "Content/Moderator/Election/PrimaryBefore";

    public static readonly GlossedTextStyle Red = new() { color = new Engine.Color(255, 0, 0) };

    public static WidgetStage Create(Action<SceneObject> build) => new(canvas =>
    {
        GlossaryPopupBuilder.Build();
        build(canvas);
    });

    public static GlossedText AddText(SceneObject parent, string key = LINKED, bool onButton = false)
    {
        var obj = new SceneObject("Glossed", parent, isRect: true);
        // The object stays inactive until its key, link style and button flag are set, so the
        // components first become active with their final values.
        obj.SetActive(false);
        if (onButton) obj.RectTransform!.Stretch();
        else obj.RectTransform!.Place(new Vector2(0, 0), new Vector2(900, 200), new Vector2(450, 100));
        var text = obj.AddComponent<Text>();
        // On a button the text gives up pointer hits, which leaves them to the button's graphic.
        text.RaycastTarget = !onButton;
        obj.AddComponent<LocalizedText>().Key = new LocalizationKey(key);
        var glossed = obj.AddComponent<GlossedText>();
        glossed.linkStyle = Red;
        glossed.isOnButton = onButton;
        obj.SetActive(true);
        return glossed;
    }

    public static GlossaryPopup Popup => UIDirectory.Instance!.Get<GlossaryPopup>(Constants.UI_GLOSSARY)!;

    /// <summary>A canvas point over the link <paramref name="term"/> of the text.</summary>
    public static Vector2 PointOn(Text text, string term)
    {
        var rect = text.SceneObject.RectTransform!.WorldRect;
        // Returns the first match of a 3-unit grid, read row by row. A missing link throws, so a
        // test can't go on to click a meaningless point.
        for (var y = rect.Y + 2; y < rect.Y + rect.Height; y += 3)
            for (var x = rect.X + 2; x < rect.X + rect.Width; x += 3)
                if (text.LinkAt(new Vector2(x, y)) == term) return new Vector2(x, y);
        throw new InvalidOperationException("No link '" + term + "' on " + text.Content);
    }

    public static void Click(WidgetStage stage, Vector2 point)
    {
        stage.Host.Input.Click(point);
        // Steps the host so that the effects of the click can be read when this returns.
        stage.Host.Step(2);
    }
}
