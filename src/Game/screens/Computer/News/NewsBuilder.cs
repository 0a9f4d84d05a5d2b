/*
 * Assembles the news window in code and hands its parts to the screen's internal fields. Build
 * makes the window, the list and the empty notice once, while Row is wrapped in a template and
 * runs when the screen's Refresh instantiates an item. Row creates the visuals first, then adds
 * the NewsRow component and gives it references to them. NewsRow's Awake uses those references, so
 * they must be set before it runs.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the news app's window: a clipped list of item rows, each a white button with the subject's picture on
/// the left, the read pill and the age above the summary, and the note marker on the right. A read item's row
/// turns the page colour and no longer presses. A notice fills the list while nothing is published yet.
/// </summary>
public static class NewsBuilder
{
    /// <summary>
    /// The button applies these tints by its own state. NewsRow.IsRead only switches Interactable,
    /// so the background of a read row comes from this set.
    /// </summary>
    static readonly ColorBlock RowColors = new(Color.White, Color.FromHex("#EEF3FC"), Color.FromHex("#DCE7F8"), Color.FromHex("#FBFAF7"));

    public static MRB.UI.News Build(SceneObject canvas, AudioClip? click, AudioClip? readSound)
    {
        var (screen, body) = AppWindowBuilder.Build<MRB.UI.News>(canvas, Constants.UI_NEWS,
            new LocalizationKey("Content/Apps/News/Header"), click);
        var (view, list) = AppRows.AddList(body, "NewsScroll", 10, new RectPadding(0, 0, 12, 8));

        var empty = AppRows.Place(body, "EmptyNotice", Vector2.Zero, Vector2.Zero);
        empty.RectTransform!.Stretch(120, 120, 120, 120);
        Widgets.AddLabel(empty, "Text", new LocalizationKey("UI/Apps/News/Empty"), 24).GetComponent<Text>()!.Color = Widgets.MutedColor;
        // Hidden until a refresh of the screen ends up with no rows.
        empty.SetActive(false);

        screen.rowTemplate = new ObjectTemplate("NewsRow", parent => Row(parent, click));
        screen.newsContainer = list;
        screen.newsScroll = view;
        screen.emptyNotice = empty;
        screen.newsReadSfx = readSound;
        return screen;
    }

    static SceneObject Row(SceneObject list, AudioClip? click)
    {
        // The picture ends at 16 + 104 = 120, so the left padding of 140 leaves 20 before the
        // text.
        var panel = AppRows.AddRow(list, "NewsRow", new RectPadding(140, 14, 92, 16), 132);
        var row = panel.SceneObject;
        if (click != null) row.AddComponent<ButtonSounds>().clickSfx = click;
        var button = row.AddComponent<Button>();
        // The row's panel is the graphic that gets tinted, so the whole row changes colour.
        button.TargetGraphic = panel;
        button.Transition = SelectableTransition.ColorTint;
        button.Colors = RowColors;

        var picture = AppRows.AddPicture(row, "ArticleImage", new Vector2(16, 16), new Vector2(104, 104));
        picture.Color = Color.White;

        var meta = new SceneObject("Meta", row, isRect: true);
        meta.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The line is placed with zero size and asks the layout for a height of 32, enough for the
        // 28 high pill and age.
        meta.AddComponent<LayoutElement>().PreferredHeight = 32;
        var pill = AppRows.Place(meta, "StatusPill", Vector2.Zero, new Vector2(120, 28)).AddComponent<Image>();
        // Half the pill's height of 28, which makes its ends round.
        pill.CornerRadius = 14;
        pill.RaycastTarget = false;
        var status = Widgets.AddLabel(pill.SceneObject, "Text", default, 16, FontStyle.Bold);
        var age = AppRows.AddLine(meta, "PublishTime", default, new Vector2(136, 0), new Vector2(600, 28), 16, color: Widgets.MutedColor);

        var content = AppRows.AddText(row, "Content", 20, FontStyle.Regular, Widgets.TextColor);
        var marker = NoteIconBuilder.Build(row, new Vector2(1, 0.5f), new Vector2(-24, 0));
        // Kept out of the row's layout, so the marker stays at the middle of the right edge and
        // doesn't stack under the summary.
        marker.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        var component = row.AddComponent<NewsRow>();
        component.button = button;
        component.articleImage = picture;
        component.publishTime = age;
        component.readStatus = status;
        component.statusPill = pill;
        component.content = content;
        component.noteIcon = marker;
        return row;
    }
}
