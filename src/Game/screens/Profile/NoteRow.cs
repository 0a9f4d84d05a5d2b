using Engine.Audio;
using Engine.Objects;
using Engine.RichText;
using Engine.UI;
using Halvorne.Content;
using Vantora;

namespace MRB.UI;

/// <summary>
/// One note of a profile: the phrasing the profile shows, the flag the player sets on a doubtful note, the note's
/// issue where it has one, and the analyzer's corrected mark. The row reads the session when its flag is pressed.
/// </summary>
public class NoteRow : Component
{
    public enum FlagType { None = 0, Flagged = 1, Unflagged = 2 }

    public const string FLAGGED_HINT = "UI/Apps/Candidates/Profile/FlaggedHint";
    public const string UNFLAGGED_HINT = "UI/Apps/Candidates/Profile/UnflaggedHint";

    /// <summary>The text's distance from the row's edges: beside the flag, before the issue icon, or with neither.</summary>
    public const float FLAG_INSET = 60;
    public const float ICON_INSET = 64;
    public const float TEXT_INSET = 16;

    internal SceneObject flagContainer = null!;
    internal SceneObject flagOn = null!;
    internal SceneObject flagOff = null!;
    internal SceneObject flagRedLine = null!;
    internal Button flagToggle = null!;
    internal LocalizedText flagAccessibleText = null!;
    internal AudioClip? flagAddedClip;
    internal AudioClip? flagRemovedClip;
    internal SceneObject issueContainer = null!;
    internal Issue issue = null!;
    internal LocalizedText content = null!;
    internal SceneObject correctedMark = null!;
    internal TooltipFlagClickLocation? tooltipHitbox;
    internal ObjectTemplate? tooltipPrefab;
    internal SceneObject flaggedMark = null!;

    FlagType flag;

    public event Action<bool>? OnToggleFlag;

    public FlagType Flag => flag;
    public Button FlagButton => flagToggle;
    public LocalizationKey ContentKey => content.Key;
    public string AccessibleFlagText => flagAccessibleText.GetComponent<Text>()?.Content ?? string.Empty;
    public bool ShowsCorrected => correctedMark.ActiveSelf;
    public Issue IssueIcon => issue;

    protected override void Awake() => flagToggle.OnClick += HandleFlagClick;

    public void SetContent(Session session, LocalizationKey key, FlagType shownFlag, IssueAlignmentType? alignment, MRB.Data.Issue? issueData,
        bool isCorrected, bool isFlagCorrected)
    {
        flag = shownFlag;
        flagContainer.SetActive(shownFlag != FlagType.None);
        // The text takes the room of a flag or an icon the row does not have.
        if (GetComponent<VerticalLayoutGroup>() is { } layout)
            layout.Padding = layout.Padding with { Left = shownFlag == FlagType.None ? TEXT_INSET : FLAG_INSET, Right = issueData == null ? TEXT_INSET : ICON_INSET };
        ShowFlag();
        issueContainer.SetActive(issueData != null);
        if (issueData != null)
        {
            issue.SceneObject.SetActive(true);
            issue.SetIssue(issueData);
            issue.IsMustHave = issueData == session.MustHaveIssue.Value;
            issue.IsPriorityIssue = session.IsPriorityIssue(issueData);
            if (alignment is { } a) issue.IssueAlignment = a;
        }
        content.Key = key;
        content.Refresh();
        correctedMark.SetActive(isCorrected);
        flaggedMark.SetActive(isFlagCorrected);
    }

    /// <summary>The corrected mark's card: what the analyzer did, and the phrasing the player had picked.</summary>
    public void SetupFlagTooltip(LocalizationKey oldNote)
    {
        if (tooltipHitbox == null || tooltipPrefab == null) return;
        tooltipHitbox.SetTooltipPrefab(tooltipPrefab);
        tooltipHitbox.SetTooltipProfile(flaggedMark.ActiveSelf, correctedMark.ActiveSelf, oldNote);
    }

    public TooltipFlagClickLocation? CorrectedTooltip => tooltipHitbox;

    void ShowFlag()
    {
        flagOn.SetActive(flag == FlagType.Flagged);
        flagOff.SetActive(flag == FlagType.Unflagged);
        flagRedLine.SetActive(flag == FlagType.Flagged);
        flagAccessibleText.Key = new LocalizationKey(flag == FlagType.Flagged ? FLAGGED_HINT : UNFLAGGED_HINT);
        flagAccessibleText.Refresh();
    }

    void HandleFlagClick()
    {
        if (flag == FlagType.None) return;
        flag = flag == FlagType.Flagged ? FlagType.Unflagged : FlagType.Flagged;
        ShowFlag();
        var clip = flag == FlagType.Flagged ? flagAddedClip : flagRemovedClip;
        if (clip != null) AudioManager.Instance?.PlayOneShotSoundEffect(clip);
        OnToggleFlag?.Invoke(flag == FlagType.Flagged);
        // Only a new flag is worth telling the account; taking one off sends nothing.
        if (flag != FlagType.Flagged || GameManager.Session is not { } session || WebManager.Instance is not { } web) return;
        web.SetStat("flagged_notes", session.CountAllFlaggedNotes());
        web.CommitStats();
    }
}
