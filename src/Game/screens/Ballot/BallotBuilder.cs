using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;
using Vantora;

namespace MRB;

/// <summary>
/// Builds ballot sheets and the room computer's sample ballot. A sheet is a column: its title and instructions,
/// then each section under a blue band with the section's title, a proposition's text, and its option rows (a
/// round mark that fills blue when chosen, the option's name and, below it, a muted second line). Rows take the
/// full width of the paper and are 64 px tall, far above the smallest touch target.
/// </summary>
public static class BallotBuilder
{
    /// <summary>Rows per race: every candidate template of the largest race fits on the primary ballot.</summary>
    public const int RACE_ROWS = 6;

    public const float PAPER_WIDTH = 720;
    const float ROW_HEIGHT = 64;

    static readonly Color RowColor = Color.FromHex("#F4F1EA");
    static readonly Color MarkBorder = Color.FromHex("#6B6B6B");

    /// <summary>A sheet under <paramref name="parent"/>, which lays it out; the proposition sections are built hidden when <paramref name="withPropositions"/> is off.</summary>
    public static BallotSheet BuildSheet(SceneObject parent, string name, bool withPropositions)
    {
        var root = new SceneObject(name, parent, isRect: true);
        var group = root.AddComponent<CanvasGroup>();
        var layout = root.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 20;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;

        var header = TextLine(root, "Header", 32, FontStyle.Bold, TextAlignment.Top);
        var instructions = TextLine(root, "Instructions", 20, FontStyle.Regular, TextAlignment.Top);
        instructions.GetComponent<Text>()!.Color = Widgets.MutedColor;

        var sheet = root.AddComponent<BallotSheet>();
        sheet.canvasGroup = group;
        sheet.header = header;
        sheet.instructions = instructions;
        sheet.race1Section = BuildSection(root, "Race1Section", RACE_ROWS, false);
        sheet.race2Section = BuildSection(root, "Race2Section", RACE_ROWS, false);
        sheet.proposition1Section = BuildSection(root, "Proposition1Section", 2, true);
        sheet.proposition2Section = BuildSection(root, "Proposition2Section", 2, true);
        if (!withPropositions)
        {
            sheet.proposition1Section.SceneObject.SetActive(false);
            sheet.proposition2Section.SceneObject.SetActive(false);
        }
        return sheet;
    }

    static LocalizedText TextLine(SceneObject parent, string name, float size, FontStyle style, TextAlignment alignment)
    {
        var line = new SceneObject(name, parent, isRect: true);
        var text = line.AddComponent<Text>();
        text.FontSize = size;
        text.FontStyle = style;
        text.Alignment = alignment;
        text.Color = Widgets.TextColor;
        text.RaycastTarget = false;
        return line.AddComponent<LocalizedText>();
    }

    static BallotSection BuildSection(SceneObject parent, string name, int rows, bool withDescription)
    {
        var root = new SceneObject(name, parent, isRect: true);
        var layout = root.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        var toggleGroup = root.AddComponent<ToggleGroup>();
        toggleGroup.AllowSwitchOff = false;

        var band = new SceneObject("HeaderBand", root, isRect: true);
        band.AddComponent<LayoutElement>().PreferredHeight = 48;
        var bandImage = band.AddComponent<Image>();
        bandImage.Color = Widgets.PrimaryColor;
        bandImage.CornerRadius = 8;
        bandImage.RaycastTarget = false;
        var header = Widgets.AddLabel(band, "Header", default, 24, FontStyle.Bold, TextAlignment.Left, 16);
        header.GetComponent<Text>()!.Color = Color.White;

        LocalizedText? description = null;
        if (withDescription)
        {
            description = TextLine(root, "Description", 20, FontStyle.Regular, TextAlignment.TopLeft);
            description.GetComponent<Text>()!.LineSpacing = 1.1f;
            Widgets.AddGlossary(description);
        }

        var toggles = new Toggle[rows];
        for (var i = 0; i < rows; i++)
            toggles[i] = BuildRow(root, "Option" + (i + 1), toggleGroup);

        var section = root.AddComponent<BallotSection>();
        section.header = header;
        section.description = description;
        section.toggles = toggles;
        section.toggleGroup = toggleGroup;
        return section;
    }

    static Toggle BuildRow(SceneObject parent, string name, ToggleGroup group)
    {
        var row = new SceneObject(name, parent, isRect: true);
        row.AddComponent<LayoutElement>().PreferredHeight = ROW_HEIGHT;
        var background = row.AddComponent<Image>();
        background.Color = RowColor;
        background.CornerRadius = 10;
        background.BorderWidth = 2;
        background.BorderColor = Widgets.PanelBorderColor;

        var mark = new SceneObject("Mark", row, isRect: true);
        mark.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(32, 32), new Vector2(20, 0));
        var ring = mark.AddComponent<Image>();
        ring.Color = Color.White;
        ring.CornerRadius = 16;
        ring.BorderWidth = 2;
        ring.BorderColor = MarkBorder;
        ring.RaycastTarget = false;
        var dot = new SceneObject("Check", mark, isRect: true);
        dot.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(18, 18), Vector2.Zero);
        var check = dot.AddComponent<Image>();
        check.Color = Widgets.PrimaryColor;
        check.CornerRadius = 9;
        check.RaycastTarget = false;

        var lines = new SceneObject("Lines", row, isRect: true);
        lines.RectTransform!.Stretch(72, 6, 16, 6);
        var layout = lines.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = BoxAlignment.Left;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        TextLine(lines, "Name", 22, FontStyle.Bold, TextAlignment.Left);
        var second = TextLine(lines, "Detail", 16, FontStyle.Regular, TextAlignment.Left);
        second.GetComponent<Text>()!.Color = Widgets.MutedColor;

        var toggle = row.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Transition = SelectableTransition.ColorTint;
        toggle.Colors = ColorBlock.Neutral;
        toggle.Checkmark = check;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// A scrolling sheet of paper: a white panel of <see cref="PAPER_WIDTH"/> holding the given sheets, in a
    /// clipped viewport of <paramref name="size"/>. Returns the scroll view and the paper, which the sheets go into.
    /// </summary>
    public static (ScrollView Scroll, SceneObject Paper) AddPaper(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var view = new SceneObject(name, parent, isRect: true);
        view.RectTransform!.Place(anchor, size, position);
        var paper = new SceneObject("Paper", view, isRect: true);
        paper.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(PAPER_WIDTH, 0), Vector2.Zero);
        var image = paper.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = 12;
        image.BorderWidth = 2;
        image.BorderColor = Widgets.PanelBorderColor;
        var layout = paper.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectPadding(32, 28, 32, 32);
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        paper.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The paper is drawn, so it catches the wheel itself.
        return (Widgets.AddScrollView(view, paper, catchPointer: false), paper);
    }

    /// <summary>
    /// The sample ballot of the room computer: the read-only general ballot on a paper of its own over the room's
    /// backdrop, its instruction voiced, with the apps' close button back to the app list.
    /// </summary>
    public static Ballot BuildSample(SceneObject canvas, AudioClip? click = null)
    {
        var root = AppScreensBuilder.AddFrame(canvas, Constants.UI_BALLOT, click, out var close);
        // Short enough to end above the phone peeking at the lower left; the paper scrolls.
        var (_, paper) = AddPaper(root, "BallotView", new Vector2(0.5f, 0.5f), new Vector2(PAPER_WIDTH + 16, 616), new Vector2(0, -28));
        var sheet = BuildSheet(paper, "BallotSheet", true);
        var instruction = sheet.instructions.SceneObject;
        var audio = instruction.AddComponent<AudioSource>();
        var voice = instruction.AddComponent<VOSource>();
        voice.source = audio;
        voice.localizedText = sheet.instructions;
        voice.enableBehavior = VOSource.EnableBehavior.None;
        var ballot = root.AddComponent<Ballot>();
        ballot.id = Constants.UI_BALLOT;
        ballot.closeButton = close;
        ballot.ballotSheet = sheet;
        ballot.voSourceInstruction = voice;
        return ballot;
    }
}
