/*
 * Assembles the candidates window once and hands the finished parts to a Candidate screen. Build
 * lays out the issue strip, legends and tabs first, then two stacked areas, one for candidate rows
 * and one for proposition rows, which share the same space below the tabs. The row helpers return
 * components with their widgets assigned but no content; SetCandidate and SetProposition fill them
 * later. Tooltips come last, because they are attached to icons the earlier steps created and
 * their layer must lie above everything else in the body. What starts hidden here, namely rows,
 * legends and the proposition area, stays so until other code activates it.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.RichText;
using Engine.UI;
using Engine.Routines;
using Engine.Timelines;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the candidates app's window: the player's issues and the like and dislike legend on top, the three
/// tabs, then a list of candidate rows (mugshot, name, incumbent pill, issue icons, flagged count, profile button)
/// or of proposition rows. The rows are a fixed pool; a race holds at most <see cref="CANDIDATE_ROWS"/>.
/// </summary>
public static class CandidateBuilder
{
    public const int CANDIDATE_ROWS = 6;
    public const int PROPOSITION_ROWS = 4;
    /// <summary>
    /// Positions come from 284 + i * 60, so four icons start at 284, 344, 404 and 464. Raising the
    /// count extends the strip to the right, toward the legends, which are placed from the right
    /// edge.
    /// </summary>
    public const int PRIORITY_ICONS = 4;
    /// <summary>
    /// CandidateRow.SetCandidate fills as many icons as this array holds and logs a warning when
    /// there are more notes. With 7 revealed notes, the 5 that come last in the candidate's own
    /// order are shown, since it reverses the list first.
    /// </summary>
    public const int ROW_ICONS = 5;

    /// <summary>
    /// Shared by the undesired legend, the flag mark and the flagged number, so changing it
    /// recolours all three.
    /// </summary>
    public static readonly Color FlagColor = Color.FromHex("#D64545");

    /// <summary>
    /// The click clip goes to the window, the tabs and the examine buttons, while inspect is only
    /// stored on the screen as inspectSfx.
    /// </summary>
    public static Candidate Build(SceneObject canvas, AudioClip? click, AudioClip? inspect)
    {
        var (screen, body) = AppWindowBuilder.Build<Candidate>(canvas, Constants.UI_CANDIDATE,
            new LocalizationKey("Content/Apps/Candidate/Header"), click);

        AppRows.AddLine(body, "YourIssues", new LocalizationKey("UI/Apps/Candidates/YourIssues"), new Vector2(8, 10), new Vector2(200, 36), 22, FontStyle.Bold);
        var mustHave = IssueMarkersBuilder.AddIssueIcon(body, "MustHaveIssue", 44, Vector2.Zero, new Vector2(214, 6));
        var priorities = new MRB.UI.Issue[PRIORITY_ICONS];
        for (var i = 0; i < PRIORITY_ICONS; i++)
            priorities[i] = IssueMarkersBuilder.AddIssueIcon(body, "PriorityIssue" + i, 44, Vector2.Zero, new Vector2(284 + i * 60, 6));
        // Both legends are placed from the right edge. Their offsets differ by 240 and each is 220
        // wide, which leaves 20 between them.
        var preferred = Legend(body, "PreferredLegend", "UI/Apps/Candidates/Legend/Preferred", Color.FromHex("#2E9E5B"), new Vector2(-260, 10));
        var undesired = Legend(body, "UndesiredLegend", "UI/Apps/Candidates/Legend/Undesired", FlagColor, new Vector2(-20, 10));

        var race1 = Tab(body, "Race1Tab", RaceName(Constants.RACE_1), 0, click);
        var race2 = Tab(body, "Race2Tab", RaceName(Constants.RACE_2), 1, click);
        var props = Tab(body, "PropositionTab", new LocalizationKey("UI/Apps/Candidates/Tab/Propositions"), 2, click);

        var candidateArea = Area(body, "CandidateContainer");
        var (_, candidateList) = AppRows.AddList(candidateArea, "CandidateScroll", 8, new RectPadding(Top: 4, Bottom: 8));
        var rows = new CandidateRow[CANDIDATE_ROWS];
        // Rows are created in index order, and that order is also their order in the list.
        for (var i = 0; i < CANDIDATE_ROWS; i++) rows[i] = CandidateRowOf(candidateList, i, click);

        var propositionArea = Area(body, "PropositionContainer");
        var (_, propositionList) = AppRows.AddList(propositionArea, "PropositionScroll", 8, new RectPadding(Top: 4, Bottom: 8));
        var propositions = new PropositionRow[PROPOSITION_ROWS];
        for (var i = 0; i < PROPOSITION_ROWS; i++) propositions[i] = PropositionRowOf(propositionList, i, click);
        // Both areas cover the same rectangle, so one must be off whenever the other is on. The
        // candidate list is the one left active.
        propositionArea.SetActive(false);

        // The issue cards open over everything else in the window; a tap on an icon opens its card and lights
        // every icon of the same issue, the next tap anywhere closes it.
        var cards = new SceneObject("TooltipCards", body, isRect: true);
        // The layer covers the whole body and is added after the other children, so cards placed
        // in it draw above the lists and are not confined to a row.
        cards.RectTransform!.Stretch();
        var template = IssueMarkersBuilder.TooltipTemplate();
        var tick = Sounds.Load(Sounds.TOGGLE_TICK);
        // Covers the must-have icon, the priority icons and each pooled row's icons: 1 + 4 + 6 * 5
        // = 35. The rows must exist by now, and icons of rows that are still inactive are wired
        // too, so filling a row later needs no further setup.
        foreach (var icon in priorities.Prepend(mustHave).Concat(rows.SelectMany(r => r.issues)))
        {
            IssueMarkersBuilder.AddTooltip(icon, template, cards, tick);
            icon.highlightLoop = HighlightLoop(icon);
        }

        screen.playerMustHaveIssue = mustHave;
        screen.playerPriorityIssues = priorities;
        screen.race1Tab = race1;
        screen.race2Tab = race2;
        screen.propositionTab = props;
        screen.candidateContainer = candidateArea;
        screen.candidateRows = rows;
        screen.propositionContainer = propositionArea;
        screen.propositionRows = propositions;
        screen.preferredLegend = preferred;
        screen.undesiredLegend = undesired;
        screen.inspectSfx = inspect;
        return screen;
    }

    /// <summary>A slow swell of the icon while its issue is highlighted; stopped, it rests at its own size.</summary>
    static TimelinePlayer HighlightLoop(MRB.UI.Issue icon)
    {
        // The scale goes from 1 to 1.18 at 0.45 s and back to 1 at 0.9 s. Equal first and last
        // keys let the loop repeat without a jump; if the length changes, the last key has to move
        // with it.
        var timeline = new Timeline(0.9, "IssueHighlight");
        timeline.AddScale(icon.SceneObject).Key(0, Vector3.One).Key(0.45, new Vector3(1.18f, 1.18f, 1), Ease.InOutQuad).Key(0.9, Vector3.One, Ease.InOutQuad);
        var player = icon.SceneObject.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        player.WrapMode = TimelineWrapMode.Loop;
        return player;
    }

    /// <summary>
    /// Uses the race's own display name when the data manager, the race and a non-empty key are all
    /// present; otherwise it builds a key from the race id. The choice is made once, while the
    /// window is built.
    /// </summary>
    static LocalizationKey RaceName(string race) =>
        DataManager.Instance?.Get<MRB.Data.Race>(race)?.DisplayName is { IsEmpty: false } key ? key : new LocalizationKey("UI/Apps/Candidates/Tab/" + race);

    static SceneObject Legend(SceneObject body, string name, string key, Color color, Vector2 position)
    {
        // The dot takes 20 units and a gap of 8 follows, so the text starts at 28, and 28 + 192
        // fills the width of 220.
        var legend = AppRows.Place(body, name, position, new Vector2(220, 36), new Vector2(1, 0));
        var dot = AppRows.Place(legend, "Dot", new Vector2(0, 8), new Vector2(20, 20)).AddComponent<Image>();
        dot.Color = color;
        dot.CornerRadius = 10;
        dot.RaycastTarget = false;
        AppRows.AddLine(legend, "Text", new LocalizationKey(key), new Vector2(28, 0), new Vector2(192, 36), 20);
        legend.SetActive(false);
        return legend;
    }

    /// <summary>
    /// Tabs are 300 wide and 312 apart, so indexes 0, 1 and 2 start at 8, 320 and 632 with gaps of
    /// 12.
    /// </summary>
    static Button Tab(SceneObject body, string name, LocalizationKey key, int index, AudioClip? click) =>
        Widgets.AddButton(body, name, key, Vector2.Zero, new Vector2(300, 48), new Vector2(8 + index * 312, 62), ButtonStyle.Secondary, click);

    static SceneObject Area(SceneObject body, string name)
    {
        var area = new SceneObject(name, body, isRect: true);
        // The tabs end at 62 + 48 = 110, so an inset of 122 leaves 12 below them. Moving or
        // resizing the tabs means changing this number as well.
        area.RectTransform!.Stretch(0, 122, 0, 0);
        return area;
    }

    static CandidateRow CandidateRowOf(SceneObject list, int index, AudioClip? click)
    {
        // The height of 92 is the picture's 76 plus 8 above and 8 below.
        var panel = AppRows.AddRow(list, "CandidateRow" + index, new RectPadding(0, 0, 0, 0), 92);
        var row = panel.SceneObject;
        var mugshot = AppRows.AddPicture(row, "Mugshot", new Vector2(12, 8), new Vector2(76, 76));
        // The name ends at 104 + 360 = 464, just before the first issue icon at 480. It is kept as
        // plain Text because SetCandidate writes the full name into it directly, with no
        // localization key.
        var name = AppRows.AddLine(row, "DisplayName", default, new Vector2(104, 12), new Vector2(360, 34), 24, FontStyle.Bold).GetComponent<Text>()!;
        var incumbent = Pill(row, "IncumbentMarker", "UI/Apps/Candidates/Incumbent", new Vector2(104, 52), Widgets.PrimaryColor);
        var icons = new MRB.UI.Issue[ROW_ICONS];
        for (var i = 0; i < ROW_ICONS; i++)
        {
            icons[i] = IssueMarkersBuilder.AddIssueIcon(row, "Issue" + i, 44, new Vector2(0, 0.5f), new Vector2(480 + i * 60, 0));
            // The icon is positioned by hand, so it has to opt out of the row's layout, which
            // would otherwise place it itself.
            icons[i].SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        }
        // The examine button takes 200 plus a margin of 16 from the right edge, so -226 leaves 10
        // between it and the count.
        var flag = FlagCount(row, new Vector2(-226, 0));
        var examine = Widgets.AddButton(row, "ExamineButton", new LocalizationKey("UI/Apps/Candidates/Examine"), new Vector2(1, 0.5f),
            new Vector2(200, 48), new Vector2(-16, 0), ButtonStyle.Primary, click);
        examine.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        // CandidateRow.Awake subscribes to examineButton, so the button must be assigned before
        // Awake runs.
        var component = row.AddComponent<CandidateRow>();
        component.mugshot = mugshot;
        component.displayName = name;
        component.incumbentMarker = incumbent;
        component.issues = icons;
        component.flagCount = flag;
        component.examineButton = examine;
        row.SetActive(false);
        return component;
    }

    static PropositionRow PropositionRowOf(SceneObject list, int index, AudioClip? click)
    {
        var panel = AppRows.AddRow(list, "PropositionRow" + index, new RectPadding(0, 0, 0, 0), 92);
        var row = panel.SceneObject;
        var icon = AppRows.AddPicture(row, "Icon", new Vector2(12, 8), new Vector2(76, 76));
        var name = AppRows.AddLine(row, "DisplayName", default, new Vector2(104, 12), new Vector2(660, 32), 24, FontStyle.Bold).GetComponent<Text>()!;
        // Kept as a LocalizedText, unlike the name, because SetProposition gives it a new key and
        // refreshes it.
        var description = AppRows.AddLine(row, "Description", default, new Vector2(104, 50), new Vector2(660, 30), 18, FontStyle.Regular, Widgets.MutedColor);
        var flag = FlagCount(row, new Vector2(-226, 0));
        var examine = Widgets.AddButton(row, "ExamineButton", new LocalizationKey("UI/Apps/Candidates/Examine"), new Vector2(1, 0.5f),
            new Vector2(200, 48), new Vector2(-16, 0), ButtonStyle.Primary, click);
        examine.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        var component = row.AddComponent<PropositionRow>();
        component.icon = icon;
        component.displayName = name;
        component.description = description;
        component.flagCount = flag;
        component.examineButton = examine;
        row.SetActive(false);
        return component;
    }

    static SceneObject Pill(SceneObject row, string name, string key, Vector2 position, Color color)
    {
        // The returned object holds both the background and the label, so SetCandidate shows or
        // hides the whole pill with one call.
        var pill = AppRows.Place(row, name, position, new Vector2(170, 28)).AddComponent<Image>();
        pill.Color = color;
        pill.CornerRadius = 14;
        pill.RaycastTarget = false;
        var label = Widgets.AddLabel(pill.SceneObject, "Text", new LocalizationKey(key), 16, FontStyle.Bold);
        label.GetComponent<Text>()!.Color = Color.White;
        return pill.SceneObject;
    }

    /// <summary>The flagged count: a red flag mark and its number; the row hides it while nothing is flagged.</summary>
    static Text FlagCount(SceneObject row, Vector2 position)
    {
        // Wide enough for the longest language's count ("3 marcadas").
        var box = AppRows.Place(row, "FlagCount", position, new Vector2(170, 36), new Vector2(1, 0.5f));
        var mark = ProfileBuilder.Pennant(box, "Mark", FlagColor);
        mark.RectTransform!.AnchoredPosition = new Vector2(0, 5);
        // ShowFlagCount hides the mark and number by going two parents up from this text: its line
        // box, then this box. Keep that nesting; with the text directly in the box, the same two
        // steps would reach the row and hide all of it.
        var text = AppRows.AddLine(box, "Count", default, new Vector2(28, 0), new Vector2(142, 36), 20, FontStyle.Bold, FlagColor).GetComponent<Text>()!;
        return text;
    }
}
