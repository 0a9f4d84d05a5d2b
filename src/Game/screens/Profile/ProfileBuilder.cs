/*
 * Assembles the profile window in code and returns a Profile whose fields point at the objects
 * made. Build lays out the left column, the notes list and the veil; Preview adds the figure's own
 * camera, and AnalyzerPanel the analyzer with its timeline. GroupOf and RowOf do not run at that
 * point: they are wrapped in templates that Profile instantiates when it draws its notes.
 * Component fields are assigned by hand, and the components use many of them without null checks,
 * so a new field needs its assignment here.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene3D;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using Halvorne.TimelineLabel;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the profile window like a voter guide's page: on the left the portrait, the name, the status line, the
/// completion bar and, once installed, the analyzer; on the right a list of note groups, each a card with its
/// heading, its found count, a hint and its wrapping notes. The analysis covers the notes with a veil that
/// fades in, holds while the label "Concealed" swaps the phrasings, and fades out.
/// </summary>
public static class ProfileBuilder
{
    /// <summary>
    /// Where the notes area starts. The side column is 12 narrower, 318, which leaves a gap of 12
    /// between them, and most widths inside the column are worked out from this value too.
    /// </summary>
    const float LEFT = 330;
    /// <summary>
    /// The length of the timeline and the time of the veil's last key. The other keys and the
    /// label's times are plain numbers in AnalyzerPanel, so a change here has to keep them in step.
    /// </summary>
    const float ANALYSIS_SECONDS = 1.6f;

    static readonly Color BarBack = Color.FromHex("#E4DED2");
    static readonly Color PreviewBack = Color.FromHex("#DCEBF7");
    // Behind the room's camera and farther than it sees, so the figure never shows in the room.
    static readonly Vector3 PreviewSpot = new(0, 0, 500);
    static readonly Color Corrected = Color.FromHex("#2E9E5B");

    /// <summary>
    /// Makes the window without a subject; SetContext fills it later. The order matters where one
    /// part takes another: the preview needs the avatar image, and the analyzer needs the veil.
    /// </summary>
    public static Profile Build(SceneObject canvas, AudioClip? click)
    {
        var (screen, body) = AppWindowBuilder.Build<Profile>(canvas, Constants.UI_PROFILE,
            new LocalizationKey("UI/Apps/Candidates/Profile/Header1"), click);
        // The header text is looked up by name beside the body, and First throws if there is no
        // TitleBar. Profile later changes its key to suit a candidate or a proposition.
        var title = body.Parent!.Children.First(c => c.Name == "TitleBar").GetComponentInChildren<LocalizedText>()!;
        var back = Widgets.LabelOf(screen.CloseButton);
        screen.CloseButton.SceneObject.RectTransform!.SizeDelta = new Vector2(260, 44);

        var side = Widgets.AddPanel(body, "Side", Vector2.Zero, new Vector2(LEFT - 12, 0), Vector2.Zero);
        // Anchored from the top to the bottom of the body, so the height of 0 set next means the
        // body's own height.
        side.RectTransform.AnchorMax = new Vector2(0, 1);
        side.RectTransform.SizeDelta = new Vector2(LEFT - 12, 0);
        // The picture and the avatar image get the same place and size; Profile.SetContext shows
        // one and hides the other.
        var picture = AppRows.AddPicture(side.SceneObject, "Picture", new Vector2(0, 12), new Vector2(160, 160), new Vector2(0.5f, 0));
        var avatarImage = AppRows.Place(side.SceneObject, "Avatar", new Vector2(0, 12), new Vector2(160, 160), new Vector2(0.5f, 0))
            .AddComponent<RenderTextureImage>();
        avatarImage.RaycastTarget = false;
        var (mount, camera) = Preview(avatarImage);
        var name = AppRows.AddLine(side.SceneObject, "DisplayName", default, new Vector2(12, 180), new Vector2(LEFT - 36, 36), 26, FontStyle.Bold,
            Widgets.TextColor, TextAlignment.Center).GetComponent<Text>()!;
        // A proposition's line is a sentence and wraps over up to three lines under the name, as a candidate's status does over one.
        var subheaderBox = AppRows.Place(side.SceneObject, "Subheader", new Vector2(12, 214), new Vector2(LEFT - 36, 62));
        var subheader = Widgets.AddLabel(subheaderBox, "Text", default, 17, FontStyle.Regular, TextAlignment.Top);
        subheader.GetComponent<Text>()!.Color = Widgets.MutedColor;
        // The bar runs from 24 to 234 and its middle is at 288 + 9 = 297. The percent label starts
        // at 240 and its middle is at 282 + 15 = 297, so the two stand level with a gap of 6.
        var barBack = AppRows.Place(side.SceneObject, "ProgressBack", new Vector2(24, 288), new Vector2(LEFT - 120, 18)).AddComponent<Image>();
        barBack.Color = BarBack;
        barBack.CornerRadius = 9;
        barBack.RaycastTarget = false;
        var bar = AppRows.Place(barBack.SceneObject, "ProgressBar", Vector2.Zero, new Vector2(LEFT - 120, 18)).AddComponent<Image>();
        bar.Color = Corrected;
        bar.CornerRadius = 9;
        bar.RaycastTarget = false;
        // The bar is as large as its back, and only the fill changes: a FillAmount of 0.5 covers
        // 105 of the 210.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        var percent = AppRows.AddLine(side.SceneObject, "ProgressPercent", default, new Vector2(LEFT - 90, 282), new Vector2(70, 30), 20,
            FontStyle.Bold).GetComponent<Text>()!;

        var notesArea = new SceneObject("Notes", body, isRect: true);
        notesArea.RectTransform!.Stretch(LEFT, 0, 0, 0);
        var (scroll, list) = AppRows.AddList(notesArea, "GroupScroll", 12, new RectPadding(Top: 8, Bottom: 12));
        var veil = Widgets.AddPanel(notesArea, "AnalysisVeil", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        veil.RectTransform.Stretch();
        veil.Color = Color.FromHex("#DCEBF7");
        var veilGroup = veil.SceneObject.AddComponent<CanvasGroup>();
        veilGroup.Alpha = 0;
        // The veil lies over the list even at alpha 0, so it must not take the pointer, or the
        // flags under it could not be pressed. During an analysis Profile.SetPointerInput stops
        // the pointer instead.
        veilGroup.BlocksRaycasts = false;
        Widgets.AddLabel(veil.SceneObject, "Text", new LocalizationKey("UI/Apps/Candidates/Profile/Analyzing"), 28, FontStyle.Bold);

        var analyzer = AnalyzerPanel(side.SceneObject, veil.SceneObject, click);

        screen.appHeader = title;
        screen.backText = back;
        screen.displayName = name;
        screen.subheader = subheader;
        screen.profileProgressBar = bar;
        screen.profileProgressPercent = percent;
        // The items that move with the length of the subheader. The percent text lies inside a box
        // of its own, so the box is moved and not the text.
        screen.belowSubheader = [barBack.SceneObject.RectTransform!, percent.SceneObject.Parent!.RectTransform!, analyzer.SceneObject.RectTransform!];
        screen.scrollRect = scroll;
        screen.picture = picture;
        screen.avatarImage = avatarImage;
        screen.previewMount = mount;
        screen.previewCamera = camera;
        screen.analyzer = analyzer;
        screen.groupContainer = list;
        var expandClip = Sounds.Load(Sounds.TOGGLE_TICK);
        // The clip is loaded once and captured here, so the groups share it however often they are
        // made anew. The row template below does the same with its two flag sounds.
        screen.groupTemplate = new ObjectTemplate("NoteGroup", parent => GroupOf(parent, expandClip));
        var flagAdded = Sounds.Load(Sounds.FLAG_ADDED);
        var flagRemoved = Sounds.Load(Sounds.FLAG_REMOVED);
        // The rows' cards open over the whole window, outside the list that clips its rows.
        var cards = new SceneObject("TooltipCards", body, isRect: true);
        cards.RectTransform!.Stretch();
        var tooltip = new RowTooltip(IssueMarkersBuilder.TooltipTemplate(), cards, Sounds.Load(Sounds.TOGGLE_TICK));
        screen.notePrefab = new ObjectTemplate("NoteRow", parent => RowOf(parent, flagAdded, flagRemoved, tooltip));
        // Hidden until Profile.HasAnalyzer is set to true.
        analyzer.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The stand the profile's figure is put on, far behind the room's camera and beyond its reach, and a camera of
    /// its own that frames the figure's head and shoulders, face on to the light, into the picture's texture. The
    /// camera's short reach keeps the room out of the picture; it starts off and runs only while a figure shows.
    /// </summary>
    static (SceneObject Mount, Camera Camera) Preview(RenderTextureImage image)
    {
        // The texture takes the image's own size, 160 by 160, so the figure keeps its proportions
        // in the picture.
        var size = image.RectTransform.SizeDelta;
        var texture = new RenderTexture((int)size.X, (int)size.Y, "ProfilePreview");
        image.Source = texture;
        // Made without a parent, so it stands in the scene and not on the canvas. The mount and
        // the camera are its children and move with it.
        var rig = new SceneObject("ProfilePreview");
        rig.Transform.LocalPosition = PreviewSpot;
        var mount = new SceneObject("PreviewMount", rig);
        var camera = new SceneObject("PreviewCamera", rig).AddComponent<Camera>();
        // The camera is level, 1.68 above the stand and 2.5 away from it. A view of 30 degrees
        // covers about 2 x 2.5 x tan 15 = 1.34 at that distance, so the picture runs from about
        // 1.01 to 2.35 above the stand. A change of distance or angle moves both limits.
        camera.Transform.LocalPosition = new Vector3(0, 1.68f, 2.5f);
        camera.FieldOfView = 30;
        camera.Near = 0.5f;
        camera.Far = 8;
        camera.Background = PreviewBack;
        camera.TargetTexture = texture;
        camera.Enabled = false;
        return (mount, camera);
    }

    /// <summary>
    /// Makes the analyzer's card, its timeline and the component that runs them. The veil belongs
    /// to the notes area but is passed in, because the timeline is what fades it.
    /// </summary>
    static Analyzer AnalyzerPanel(SceneObject side, SceneObject veil, AudioClip? click)
    {
        var panel = AppRows.Place(side, "Analyzer", new Vector2(12, 322), new Vector2(LEFT - 36, 240));
        var card = panel.AddComponent<Image>();
        card.Color = Color.FromHex("#EEF3FC");
        card.CornerRadius = 10;
        card.RaycastTarget = false;
        AppRows.AddLine(panel, "Title", new LocalizationKey("Content/Apps/Analyzer/Name"), new Vector2(12, 8), new Vector2(LEFT - 60, 30), 20, FontStyle.Bold);
        var errorsBox = AppRows.Place(panel, "HasErrors", new Vector2(12, 42), new Vector2(LEFT - 60, 84));
        var errors = Widgets.AddLabel(errorsBox, "Text", default, 18, FontStyle.Regular, TextAlignment.TopLeft);
        var uses = AppRows.AddLine(panel, "UsesLeft", default, new Vector2(12, 124), new Vector2(LEFT - 60, 28), 18, FontStyle.Bold, Widgets.MutedColor);
        // Anchored to the card's bottom edge and lifted by 12. At 52 high in a card of 240 its top
        // is at 176, below the uses line, which ends at 152.
        var button = Widgets.AddButton(panel, "AnalyzeButton", default, new Vector2(0.5f, 1), new Vector2(LEFT - 60, 52), new Vector2(0, -12),
            ButtonStyle.Primary, click);

        var timeline = new Timeline(ANALYSIS_SECONDS, "Analyzing");
        // Alpha reaches 1 at 0.4, holds until 1.2 and is back at 0 at 1.6.
        timeline.AddAlpha(veil).Key(0, 0).Key(0.4, 1, Ease.OutQuad).Key(1.2, 1).Key(ANALYSIS_SECONDS, 0, Ease.InQuad);
        // The label starts at 0.5, which is 0.1 after the veil is full. A start before 0.4 would
        // let the player see the rows change.
        var labels = new TimelineLabelTrack(timeline).AddClip(Analyzer.CONCEALED, 0.5, 1.1);
        var player = panel.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        var observer = panel.AddComponent<TimelineLabelObserver>();
        // Ties the label track to the player. The analyzer is given both below, and they have to
        // belong to the same timeline, or the label would not match what is playing.
        observer.Bind(player, labels);

        var analyzer = panel.AddComponent<Analyzer>();
        analyzer.hasErrorsText = errors;
        analyzer.usesLeftText = uses;
        analyzer.analyzeButton = button;
        analyzer.analyzeButtonText = Widgets.LabelOf(button);
        analyzer.analyzingTimeline = player;
        analyzer.analyzerLabelObserver = observer;
        analyzer.analyzingClip = Sounds.Load(Sounds.ANALYZING);
        analyzer.analysisDoneClip = Sounds.Load(Sounds.ANALYSIS_DONE);
        return analyzer;
    }

    /// <summary>
    /// Makes one group under the list each time the NoteGroup template is instantiated. Nothing
    /// here depends on the kind: Profile.AddGroup sets the title, count, hint and open state
    /// afterwards.
    /// </summary>
    static SceneObject GroupOf(SceneObject list, AudioClip? expandClip)
    {
        var panel = AppRows.AddRow(list, "NoteGroup", new RectPadding(Left: 16, Top: 12, Right: 16, Bottom: 14), 60);
        panel.Color = Color.White;
        var row = panel.SceneObject;
        // The whole heading opens and closes its group; the round mark at its end says which it will do.
        var head = new SceneObject("Header", row, isRect: true);
        head.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        head.AddComponent<LayoutElement>().PreferredHeight = 36;
        // A fully transparent image gives the heading a surface that takes the pointer over its
        // whole width.
        var headHit = head.AddComponent<Image>();
        headHit.Color = new Color(0, 0, 0, 0);
        var expand = head.AddComponent<Button>();
        var title = Widgets.AddLabel(head, "Title", default, 24, FontStyle.Bold, TextAlignment.Left);
        title.GetComponent<Text>()!.Color = Widgets.PrimaryColor;
        var progress = Widgets.AddLabel(head, "Progress", default, 18, FontStyle.Bold, TextAlignment.Right);
        progress.GetComponent<Text>()!.Color = Widgets.MutedColor;
        // Stops 48 short of the right edge: 34 for the round mark and 14 of space before it.
        progress.SceneObject.RectTransform!.Stretch(0, 0, 48, 0);
        var mark = AppRows.Place(head, "ExpandMark", new Vector2(0, 0), new Vector2(34, 34), new Vector2(1, 0.5f)).AddComponent<Image>();
        mark.Color = Color.White;
        // Half of 34, which turns the square into a circle.
        mark.CornerRadius = 17;
        mark.BorderWidth = 2;
        mark.BorderColor = Widgets.PrimaryColor;
        // The pointer passes through the mark to the heading, whose button covers it.
        mark.RaycastTarget = false;
        // The button shows its states on the mark, since the heading's own image cannot be seen.
        expand.TargetGraphic = mark;
        expand.Colors = ColorBlock.Neutral;
        var sign = Widgets.AddLabel(mark.SceneObject, "Sign", default, 24, FontStyle.Bold);
        sign.GetComponent<Text>()!.Color = Widgets.PrimaryColor;

        // Holds what folds away. NoteGroup.IsExpanded switches this object, so the heading has to
        // stay outside it.
        var contents = new SceneObject("Contents", row, isRect: true);
        contents.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var contentsLayout = contents.AddComponent<VerticalLayoutGroup>();
        contentsLayout.Spacing = 4;
        contentsLayout.ChildForceExpandHeight = false;
        var rule = new SceneObject("Rule", contents, isRect: true);
        rule.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rule.AddComponent<LayoutElement>().PreferredHeight = 2;
        rule.AddComponent<Image>().Color = Widgets.PanelBorderColor;
        // A parent of its own lets the hint be switched off while the notes below it stay.
        var hintParent = new SceneObject("Hint", contents, isRect: true);
        hintParent.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var hintLayout = hintParent.AddComponent<VerticalLayoutGroup>();
        hintLayout.ChildForceExpandHeight = false;
        var hint = AppRows.AddText(hintParent, "Text", 18, FontStyle.Regular, Widgets.MutedColor);
        // Profile instantiates the rows in here, so they fold away with the rest of the contents.
        var notes = new SceneObject("NoteContainer", contents, isRect: true);
        notes.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var notesLayout = notes.AddComponent<VerticalLayoutGroup>();
        notesLayout.Spacing = 6;
        notesLayout.ChildForceExpandHeight = false;

        // NoteGroup.Awake subscribes to expandToggle, so that field must be set before the
        // component wakes.
        var group = row.AddComponent<NoteGroup>();
        group.title = title;
        group.noteProgress = progress;
        group.hintTextParent = hintParent;
        group.hintText = hint;
        group.noteContainer = notes;
        group.groupContents = contents;
        group.expandToggle = expand;
        group.expandSign = sign.GetComponent<Text>()!;
        group.expandGroupClip = expandClip;
        progress.Key = new LocalizationKey("UI/Apps/Candidates/Profile/Found");
        // Off until SetNoteHeader has numbers for it. A group that shows a description text does
        // not call that method, so its heading has no count.
        progress.SceneObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// What a row's cards need, passed as one value: the card's template, the object the cards are
    /// placed under, and a sound that may be null.
    /// </summary>
    sealed record RowTooltip(ObjectTemplate Template, SceneObject Cards, AudioClip? Sound);

    /// <summary>
    /// Makes one row each time the NoteRow template is instantiated. Both states of the flag, both
    /// marks and the issue icon are always made; NoteRow.SetContent then chooses which of them
    /// show.
    /// </summary>
    static SceneObject RowOf(SceneObject container, AudioClip? flagAdded, AudioClip? flagRemoved, RowTooltip tooltip)
    {
        // The starting margins suit a row with a flag and an icon. The flag ends at 10 + 40 = 50,
        // inside 60, and the icon reaches 10 + 44 = 54 from the right, inside 64. SetContent
        // narrows a side to 16 when it is not used.
        var panel = AppRows.AddRow(container, "NoteRow", new RectPadding(Left: NoteRow.FLAG_INSET, Top: 10, Right: NoteRow.ICON_INSET, Bottom: 10), 56);
        panel.Color = AppWindowBuilder.PageColor;
        panel.BorderWidth = 0;
        var row = panel.SceneObject;

        // A flagged note is marked down its whole left edge, so it stands out in a long group.
        var redLine = AppRows.Place(row, "FlagRedLine", Vector2.Zero, new Vector2(5, 0)).AddComponent<Image>();
        // Anchored to the row's top and bottom, so the line grows with a row whose text wraps.
        redLine.SceneObject.RectTransform!.AnchorMax = new Vector2(0, 1);
        redLine.SceneObject.RectTransform.SizeDelta = new Vector2(5, 0);
        redLine.Color = CandidateBuilder.FlagColor;
        redLine.RaycastTarget = false;
        redLine.SceneObject.SetActive(false);
        var flagBox = AppRows.Place(row, "Flag", new Vector2(10, 8), new Vector2(40, 40));
        var flagButton = flagBox.AddComponent<Button>();
        var flagBack = flagBox.AddComponent<Image>();
        flagBack.Color = Color.White;
        flagBack.CornerRadius = 8;
        flagBack.BorderWidth = 2;
        flagBack.BorderColor = Widgets.PanelBorderColor;
        flagButton.TargetGraphic = flagBack;
        flagButton.Colors = ColorBlock.Neutral;
        // The flag sounds its own way up or down, so it has no click of its own.
        var on = Pennant(flagBox, "FlagOn", CandidateBuilder.FlagColor);
        // Both flags stand on the same spot. NoteRow.ShowFlag turns on one of them, or neither
        // when the row has no flag.
        var off = Pennant(flagBox, "FlagOff", Widgets.PanelBorderColor);
        // Holds the words that AccessibleFlagText returns and is not meant to be seen: a box of 1
        // by 1 with fully transparent text. ShowFlag changes its key with the flag.
        var spoken = AppRows.Place(row, "FlagAccessibleText", Vector2.Zero, new Vector2(1, 1));
        var spokenText = Widgets.AddLabel(spoken, "Text", default, 1);
        spokenText.GetComponent<Text>()!.Color = new Color(0, 0, 0, 0);

        var content = AppRows.AddText(row, "Content", 20, FontStyle.Regular, Widgets.TextColor);
        // Both marks have fixed texts. SetContent switches each on its own, so a row can show one,
        // both or neither.
        var corrected = AppRows.AddText(row, "CorrectedMark", 16, FontStyle.Bold, Corrected);
        corrected.Key = new LocalizationKey("UI/Apps/Candidates/Profile/CorrectedMark");
        var flagged = AppRows.AddText(row, "FlaggedMark", 16, FontStyle.Bold, CandidateBuilder.FlagColor);
        flagged.Key = new LocalizationKey("UI/Apps/Candidates/Profile/Flagged");

        // SetContent switches this container by whether the note has an issue, and the icon inside
        // goes with it.
        var issueBox = AppRows.Place(row, "IssueContainer", new Vector2(-10, 6), new Vector2(44, 44), new Vector2(1, 0));
        var issue = IssueMarkersBuilder.AddIssueIcon(issueBox, "Issue", 40, new Vector2(0.5f, 0.5f), Vector2.Zero);
        IssueMarkersBuilder.AddTooltip(issue, tooltip.Template, tooltip.Cards, tooltip.Sound, showCandidateTap: false);
        // A tap on the corrected mark tells what the player had written down.
        corrected.GetComponent<Text>()!.RaycastTarget = true;
        // Sits on the corrected mark's own object, so it can be pressed only while that mark is
        // active.
        var hitbox = corrected.SceneObject.AddComponent<TooltipFlagClickLocation>();
        hitbox.isProfileTooltip = true;
        hitbox.toolTipFlagParent = tooltip.Cards;
        hitbox.audioClipSfx = tooltip.Sound;

        // NoteRow.Awake subscribes to flagToggle, so that field must be set before the row wakes.
        var component = row.AddComponent<NoteRow>();
        component.flagContainer = flagBox;
        component.flagOn = on;
        component.flagOff = off;
        component.flagRedLine = redLine.SceneObject;
        component.flagToggle = flagButton;
        component.flagAddedClip = flagAdded;
        component.flagRemovedClip = flagRemoved;
        component.flagAccessibleText = spokenText;
        component.issueContainer = issueBox;
        component.issue = issue;
        component.content = content;
        component.correctedMark = corrected.SceneObject;
        component.tooltipHitbox = hitbox;
        // The same template the issue icon uses. SetupFlagTooltip returns at once if this or the
        // hitbox is null.
        component.tooltipPrefab = tooltip.Template;
        component.flaggedMark = flagged.SceneObject;
        return row;
    }

    /// <summary>A small flag: its pole and its cloth, in the colour that says whether it is set.</summary>
    internal static SceneObject Pennant(SceneObject box, string name, Color color)
    {
        // In the row's flag box of 40 by 40, a flag of 22 by 26 at 10, 8 leaves 8 free on the
        // right and 6 below.
        var flag = AppRows.Place(box, name, new Vector2(10, 8), new Vector2(22, 26));
        var pole = AppRows.Place(flag, "Pole", Vector2.Zero, new Vector2(3, 26)).AddComponent<Image>();
        pole.Color = color;
        // Neither part takes the pointer, so a press goes through to the box behind, which carries
        // the button.
        pole.RaycastTarget = false;
        // The cloth begins where the pole's width of 3 ends and reaches 21 of the flag's 22.
        var cloth = AppRows.Place(flag, "Cloth", new Vector2(3, 0), new Vector2(18, 13)).AddComponent<Image>();
        cloth.Color = color;
        cloth.RaycastTarget = false;
        return flag;
    }
}
