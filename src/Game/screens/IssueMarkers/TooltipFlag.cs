using Engine.Objects;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// The card a tap on an issue opens: the issue's name and one line per mark the icon shows, or the analyzer's
/// notes on a profile row, or one given line. The first line doubles as the template of every further line; each
/// fill removes the further lines of the one before.
/// </summary>
public class TooltipFlag : Component
{
    internal LocalizedText flagLabel = null!;
    internal LocalizedText flagStartingNote = null!;
    internal LocalizationKey candidateTapKey = new("UI/Apps/Candidates/Tooltips/Default");
    internal LocalizationKey priorityKey = new("UI/Apps/Candidates/Tooltips/Priority");
    internal LocalizationKey mustHaveKey = new("UI/Apps/Candidates/Tooltips/MustHave");
    internal LocalizationKey supportKey = new("UI/Apps/Candidates/Tooltips/Like");
    internal LocalizationKey opposeKey = new("UI/Apps/Candidates/Tooltips/Dislike");
    internal LocalizationKey noPolicyKey = new("UI/Apps/Candidates/Tooltips/X");
    internal LocalizationKey flaggedKey = new("UI/Apps/Candidates/Tooltips/Flag");
    internal LocalizationKey flaggedByAnalzyer = new("UI/Apps/Candidates/Profile/Flagged");
    internal LocalizationKey correctedFrom = new("UI/Apps/Candidates/Profile/Corrected");
    internal TimelinePlayer onEnterTimeline = null!;
    internal TimelinePlayer onExitTimeline = null!;
    internal List<SceneObject> descriptors = new();

    /// <summary>Scene data: builds a further line like <see cref="flagStartingNote"/> under the parent it is given.</summary>
    internal ObjectTemplate lineTemplate = null!;

    public TimelinePlayer OnEnterTimeline => onEnterTimeline;
    public TimelinePlayer OnExitTimeline => onExitTimeline;

    /// <summary>The keys of the lines the card shows now, the first line first when it is shown.</summary>
    public IReadOnlyList<LocalizationKey> ShownKeys =>
        (flagStartingNote.SceneObject.ActiveSelf ? new[] { flagStartingNote.Key } : [])
        .Concat(descriptors.Where(d => !d.IsDestroyed).Select(d => d.GetComponent<LocalizedText>()!.Key)).ToList();

    public LocalizedText Title => flagLabel;

    public void SetContent(Issue issue, bool showDetails, bool showCandidateTap)
    {
        ClearDescriptors();
        if (issue.Data != null)
        {
            flagLabel.Key = issue.Data.DisplayName;
            flagLabel.Refresh();
        }
        if (showDetails)
        {
            ShowStartingNote(candidateTapKey);
            if (issue.IsMustHave) InstantiateAndSetKey(mustHaveKey);
            else if (issue.IsPriorityIssue) InstantiateAndSetKey(priorityKey);
            switch (issue.IssueAlignment)
            {
                case IssueAlignmentType.Preferred: InstantiateAndSetKey(supportKey); break;
                case IssueAlignmentType.Undesired: InstantiateAndSetKey(opposeKey); break;
                case IssueAlignmentType.NoPlan: InstantiateAndSetKey(noPolicyKey); break;
            }
            if (issue.IsFlagged) InstantiateAndSetKey(flaggedKey);
        }
        else if (issue.IsMustHave)
        {
            ShowStartingNote(mustHaveKey);
        }
        else if (issue.IsPriorityIssue)
        {
            ShowStartingNote(priorityKey);
        }
        flagStartingNote.SceneObject.SetActive(showCandidateTap);
    }

    /// <summary>A profile row's card: what the analyzer did to it, and the phrasing the player had picked; the title and first line stay hidden.</summary>
    public void SetContentProfile(bool isFlaggedByAnalyzer, bool isCorrectedByAnalyzer, LocalizationKey oldNote)
    {
        ClearDescriptors();
        // Shown first, so that the lines copied from it are shown too.
        flagStartingNote.SceneObject.SetActive(true);
        if (isFlaggedByAnalyzer) InstantiateAndSetKey(flaggedByAnalzyer);
        if (isCorrectedByAnalyzer)
        {
            InstantiateAndSetKey(correctedFrom);
            if (!oldNote.IsEmpty && LanguageManager.Instance?.Current?.Get(oldNote) is { Length: > 0 })
                InstantiateAndSetKey(oldNote);
        }
        flagLabel.SceneObject.SetActive(false);
        flagStartingNote.SceneObject.SetActive(false);
    }

    public void SetContentSingleKey(LocalizationKey key)
    {
        ClearDescriptors();
        ShowStartingNote(key);
    }

    public void InstantiateAndSetKey(LocalizationKey key)
    {
        var line = lineTemplate.Instantiate(flagStartingNote.SceneObject.Parent!);
        line.SetActive(true);
        var text = line.GetComponent<LocalizedText>()!;
        text.Key = key;
        text.Refresh();
        descriptors.Add(line);
    }

    void ShowStartingNote(LocalizationKey key)
    {
        flagStartingNote.SceneObject.SetActive(true);
        flagStartingNote.Key = key;
        flagStartingNote.Refresh();
    }

    void ClearDescriptors()
    {
        foreach (var line in descriptors) line.Destroy();
        descriptors.Clear();
    }
}
