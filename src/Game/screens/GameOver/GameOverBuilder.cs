/*
 * Creates the epilogue's object tree in code and hands back its GameOver with the fields filled
 * in. Build makes the root and the page, then lets BuildMasthead, Article and BuildSidePanel add
 * their parts, the last of which calls RaceTable once per race. Only layout and fixed labels are
 * settled here; names, numbers and article texts arrive later through GameOver.SetContent. The
 * root is kept inactive from its creation until the last field is assigned, and that order has to
 * survive any change.
 */
using Engine;
using Engine.Rendering;
using System.Numerics;
using Engine.Audio;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the epilogue as the front page of the town's paper: the masthead and dateline across the left, four
/// articles in two columns below it (the two winners above, the two propositions beneath), and on the right,
/// clear of the way back to the title screen in the upper right corner, the player's side panel: the
/// preparedness meter with its five levels and text, the note counts, each race's candidates with their match
/// and flagged notes, the score and the button to the certificate.
/// </summary>
public static class GameOverBuilder
{
    /// <summary>
    /// Upper limit of candidates shown per race: GameOver.FillRows stops at the shorter of rows and
    /// candidates, so a fourth candidate would be left out. The layout depends on it too: a fourth
    /// row in the first table would run from 342 to 370 and overlap the second table's header at
    /// 352.
    /// </summary>
    internal const int ROWS_PER_RACE = 3;
    /// <summary>
    /// Sets the tick marks, the numbers under the meter and the slider's maximum together, so the
    /// three stay in step.
    /// </summary>
    internal const int LEVELS = 5;

    static readonly Color Paper = Color.FromHex("#FBF8F1");
    static readonly Color Rule = Color.FromHex("#2B2B2B");
    static readonly Color Good = Color.FromHex("#2E9E5B");
    static readonly Color Flag = Color.FromHex("#D64545");
    static readonly Color Star = Color.FromHex("#E0A100");
    static readonly Color Track = Color.FromHex("#E6E0D4");

    const float PAGE_LEFT = 24;
    const float PAGE_WIDTH = 880;
    /// <summary>
    /// The page box ends at 16 + 896 = 912, which leaves 16 pixels before the side panel.
    /// </summary>
    const float SIDE_LEFT = 928;
    const float SIDE_WIDTH = 328;

    public static GameOver Build(SceneObject canvas, AudioClip? click)
    {
        var root = new SceneObject(Constants.UI_GAME_OVER, canvas, isRect: true);
        // GameOver.HandleInitialize subscribes to viewCertificateButton, which is null until
        // BuildSidePanel assigns it, so the root stays inactive while the fields are being set.
        root.SetActive(false);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = Color.FromHex("#F4F1EA");
        // Sits on the root so that GameOver.SetInput can shut off the whole screen, side panel
        // included, while the upload runs.
        var input = root.AddComponent<CanvasGroup>();

        // Starts 8 pixels left of PAGE_LEFT and is 16 wider than PAGE_WIDTH, so children placed at
        // x = 8 get an equal margin on both sides.
        var page = PageParts.Fill(root, "FrontPage", PAGE_LEFT - 8, 16, PAGE_WIDTH + 16, 688, Paper).SceneObject;
        var pageImage = page.GetComponent<Image>()!;
        pageImage.BorderWidth = 1;
        pageImage.BorderColor = Widgets.PanelBorderColor;

        var screen = root.AddComponent<GameOver>();
        screen.id = Constants.UI_GAME_OVER;
        screen.inputGroup = input;
        BuildMasthead(page, screen);
        // The two columns of articles fill the page's width under the masthead, rules included.
        const float articleTop = 150, articleHeight = 262, gap = 24, articleWidth = (PAGE_WIDTH - gap) / 2;
        // Each article is (880 - 24) / 2 = 428 wide, so the columns start at 8 and 460 and the
        // right one ends at 888 of the page's 896. The second row starts at 150 + 262 + 12 = 424
        // and ends at 686, just inside the page's height of 688.
        screen.mayorArticle = Article(page, "MayorArticle", "Content/Races/Race1/DisplayName", 8, articleTop, articleWidth, articleHeight);
        screen.councilArticle = Article(page, "CouncilArticle", "Content/Races/Race2/DisplayName", 8 + articleWidth + gap, articleTop, articleWidth, articleHeight);
        screen.proposition1Article = Article(page, "Proposition1Article", "UI/Results/BallotMeasure", 8, articleTop + articleHeight + 12, articleWidth, articleHeight);
        screen.proposition2Article = Article(page, "Proposition2Article", "UI/Results/BallotMeasure", 8 + articleWidth + gap, articleTop + articleHeight + 12, articleWidth, articleHeight);
        // Runs down the middle of the gap, at x = 8 + 428 + 12 = 448.
        PageParts.Fill(page, "ColumnRule", 8 + articleWidth + gap / 2, articleTop, 1, articleHeight * 2 + 12, Rule);
        PageParts.Fill(page, "RowRule", 8, articleTop + articleHeight + 4, articleWidth * 2 + gap, 1, Rule);

        BuildSidePanel(root, screen, click);
        // The game's theme comes back with the results and plays on under the certificate.
        root.AddComponent(new UIMusic { openMusic = Sounds.Load(Sounds.TITLE_THEME), stopOnClose = false });
        root.SetActive(true);
        return screen;
    }

    /// <summary>
    /// The line between the rules is split in three: date from 8 to 248, edition from 248 to 640,
    /// price from 648 to 888. The date has no localization key because GameOver.ShowNumbers writes
    /// it, again after each language change.
    /// </summary>
    static void BuildMasthead(SceneObject page, GameOver screen)
    {
        var width = PAGE_WIDTH;
        PageParts.Label(page, "Masthead", "UI/Results/Masthead", 8, 14, width, 64, 48, FontStyle.Bold, TextAlignment.Center);
        PageParts.Fill(page, "MastheadRuleTop", 8, 84, width, 3, Rule);
        screen.mastheadDate = PageParts.Plain(page, "Dateline", 8, 92, 240, 24, 16, FontStyle.Bold);
        PageParts.Label(page, "Edition", "UI/Results/Edition", 248, 92, width - 488, 24, 16, FontStyle.Bold, TextAlignment.Top);
        PageParts.Label(page, "Price", "UI/Results/Price", width - 232, 92, 240, 24, 16, FontStyle.Bold, TextAlignment.TopRight);
        PageParts.Fill(page, "MastheadRuleBottom", 8, 120, width, 1, Rule);
        PageParts.Fill(page, "MastheadRuleBottom2", 8, 124, width, 1, Rule);
    }

    /// <summary>
    /// Builds one article with picture and badge in the same 56 by 56 corner;
    /// EpilogueArticle.ShowPicture decides which is visible, and for a blank race neither is. Texts
    /// beside the corner start at 68, which is 56 plus a gap of 12.
    /// </summary>
    static EpilogueArticle Article(SceneObject page, string name, string sectionKey, float x, float y, float width, float height)
    {
        var box = PageParts.Box(page, name, x, y, width, height);
        box.SetActive(false);
        var article = box.AddComponent<EpilogueArticle>();
        var picture = PageParts.Fill(box, "Mugshot", 0, 0, 56, 56, Color.White);
        picture.PreserveAspect = true;
        article.candidateMugshot = picture;
        var badge = PageParts.Fill(box, "PropositionBadge", 0, 0, 56, 56, Widgets.PrimaryColor);
        // Half of the 56 pixel side, which makes the square a circle.
        badge.CornerRadius = 28;
        article.propositionNumber = PageParts.Plain(badge.SceneObject, "Number", 0, 0, 56, 56, 32, FontStyle.Bold, TextAlignment.Center, Color.White);
        badge.SceneObject.SetActive(false);
        article.propositionBadge = badge.SceneObject;
        PageParts.Label(box, "Section", sectionKey, 68, 2, width - 68, 24, 16, FontStyle.Bold, color: Widgets.PrimaryColor);
        // EpilogueArticle replaces "{0}" in this label's text with the drawn number of days, so a
        // translation without that placeholder would show no number.
        article.publishedDate = PageParts.Label(box, "PublishedDate", "UI/Results/DaysAgo", 68, 28, width - 68, 24, 16, color: Widgets.MutedColor);
        // The key is empty here because EpilogueArticle.SetContent picks it from the outcome.
        article.articleText = PageParts.Label(box, "ArticleText", string.Empty, 0, 64, width, height - 64, 16);
        Widgets.AddGlossary(article.articleText);
        box.SetActive(true);
        return article;
    }

    static void BuildSidePanel(SceneObject root, GameOver screen, AudioClip? click)
    {
        var panel = Widgets.AddPanel(root, "SidePanel", Vector2.Zero, new Vector2(SIDE_WIDTH, 608), new Vector2(SIDE_LEFT, 88)).SceneObject;
        const float inner = SIDE_WIDTH - 32;
        PageParts.Label(panel, "PrepHeader", "UI/Results/PrepHeader", 16, 12, inner, 32, 24, FontStyle.Bold);

        // The meter: five segments, the reached ones filled, over which the slider's fill shows the level.
        var meter = PageParts.Box(panel, "PreparednessMeter", 16, 50, inner, 28);
        var track = PageParts.Fill(meter, "Track", 0, 0, inner, 28, Track);
        track.CornerRadius = 8;
        var fillArea = PageParts.Box(meter, "FillArea", 0, 0, inner, 28);
        var fill = new SceneObject("Fill", fillArea, isRect: true);
        fill.RectTransform!.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Good;
        fillImage.CornerRadius = 8;
        fillImage.RaycastTarget = false;
        // Starts at 1 because only inner borders need a mark. With inner = 296 the first border
        // lies at 59.2, and the 2 pixel tick starts one pixel earlier to straddle it.
        for (var i = 1; i < LEVELS; i++)
            PageParts.Fill(meter, "Tick" + i, inner * i / LEVELS - 1, 0, 2, 28, Color.White);
        var slider = meter.AddComponent<Slider>();
        slider.Interactable = false;
        slider.WholeNumbers = true;
        // Starts at -1 so that level 0 already counts as one reached segment: the range spans five
        // steps, and a value of 2 stands at (2 + 1) / 5, the end of the third segment. A value of
        // -1 means no segment reached.
        slider.MinValue = -1;
        slider.MaxValue = LEVELS - 1;
        slider.FillRect = fill.RectTransform;
        // Slider values 0 to 4 are labelled 1 to 5, each number centred under its own segment.
        for (var i = 0; i < LEVELS; i++)
            PageParts.Plain(panel, "LevelNumber" + i, 16 + inner * i / LEVELS, 80, inner / LEVELS, 20, 16,
                alignment: TextAlignment.Top, color: Widgets.MutedColor).Content = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        screen.preparednessSlider = slider;
        screen.preparednessMeterText = PageParts.Label(panel, "PrepLevelText", string.Empty, 16, 104, inner, 52, 20, FontStyle.Bold);

        PageParts.Label(panel, "NotesCorrectLabel", "UI/Results/NotesCorrect", 16, 162, inner - 60, 24, 20);
        screen.notesCorrect = PageParts.Plain(panel, "NotesCorrect", SIDE_WIDTH - 76, 162, 60, 24, 20, FontStyle.Bold, TextAlignment.TopRight, Good);
        PageParts.Label(panel, "NotesTotalLabel", "UI/Results/NotesTaken", 16, 188, inner - 60, 24, 20);
        screen.notesTotal = PageParts.Plain(panel, "NotesTotal", SIDE_WIDTH - 76, 188, 60, 24, 20, FontStyle.Bold, TextAlignment.TopRight);

        // A table takes 28 pixels of header and three rows at steps of 30, so this one ends at 340
        // and the next, starting at 352, ends at 468, above the score's rule at 480.
        screen.mayoralRows = RaceTable(panel, "Race1", "Content/Races/Race1/DisplayName", 224);
        screen.councilRows = RaceTable(panel, "Race2", "Content/Races/Race2/DisplayName", 352);

        PageParts.Fill(panel, "ScoreRule", 16, 480, inner, 1, Widgets.PanelBorderColor);
        PageParts.Label(panel, "ScoreLabel", "UI/Results/Score", 16, 490, inner - 120, 32, 20, FontStyle.Bold, TextAlignment.Left);
        screen.impactPointsField = PageParts.Plain(panel, "ImpactPoints", SIDE_WIDTH - 136, 486, 120, 40, 32, FontStyle.Bold, TextAlignment.Right, Widgets.PrimaryColor);

        // The score's box ends at 526 of the panel's 608, leaving 82 pixels for the button's 56
        // and its offset of 16.
        screen.viewCertificateButton = Widgets.AddButton(panel, "ViewCertificateButton", new LocalizationKey("UI/Results/ViewCertificate"),
            new Vector2(0.5f, 1), new Vector2(inner, 56), new Vector2(0, -16), ButtonStyle.Primary, click);
    }

    static EpilogueCandidateRow[] RaceTable(SceneObject panel, string name, string raceKey, float top)
    {
        const float inner = SIDE_WIDTH - 32;
        PageParts.Label(panel, name + "Header", raceKey, 16, top, inner - 120, 24, 20, FontStyle.Bold);
        // Header positions count from the panel, row positions from a box at x = 16. Both put the
        // match column at 192 to 256 and the flagged column at 256 to 312, so move header and row
        // fields together.
        PageParts.Label(panel, name + "MatchHeader", "UI/Results/Match", SIDE_WIDTH - 136, top + 2, 64, 20, 16, alignment: TextAlignment.TopRight, color: Widgets.MutedColor);
        PageParts.Label(panel, name + "FlagHeader", "UI/Results/Flagged", SIDE_WIDTH - 72, top + 2, 56, 20, 16, alignment: TextAlignment.TopRight, color: Flag);
        var rows = new EpilogueCandidateRow[ROWS_PER_RACE];
        for (var i = 0; i < ROWS_PER_RACE; i++)
        {
            var y = top + 28 + i * 30;
            var row = PageParts.Box(panel, name + "Row" + i, 16, y, inner, 28);
            // Stays hidden until EpilogueCandidateRow.SetContent switches it on, so a race with
            // two candidates shows two rows and no empty third.
            row.SetActive(false);
            // The winner's mark: a gold medal with a white ring, drawn, as the font has no star.
            var star = PageParts.Fill(row, "WinnerStar", 2, 6, 16, 16, Star);
            star.CornerRadius = 8;
            var ring = PageParts.Fill(star.SceneObject, "Ring", 4, 4, 8, 8, Color.White);
            ring.CornerRadius = 4;
            var component = row.AddComponent<EpilogueCandidateRow>();
            component.winnerStar = star.SceneObject;
            component.candidateNameField = PageParts.Plain(row, "Name", 22, 3, inner - 150, 24, 16);
            // With wrapping off, a long name is cut at the end of its 146 pixel box and cannot
            // spill into a second line or the match column.
            component.candidateNameField.Overflow = Engine.RichText.TextOverflow.Truncate;
            component.candidateNameField.WordWrap = false;
            component.alignmentPercentField = PageParts.Plain(row, "Alignment", inner - 120, 3, 64, 24, 16, alignment: TextAlignment.TopRight);
            component.notesFlaggedField = PageParts.Plain(row, "Flagged", inner - 56, 3, 56, 24, 16, alignment: TextAlignment.TopRight, color: Flag);
            rows[i] = component;
        }
        return rows;
    }
}
