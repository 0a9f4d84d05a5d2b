using Engine;
using System.Numerics;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the issue icon with its marks and the tooltip card, as every screen that shows an issue uses them. The
/// icon is a round white tile with the issue's picture; the priority frame is a blue ring around it; the
/// must-have badge (amber, "1") sits on the upper left, the flag (red, "!") on the lower left, and like (green,
/// "+"), dislike (red, "–") or no plan (grey, "×") on the lower right.
/// </summary>
public static class IssueMarkersBuilder
{
    public const float CARD_WIDTH = 320;

    static readonly Color GoodColor = Color.FromHex("#2E9E5B");
    static readonly Color ErrorColor = Color.FromHex("#D64545");
    static readonly Color WarningColor = Color.FromHex("#E0A100");

    /// <summary>An icon of <paramref name="side"/> pixels, anchored at <paramref name="anchor"/> of its parent; it shows no issue until one is set.</summary>
    public static Issue AddIssueIcon(SceneObject parent, string name, float side, Vector2 anchor, Vector2 position, MRB.Data.Issue? preset = null)
    {
        var root = new SceneObject(name, parent, isRect: true);
        root.SetActive(false);
        root.RectTransform!.Place(anchor, new Vector2(side, side), position);

        var frame = Disc(root, "Frame", side + 8, Vector2.Zero, Widgets.PrimaryColor);
        var tile = Disc(root, "Tile", side, Vector2.Zero, Color.White);
        tile.BorderWidth = 2;
        tile.BorderColor = Widgets.PanelBorderColor;
        var empty = Disc(root, "Empty", side * 0.5f, Vector2.Zero, Widgets.PanelBorderColor).SceneObject;

        var iconObject = new SceneObject("Icon", root, isRect: true);
        iconObject.RectTransform!.Stretch(side * 0.14f, side * 0.14f, side * 0.14f, side * 0.14f);
        var icon = iconObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        var badge = MathF.Max(18, side * 0.4f);
        var corner = side / 2 - badge / 4;
        var mustHave = Badge(root, "MustHave", "1", badge, new Vector2(-corner, -corner), WarningColor);
        var flag = Badge(root, "Flag", "!", badge, new Vector2(-corner, corner), ErrorColor);
        var thumbUp = Badge(root, "ThumbUp", "+", badge, new Vector2(corner, corner), GoodColor);
        var thumbDown = Badge(root, "ThumbDown", "–", badge, new Vector2(corner, corner), ErrorColor);
        var noPlan = Badge(root, "NoPlan", "×", badge, new Vector2(corner, corner), Widgets.MutedColor);

        // The spoken name is kept in a text nobody sees.
        var spoken = Widgets.AddLabel(root, "AccessibleName", default, 16);
        spoken.GetComponent<Text>()!.Color = Color.Clear;
        spoken.SceneObject.SetActive(true);

        var issue = root.AddComponent<Issue>();
        issue.data = preset;
        issue.icon = icon;
        issue.frame = frame;
        issue.mustHave = mustHave;
        issue.flag = flag;
        issue.thumbUp = thumbUp;
        issue.thumbDown = thumbDown;
        issue.empty = empty;
        issue.noPlan = noPlan;
        issue.accessibleIssueNameText = spoken;
        root.SetActive(true);
        return issue;
    }

    /// <summary>
    /// The template of the tooltip card: a white panel <see cref="CARD_WIDTH"/> wide, the issue's name in bold and
    /// its lines below, sized to its text; it fades in and out in 0.25 s.
    /// </summary>
    public static ObjectTemplate TooltipTemplate() => new("TooltipFlag", parent =>
    {
        var root = new SceneObject("TooltipFlag", parent, isRect: true);
        root.RectTransform!.Place(Vector2.Zero, new Vector2(CARD_WIDTH, 120), Vector2.Zero, Vector2.Zero);
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var panel = root.AddComponent<Image>();
        panel.Color = Color.White;
        panel.CornerRadius = 12;
        panel.BorderWidth = 2;
        panel.BorderColor = Widgets.PrimaryColor;
        panel.RaycastTarget = false;
        var layout = root.AddComponent<VerticalLayoutGroup>();
        layout.Padding = RectPadding.All(16);
        layout.Spacing = 6;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        root.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var title = Line(root, "Title", 20, FontStyle.Bold);
        var first = Line(root, "Line", 18, FontStyle.Regular);
        var card = root.AddComponent<TooltipFlag>();
        card.flagLabel = title;
        card.flagStartingNote = first;
        card.lineTemplate = new ObjectTemplate("TooltipLine", p => Line(p, "Line", 18, FontStyle.Regular).SceneObject);
        card.onEnterTimeline = Widgets.AddFade(root, "TooltipOn", 0, 1);
        card.onExitTimeline = Widgets.AddFade(root, "TooltipOff", 1, 0);
        return root;
    });

    /// <summary>Makes <paramref name="issue"/>'s icon open the tooltip card on a tap; the cards go under <paramref name="cardLayer"/>.</summary>
    public static TooltipFlagClickLocation AddTooltip(Issue issue, ObjectTemplate template, SceneObject cardLayer, AudioClip? sound,
        bool showDetails = true, bool showCandidateTap = true)
    {
        var target = issue.SceneObject.GetComponent<Image>() ?? issue.SceneObject.AddComponent<Image>();
        target.Color = Color.Clear;
        var location = issue.SceneObject.AddComponent<TooltipFlagClickLocation>();
        location.issue = issue;
        location.toolTipFlagPrefab = template;
        location.toolTipFlagParent = cardLayer;
        location.audioClipSfx = sound;
        location.showIssueDetails = showDetails;
        location.showCandidateTap = showCandidateTap;
        return location;
    }

    /// <summary>
    /// A town-hall issue button: a white rounded button with the issue's icon and name, the must-have badge on
    /// its corner, and, shown once it is chosen, a blue outline with the cancel and confirm buttons under the name.
    /// </summary>
    public static IssueButton AddIssueButton(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position,
        LocalizationKey confirm, LocalizationKey cancel, AudioClip? click)
    {
        var root = new SceneObject(name, parent, isRect: true);
        root.SetActive(false);
        root.RectTransform!.Place(anchor, size, position);
        var outline = new SceneObject("Outline", root, isRect: true);
        outline.RectTransform!.Stretch(-4, -4, -4, -4);
        var ring = outline.AddComponent<Image>();
        ring.Color = Color.Clear;
        ring.BorderColor = Widgets.PrimaryColor;
        ring.BorderWidth = 3;
        ring.CornerRadius = 16;
        ring.RaycastTarget = false;

        var body = Widgets.AddButton(root, "Body", default, new Vector2(0.5f, 0.5f), size, Vector2.Zero, ButtonStyle.Secondary, click);
        body.SceneObject.RectTransform!.Stretch();
        var iconObject = new SceneObject("Icon", body.SceneObject, isRect: true);
        iconObject.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(12, 0));
        var icon = iconObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var label = Widgets.LabelOf(body);
        label.SceneObject.RectTransform!.Stretch(68, 8, 12, 8);
        label.GetComponent<Text>()!.Alignment = TextAlignment.Left;
        label.GetComponent<Text>()!.FontSize = 20;
        var mustHave = Disc(root, "MustHave", 22, new Vector2(-size.X / 2 + 6, -size.Y / 2 + 6), WarningColor);

        var ask = new SceneObject("AskButtons", root, isRect: true);
        ask.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(size.X, Widgets.BUTTON_HEIGHT), new Vector2(0, Widgets.BUTTON_HEIGHT + 8), new Vector2(0.5f, 1));
        var half = new Vector2((size.X - 8) / 2, Widgets.BUTTON_HEIGHT);
        var cancelButton = Widgets.AddButton(ask, "CancelButton", cancel, Vector2.Zero, half, Vector2.Zero, ButtonStyle.Secondary, click);
        var confirmButton = Widgets.AddButton(ask, "ConfirmButton", confirm, new Vector2(1, 0), half, Vector2.Zero, ButtonStyle.Primary, click);

        var button = root.AddComponent<IssueButton>();
        button.button = body;
        button.issueIcon = icon;
        button.issueName = label;
        button.askButtonsContainer = ask;
        button.cancelButton = cancelButton;
        button.confirmButton = confirmButton;
        button.mustHaveIcon = mustHave;
        button.outlineButtonBorderGroup = outline;
        ask.SetActive(false);
        outline.SetActive(false);
        root.SetActive(true);
        return button;
    }

    static LocalizedText Line(SceneObject parent, string name, float size, FontStyle style)
    {
        var line = new SceneObject(name, parent, isRect: true);
        var text = line.AddComponent<Text>();
        text.FontSize = size;
        text.FontStyle = style;
        text.Color = Widgets.TextColor;
        text.RaycastTarget = false;
        return line.AddComponent<LocalizedText>();
    }

    static Image Disc(SceneObject parent, string name, float side, Vector2 position, Color color)
    {
        var disc = new SceneObject(name, parent, isRect: true);
        disc.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(side, side), position);
        var image = disc.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = side / 2;
        image.RaycastTarget = false;
        return image;
    }

    static SceneObject Badge(SceneObject parent, string name, string glyph, float side, Vector2 position, Color color)
    {
        var badge = Disc(parent, name, side, position, color);
        badge.BorderWidth = 2;
        badge.BorderColor = Color.White;
        var label = new SceneObject("Glyph", badge.SceneObject, isRect: true);
        label.RectTransform!.Stretch();
        var text = label.AddComponent<Text>();
        text.Content = glyph;
        text.FontSize = MathF.Round(side * 0.7f);
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.White;
        text.RichText = false;
        text.RaycastTarget = false;
        return badge.SceneObject;
    }
}
