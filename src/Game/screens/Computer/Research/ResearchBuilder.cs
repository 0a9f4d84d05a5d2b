/*
 * Assembles the research window in code and hands its parts to the screen's internal fields. Build
 * places the bar of pickers and buttons, the instructions and the result area, and creates all
 * result rows up front through Row. Picker fills in a picker's button, chosen-term panel and
 * option list, and returns the SearchTerm that drives them. The order of creation matters, because
 * later children lie over earlier ones.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.RichText;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;
using Vantora;

namespace MRB;

/// <summary>
/// Builds the research app's window: along the top the subject picker, the term picker (each with its clear
/// button) and the search button; below them the subject's picture, name and description line with the results
/// header, over a clipped list of result rows; the instructions while there is nothing to show. The drop-down
/// lists are the window's last children so they open over the results.
/// </summary>
public static class ResearchBuilder
{
    /// <summary>The most results one search can show; the content's largest search has fewer.</summary>
    public const int ROWS = 8;

    /// <summary>
    /// Height of the bar, shared by the pickers, the clear buttons and the search button. The
    /// widths below are added up in Build to place them side by side.
    /// </summary>
    const float BAR = 56;
    const float SUBJECT_WIDTH = 470;
    const float TERM_WIDTH = 380;
    const float CLEAR = 56;
    const float GAP = 8;

    public static MRB.UI.Research Build(SceneObject canvas, AudioClip? click, AudioClip? searchClip)
    {
        var (screen, body) = AppWindowBuilder.Build<MRB.UI.Research>(canvas, Constants.UI_RESEARCH,
            new LocalizationKey("Content/Apps/Research/Header"), click);

        // 470 + 8 + 56 + 8 = 542: the subject picker, its clear button and a gap after each.
        var termX = SUBJECT_WIDTH + GAP + CLEAR + GAP;
        // 542 + 380 + 8 + 56 + 8 = 994, counted the same way past the term picker.
        var searchX = termX + TERM_WIDTH + GAP + CLEAR + GAP;
        var subjectPicker = AppRows.Place(body, "PrimaryTerm", Vector2.Zero, new Vector2(SUBJECT_WIDTH, BAR));
        // Each clear button goes with its picker, so it hides with it.
        var primaryClear = ClearButton(subjectPicker, "PrimaryClearButton", SUBJECT_WIDTH + GAP, click);
        var termPicker = AppRows.Place(body, "SecondaryTerm", new Vector2(termX, 0), new Vector2(TERM_WIDTH, BAR));
        var secondaryClear = ClearButton(termPicker, "SecondaryClearButton", TERM_WIDTH + GAP, click);
        // Takes what is left of the bar: 1200 - 32 - 994 = 174. Widening a picker narrows this
        // button by as much.
        var search = Widgets.AddButton(body, "SearchButton", new LocalizationKey("UI/Apps/Research/Search"), Vector2.Zero,
            new Vector2(1200 - 32 - searchX, BAR), new Vector2(searchX, 0), ButtonStyle.Primary, click);
        // The screen reader is sent to the search button once a term is chosen, so it needs an element to land on.
        search.SceneObject.AddComponent<AccessibleLocalizedButton>().localizationKey = new LocalizationKey("UI/Apps/Research/Search");

        var instructions = AppRows.Place(body, "Instructions", new Vector2(0, BAR + 24), Vector2.Zero);
        instructions.RectTransform!.Stretch(120, BAR + 60, 120, 120);
        var hint = Widgets.AddLabel(instructions, "Text", new LocalizationKey("UI/Apps/Research/Instructions"), 24);
        hint.GetComponent<Text>()!.Color = Widgets.MutedColor;

        var results = new SceneObject("ResultContainer", body, isRect: true);
        // Starts at 56 + 16 = 72, just below the bar.
        results.RectTransform!.Stretch(0, BAR + 16, 0, 0);
        var picture = AppRows.AddPicture(results, "ResultImage", Vector2.Zero, new Vector2(104, 104));
        picture.BorderWidth = 2;
        // The picture is 104 wide, so the three text lines at 120 leave a gap of 16.
        var name = AppRows.AddLine(results, "ResultHeaderPrimary", default, new Vector2(120, 0), new Vector2(1040, 40), 32, FontStyle.Bold);
        var description = AppRows.AddLine(results, "ResultHeaderSecondary", default, new Vector2(120, 42), new Vector2(1040, 28), 20,
            color: Widgets.MutedColor);
        var resultsHeader = AppRows.AddLine(results, "ResultHeaderSearch", default, new Vector2(120, 74), new Vector2(1040, 32), 24,
            FontStyle.Bold, Widgets.PrimaryColor);
        var rule = AppRows.Place(results, "Rule", new Vector2(0, 114), new Vector2(0, 2)).AddComponent<Image>();
        // The rule is placed with zero width; moving its right anchor to the far edge stretches it
        // across the area.
        rule.RectTransform.AnchorMax = new Vector2(1, 0);
        rule.Color = Widgets.PanelBorderColor;
        var listArea = new SceneObject("ResultList", results, isRect: true);
        // The rule ends at 114 + 2 = 116, so the list begins 2 below it.
        listArea.RectTransform!.Stretch(0, 118, 0, 0);
        var (view, rows) = AppRows.AddList(listArea, "ResultScroll");
        var researchRows = new ResearchRow[ROWS];
        // Array order is list order, which the screen relies on when it puts result i into row i.
        for (var i = 0; i < ROWS; i++) researchRows[i] = Row(rows, i, click);

        // Last, so an open list lies over everything else in the window.
        var primary = Picker(subjectPicker, body, "PrimaryOptions", Vector2.Zero, SUBJECT_WIDTH,
            new LocalizationKey("UI/Apps/Research/ChooseSubject"), click);
        var secondary = Picker(termPicker, body, "SecondaryOptions", new Vector2(termX, 0), TERM_WIDTH,
            new LocalizationKey("UI/Apps/Research/ChooseTerm"), click);

        // The screen's HandleInitialize subscribes to these parts, so they have to be set before
        // it runs.
        screen.primaryTerm = primary;
        screen.secondaryTerm = secondary;
        screen.primaryClearButton = primaryClear;
        screen.secondaryClearButton = secondaryClear;
        screen.searchButton = search;
        screen.accessibleSearchClip = searchClip;
        screen.researchRows = researchRows;
        screen.resultGroup = rows;
        screen.resultContainer = view;
        screen.resultImage = picture;
        screen.resultHeaderPrimary = name;
        screen.resultHeaderSecondary = description;
        screen.resultHeaderSearch = resultsHeader;
        screen.instructions = instructions;
        screen.resultArea = results;
        // Hidden at first; the screen swaps this area with the instructions.
        results.SetActive(false);
        // The instructions' own text is the line the voice speaks.
        var voice = hint.SceneObject.AddComponent<VOSource>();
        voice.source = hint.SceneObject.AddComponent<AudioSource>();
        voice.localizedText = hint;
        // The screen starts the voice itself on the first opening. The instructions are activated
        // again whenever a search is cleared, so a voice tied to enabling would repeat.
        voice.enableBehavior = VOSource.EnableBehavior.None;
        screen.voSourceInstruction = voice;
        return screen;
    }

    /// <summary>
    /// The position is relative to the picker. For the subject x is 470 + 8 = 478, outside the
    /// picker's own width, and the term picker's position leaves room for it.
    /// </summary>
    static Button ClearButton(SceneObject picker, string name, float x, AudioClip? click) =>
        Widgets.AddButton(picker, name, new LocalizationKey("UI/Apps/Research/Clear"), Vector2.Zero, new Vector2(CLEAR, BAR),
            new Vector2(x, 0), ButtonStyle.Secondary, click);

    /// <summary>A picker: its drop-down button, the chosen option's text in its place, and the list of options below.</summary>
    static SearchTerm Picker(SceneObject picker, SceneObject body, string listName, Vector2 at, float width, LocalizationKey prompt, AudioClip? click)
    {
        var open = Widgets.AddButton(picker, "SearchButton", prompt, Vector2.Zero, new Vector2(width, BAR), Vector2.Zero,
            ButtonStyle.Secondary, click);
        // Choosing or clearing a term sends the screen reader here.
        open.SceneObject.AddComponent<AccessibleLocalizedButton>().localizationKey = prompt;
        var openText = Widgets.LabelOf(open).GetComponent<Text>()!;
        openText.FontSize = 20;
        // One line with an ellipsis, so a long prompt can't outgrow the bar.
        openText.WordWrap = false;
        openText.Overflow = TextOverflow.Ellipsis;
        Widgets.LabelOf(open).SceneObject.RectTransform!.Stretch(12, 0, 12, 0);

        // Same place and size as the button and created after it, so it covers the prompt when
        // shown. It takes no pointer hits itself.
        var chosen = Widgets.AddPanel(picker, "SearchTerm", Vector2.Zero, new Vector2(width, BAR), Vector2.Zero);
        chosen.RaycastTarget = false;
        var chosenText = Widgets.AddLabel(chosen.SceneObject, "Text", default, 20, FontStyle.Bold, TextAlignment.Left);
        chosenText.SceneObject.RectTransform!.Stretch(16, 0, 12, 0);
        var chosenLabel = chosenText.GetComponent<Text>()!;
        chosenLabel.WordWrap = false;
        chosenLabel.Overflow = TextOverflow.Ellipsis;
        chosen.SceneObject.SetActive(false);

        // The list is a child of the window body and not of the picker, so it needs the picker's
        // offset. For the terms that is (542, 0) + (0, 60), 4 below the bar. The height starts at
        // 0 and is set by the fitter.
        var list = Widgets.AddPanel(body, listName, Vector2.Zero, new Vector2(width, 0), at + new Vector2(0, BAR + 4));
        // Keeps the corner next to the button in place while the list grows with its options.
        list.RectTransform.Pivot = Vector2.Zero;
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = RectPadding.All(6);
        layout.Spacing = 4;
        // Options keep their preferred height of 44 and are not stretched.
        layout.ChildForceExpandHeight = false;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        // Runs for each option that is instantiated. The button is 12 narrower than the list for
        // the padding of 6 on both sides: 458 for subjects, 368 for terms.
        var template = new ObjectTemplate("SearchOption", parent =>
        {
            var option = Widgets.AddButton(parent, "Option", default, Vector2.Zero, new Vector2(width - 12, 44), Vector2.Zero,
                ButtonStyle.Secondary, click);
            option.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 44;
            if (option.GetComponent<Image>() is { } face) face.BorderWidth = 0;
            var label = Widgets.LabelOf(option);
            label.SceneObject.RectTransform!.Stretch(12, 0, 12, 0);
            var text = label.GetComponent<Text>()!;
            text.FontSize = 20;
            text.FontStyle = FontStyle.Regular;
            text.Color = Widgets.TextColor;
            text.Alignment = TextAlignment.Left;
            text.WordWrap = false;
            text.Overflow = TextOverflow.Ellipsis;
            return option.SceneObject;
        });

        // Sits on the picker's object, so deactivating that object hides the button, the chosen
        // term and the clear button together. The list hangs on the body and stays unaffected,
        // which is why the screen also calls HideOptions.
        var term = picker.AddComponent<SearchTerm>();
        term.searchButton = open;
        // The list is both the object that is shown or hidden and the parent of the options.
        term.optionContainer = list.SceneObject;
        term.optionParent = list.SceneObject;
        term.optionTemplate = template;
        term.searchTerm = chosenText;
        term.searchTermPanel = chosen.SceneObject;
        return term;
    }

    /// <summary>A result: the issue icon on the left, header and text in the middle, the marker and take-note button on the right.</summary>
    static ResearchRow Row(SceneObject list, int index, AudioClip? click)
    {
        // The left padding of 76 is the icon's 16 + 44 and a gap of 16. On the right, the button
        // takes 14 + 176 = 190, the marker sits at 198, and the padding of 250 keeps the text
        // clear of both.
        var row = AppRows.AddRow(list, "ResearchRow" + index, new RectPadding(76, 14, 250, 14), 96).SceneObject;
        var header = AppRows.AddText(row, "Header", 24, FontStyle.Bold, Widgets.TextColor);
        var content = AppRows.AddText(row, "Content", 20, FontStyle.Regular, Widgets.TextColor);

        var issue = AppRows.Place(row, "IssueContainer", new Vector2(16, 16), new Vector2(44, 44));
        var icon = issue.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        var take = Widgets.AddButton(row, "TakeNoteButton", new LocalizationKey("UI/Apps/Research/TakeNote"), new Vector2(1, 0.5f),
            new Vector2(176, 48), new Vector2(-14, 0), ButtonStyle.Primary, click);
        // Outside the layout, as is the marker below, so both stay at the middle of the right edge
        // whatever the height of the text.
        take.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var takeText = Widgets.LabelOf(take).GetComponent<Text>()!;
        takeText.FontSize = 20;
        var marker = NoteIconBuilder.Build(row, new Vector2(1, 0.5f), new Vector2(-198, 0));
        marker.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        var component = row.AddComponent<ResearchRow>();
        component.header = header;
        component.content = content;
        component.issueContainer = issue;
        component.issueIcon = icon;
        component.takeNoteButton = take;
        component.noteIcon = marker;
        // Inactive until a search has a result for it.
        row.SetActive(false);
        return component;
    }
}
