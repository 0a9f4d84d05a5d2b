/*
 * Moves the player through the survey and keeps the guiding texts in step. NextPage pushes the
 * page's marks and the session's earlier answers onto previousPageOptions, then writes the marks
 * into the session; PreviousPage pops that entry and puts the answers back. Both rebuild the rows
 * through RefreshPage, unless NextPage has reached the end and CloseSurvey takes over. While
 * completing is set, all three ignore calls. The text handlers run after a label's refresh and put
 * the numbers into it.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Routines;
using Engine.UI;
using Halvorne.Content;
using MRB.GeneratedSurvey;
using Vantora;

namespace MRB.UI;

public partial class Survey
{
    /// <summary>Completes the survey shown, without processing the page on screen; nothing when no survey is shown.</summary>
    public void CloseSurvey()
    {
        if (shownSurvey == null || completing) return;
        Run(CloseSurvey_CR());
    }

    void HandleCloseClick()
    {
        if (shownSurvey != null)
        {
            CloseSurvey();
            return;
        }
        // Nothing was answered in this opening, so there is nothing to report.
        Close();
        OpenAppList();
    }

    void NextPage()
    {
        if (generatedPage == null || completing) return;
        var marks = RecordSelectedOptions();
        var session = GameManager.Session;
        // The answers are taken before ProcessResults changes them, since PreviousPage restores
        // this state. Without a session the entry holds the marks alone.
        previousPageOptions.Add(new LeftPage(marks, session != null ? SurveyAnswers.Take(session) : null));
        generatedPage.ProcessResults(marks.Select(m => m.Mark).ToList());
        voSourceInstruction?.Stop();
        // The last page has been written to the session by now. With 3 pages, index 2 gives 3 >= 3
        // and completes the survey.
        if (pageIndex + 1 >= numPages)
        {
            CloseSurvey();
            return;
        }
        pageIndex++;
        RefreshPage();
        PlayVoiceOverIfNotVisited();
    }

    /// <summary>
    /// Marks on the page being left are not recorded. The session is restored before RefreshPage
    /// because pages are generated from it: a must-have page, for one, lists the priority issues.
    /// </summary>
    void PreviousPage()
    {
        if (pageIndex - 1 < 0 || completing) return;
        var left = previousPageOptions.Count > 0 ? previousPageOptions[^1] : null;
        if (left != null)
        {
            previousPageOptions.RemoveAt(previousPageOptions.Count - 1);
            // The page is answered again from where it started: what it wrote comes out before it is shown.
            if (left.Before != null && GameManager.Session is { } session) left.Before.RestoreTo(session);
        }
        pageIndex--;
        RefreshPage();
        // Has to follow RefreshPage, which destroys the old rows and builds the ones that take
        // these marks.
        if (left != null) SetSelectedOptions(left.Marks);
        voSourceInstruction?.Stop();
    }

    /// <summary>
    /// Unmarked rows are included, because ProcessResults matches marks to options by position.
    /// </summary>
    List<(IOption Option, OptionResult Mark)> RecordSelectedOptions() =>
        sections.SelectMany(s => s.Options).Select(o => (o.Option!, o.GetChoice())).ToList();

    /// <summary>
    /// Puts each recorded mark back on the row of the same option, wherever the regenerated page has it; an option
    /// the page no longer offers loses its mark, and no mark moves to another row.
    /// </summary>
    void SetSelectedOptions(IReadOnlyList<(IOption Option, OptionResult Mark)> marks)
    {
        var unplaced = marks.Where(m => m.Mark != OptionResult.None).ToList();
        foreach (var row in sections.SelectMany(s => s.Options))
        {
            // Matching by reference works because a regenerated page offers the same content
            // records and session mementos, not copies.
            var index = unplaced.FindIndex(m => ReferenceEquals(m.Option, row.Option));
            if (index < 0) continue;
            var mark = unplaced[index].Mark;
            // A used mark is taken out, so it is placed once and what remains is what the warning
            // counts.
            unplaced.RemoveAt(index);
            if (!row.IsDestroyed) row.SetChoice(mark);
        }
        if (unplaced.Count > 0)
            Log.Warning(Tag + unplaced.Count + " recorded marks are of options the page no longer offers; they are dropped.", SceneObject);
    }

    IEnumerator CloseSurvey_CR()
    {
        completing = true;
        var survey = shownSurvey!;
        // Listeners hear of the completion before the animation starts, while the screen is still
        // open.
        OnSurveyComplete?.Invoke(survey);
        inputGroup.Interactable = false;
        inputGroup.BlocksRaycasts = false;
        surveyCompleteTimeline.Play();
        AudioManager.Instance?.PlayOneShotSoundEffect(surveyCompleteAudioClip);
        yield return new WaitWhile(() => surveyCompleteTimeline.IsPlaying);
        inputGroup.Interactable = true;
        inputGroup.BlocksRaycasts = true;
        if (LanguageManager.Instance is { } languages) languages.OnLanguageChanged -= HandleLanguageChange;
        // Cleared together with completing before Close, so the screen holds no finished survey
        // when it is next opened.
        shownSurvey = null;
        completing = false;
        Close();
        OpenAppList();
    }

    void OpenAppList()
    {
        if (UIDirectory.Instance is { } directory && directory.Exists(Constants.UI_APP_LIST))
            directory.Get(Constants.UI_APP_LIST).Open();
        else
            Log.Warning(Tag + "There is no computer desktop to go back to.", SceneObject);
    }

    // The guiding texts: which key each shows, and the numbers formatted into them after every refresh.

    int MarkedCount => activeOptions.Count;

    void UpdateSelectedCounts()
    {
        if (generatedPage == null) return;
        guidingHeader.Key = isPageComplete ? generatedPage.GuidingHeaderComplete : generatedPage.GuidingHeaderIncomplete;
        guidingContent.Key = isPageComplete ? generatedPage.GuidingContentComplete : generatedPage.GuidingContentIncomplete;
        // With a maximum of 5, one mark switches the header to its alternative text and five
        // switch the content; a maximum of 1 switches both at once.
        if (generatedPage.Type == MRB.Data.SurveyPage.ContentType.IssuesSelection)
        {
            if (MarkedCount == 1) guidingHeader.Key = generatedPage.GuidingHeaderAlt;
            if (MarkedCount == generatedPage.MaxChoices) guidingContent.Key = generatedPage.GuidingContentAlt;
        }
        guidingHeader.Refresh();
        guidingContent.Refresh();
    }

    void HandleSelectedCountsHeader()
    {
        if (generatedPage == null || guidingHeader.GetComponent<Text>() is not { } text) return;
        switch (generatedPage.Type)
        {
            // With exactly one mark the alternative header is showing, and it takes no number.
            case MRB.Data.SurveyPage.ContentType.IssuesSelection when MarkedCount != 1:
                text.Content = Format(text.Content, MarkedCount);
                break;
            case MRB.Data.SurveyPage.ContentType.PolicySelection:
            case MRB.Data.SurveyPage.ContentType.Custom:
                text.Content = Format(text.Content, pageIndex + 1, numPages);
                break;
        }
    }

    void HandleSelectedCountsContent()
    {
        if (generatedPage == null || guidingContent.GetComponent<Text>() is not { } text) return;
        if (generatedPage.Type == MRB.Data.SurveyPage.ContentType.IssuesSelection)
        {
            // Shows how many marks are left: 3 of 5 gives 2. Without a maximum (0) the difference
            // is negative, so it is held at 0.
            if (isPageComplete && MarkedCount != generatedPage.MaxChoices)
                text.Content = Format(text.Content, Math.Max(0, generatedPage.MaxChoices - MarkedCount));
        }
        else if (isPageComplete)
        {
            // On the other page types a complete page shows no guiding content, whatever its key
            // holds.
            text.Content = string.Empty;
        }
    }

    void HandlePageCount()
    {
        // The total is raised to at least the current page number, so the line cannot read "2 of
        // 1".
        if (pageCount.GetComponent<Text>() is { } text) text.Content = Format(text.Content, pageIndex + 1, Math.Max(numPages, pageIndex + 1));
    }

    /// <summary>A text with numbers in it; a text whose braces are no format is shown as written, with a log line.</summary>
    string Format(string format, params object[] numbers)
    {
        try
        {
            // Surplus numbers are ignored, so a text without placeholders comes back unchanged; a
            // placeholder beyond the numbers given, such as {1} with one number, throws.
            return string.Format(CultureInfo.CurrentCulture, format, numbers);
        }
        catch (FormatException)
        {
            Log.Warning(Tag + "'" + format + "' is no format for " + numbers.Length + " numbers.", SceneObject);
            return format;
        }
    }
}
