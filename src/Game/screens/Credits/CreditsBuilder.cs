/*
 * Assembles the credits screen as a tree of scene objects and hands back its Credits component
 * with the fields filled in. Build lays out a fixed panel holding a heading, a scroll view and a
 * close button, and puts only the logo row and the spacer into the list. The rows for people and
 * organizations come later: Credits instantiates PersonRow and OrganizationRow through the two
 * templates, once per entry of the loaded list. The fields have to be set before Credits
 * initializes, because that step subscribes to the close button and fills the rows.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;
using Vantora.UI;

namespace MRB;

/// <summary>Builds the credits panel of the title scene.</summary>
public static class CreditsBuilder
{
    /// <summary>
    /// Equals the 672-wide list less the layout's 24 of padding on both sides; change these
    /// together.
    /// </summary>
    const float CREDITS_ROW_WIDTH = 624;

    static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// Y grows downward here: 0 is the top edge and 1 the bottom, so offsets from the bottom are
    /// negative.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 0f);
    static readonly Color Scrim = Color.FromHex("#2B2B2B").WithAlpha(0.45f);

    /// <summary>
    /// The credits over a dimmed title screen: a panel with the heading, a scrolling list of rows (a person's title
    /// beside the name, an organization's name alone, then the emblem and a spacer) and the close button.
    /// </summary>
    public static Credits Build(SceneObject canvas, AudioClip? click)
    {
        var root = new SceneObject(Constants.UI_CREDITS, canvas, isRect: true);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = Scrim;
        root.AddComponent<ModalScope>();

        var panel = Widgets.AddPanel(root, "Panel", Center, new Vector2(720, 624), Vector2.Zero).SceneObject;
        Widgets.AddTextBox(panel, "Heading", new LocalizationKey("Core/Credits/Heading"), Top, new Vector2(672, 48), new Vector2(0, 24), 32, FontStyle.Bold);

        var view = new SceneObject("List", panel, isRect: true);
        // The top inset of 88 clears the heading, which ends at 24 + 48 = 72, by 16. The bottom
        // inset is the button's 24 margin, its height and a 24 gap. The sides leave 720 - 48 =
        // 672, the width given to the rows' parent.
        view.RectTransform!.Stretch(24, 88, 24, 24 + Widgets.BUTTON_HEIGHT + 24);
        var content = new SceneObject("Rows", view, isRect: true);
        // The height starts at 0 because the fitter below sets it from the rows, so the list grows
        // with its entries.
        content.RectTransform!.Place(Vector2.Zero, new Vector2(672, 0), Vector2.Zero, Vector2.Zero);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectPadding(24, 8, 24, 0);
        layout.Spacing = 8;
        // Rows keep the heights they were created with (40, 48, 112 and 16) instead of being
        // resized by the layout.
        layout.ChildControlHeight = false;
        layout.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = Widgets.AddScrollView(view, content, catchPointer: false);

        // Created ahead of the credit rows, these two end up below them only because Credits moves
        // the logos and then the spacer to the end.
        var logos = Row(content, "CompanyLogos", 112);
        TitlescreenBuilder.AddEmblem(logos, new Vector2(0.5f, 1f), 80, new Vector2(0, -8));
        var spacer = Row(content, "FooterSpacer", 16);

        var close = Widgets.AddButton(panel, "CloseButton", new LocalizationKey("Core/Credits/Close"), new Vector2(0.5f, 1f),
            new Vector2(220, Widgets.BUTTON_HEIGHT), new Vector2(0, -24), ButtonStyle.Secondary, click);
        close.SceneObject.AddComponent<EscapeButton>();

        var credits = root.AddComponent<Credits>();
        credits.id = Constants.UI_CREDITS;
        credits.closeButton = close;
        credits.rows = content;
        credits.personTemplate = new ObjectTemplate("CreditPerson", PersonRow);
        credits.organizationTemplate = new ObjectTemplate("CreditOrganization", OrganizationRow);
        credits.companyLogos = logos;
        credits.footerSpacer = spacer;
        var assets = EngineHost.Current?.Options.AssetsRoot;
        // Without an assets root the list stays null, and the screen opens with just the logos and
        // spacer.
        credits.creditList = assets != null ? ContentLoader.LoadCredits(assets) : null;
        return credits;
    }

    static SceneObject Row(SceneObject parent, string name, float height)
    {
        var row = new SceneObject(name, parent, isRect: true);
        row.RectTransform!.Place(Vector2.Zero, new Vector2(CREDITS_ROW_WIDTH, height), Vector2.Zero, Vector2.Zero);
        return row;
    }

    /// <summary>A person: the name (first text, bold) right of the middle, the title (second text, muted) left of it.</summary>
    static SceneObject PersonRow(SceneObject parent)
    {
        var row = Row(parent, "Person", 40);
        // Half the row less 12 gives 312 - 12 = 300: the title spans 0 to 300 and the name 324 to
        // 624, leaving a gap of 24 in the middle.
        var half = CREDITS_ROW_WIDTH / 2 - 12;
        // The name must be created before the title, since Credits fills the texts by position:
        // first the name, second the title.
        var name = RowText(row, "Name", new Vector2(CREDITS_ROW_WIDTH / 2 + 12, 0), half, 24, FontStyle.Bold, TextAlignment.Left);
        name.Color = Widgets.TextColor;
        var title = RowText(row, "Title", Vector2.Zero, half, 20, FontStyle.Regular, TextAlignment.Right);
        title.Color = Widgets.MutedColor;
        return row;
    }

    static SceneObject OrganizationRow(SceneObject parent)
    {
        var row = Row(parent, "Organization", 48);
        RowText(row, "Name", Vector2.Zero, CREDITS_ROW_WIDTH, 24, FontStyle.Bold, TextAlignment.Center).Color = Widgets.TextColor;
        return row;
    }

    static Text RowText(SceneObject row, string name, Vector2 position, float width, float size, FontStyle style, TextAlignment alignment)
    {
        var box = new SceneObject(name, row, isRect: true);
        // The box takes its height from the row, so the row must be sized first.
        box.RectTransform!.Place(Vector2.Zero, new Vector2(width, row.RectTransform!.SizeDelta.Y), position, Vector2.Zero);
        var text = box.AddComponent<Text>();
        text.FontSize = size;
        text.FontStyle = style;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }
}
