using Engine.Objects;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// The small icon of an issue with its marks: the must-have badge, the priority frame, one of like, dislike and
/// no plan, and the flag. The marks are the visibility of their objects; the screens decide them and the icon only
/// shows them. Its screen-reader name is the issue's name, followed, once the player has marked any policy, by a
/// localized sentence for the like, dislike or no-plan mark.
/// </summary>
public class Issue : Component
{
    public const string ACCESSIBLE_NO_PLAN = "UI/Issues/Accessible/NoPlan";
    public const string ACCESSIBLE_UNDESIRED = "UI/Issues/Accessible/Undesired";
    public const string ACCESSIBLE_PREFERRED = "UI/Issues/Accessible/Preferred";

    /// <summary>The icon of a no-plan stance in a candidate row is faded to this alpha.</summary>
    const float NO_PLAN_ALPHA = 0.2f;

    internal MRB.Data.Issue? data;
    internal Image icon = null!;
    internal Image frame = null!;
    internal SceneObject mustHave = null!;
    internal SceneObject flag = null!;
    internal SceneObject thumbUp = null!;
    internal SceneObject thumbDown = null!;
    internal SceneObject empty = null!;
    internal SceneObject noPlan = null!;
    internal LocalizedText accessibleIssueNameText = null!;
    internal TimelinePlayer? highlightLoop;
    internal IssueAlignmentType thumbState;

    public MRB.Data.Issue? Data => data;

    public bool IsFlagged
    {
        get => flag.ActiveSelf;
        set => flag.SetActive(value);
    }

    public bool IsMustHave
    {
        get => mustHave.ActiveSelf;
        set => mustHave.SetActive(value);
    }

    public bool IsPriorityIssue
    {
        get => frame.SceneObject.ActiveSelf;
        set => frame.SceneObject.SetActive(value);
    }

    public IssueAlignmentType IssueAlignment
    {
        get => thumbState;
        set
        {
            thumbState = value;
            thumbUp.SetActive(value == IssueAlignmentType.Preferred);
            thumbDown.SetActive(value == IssueAlignmentType.Undesired);
            noPlan.SetActive(value == IssueAlignmentType.NoPlan);
            // The spoken name carries the mark, so it follows every change of it.
            if (data != null) accessibleIssueNameText.Refresh();
        }
    }

    /// <summary>The spoken name as it stands: the issue's name and the sentence of its mark.</summary>
    public string AccessibleName => accessibleIssueNameText.GetComponent<Text>()?.Content ?? string.Empty;

    protected override void Awake()
    {
        thumbUp.SetActive(false);
        thumbDown.SetActive(false);
        noPlan.SetActive(false);
        frame.SceneObject.SetActive(false);
        mustHave.SetActive(false);
        flag.SetActive(false);
        SetIssue(data);
        accessibleIssueNameText.OnRefresh += AppendAccessibleSuffix;
    }

    protected override void OnDestroy() => accessibleIssueNameText.OnRefresh -= AppendAccessibleSuffix;

    /// <summary>Shows the issue, keeping the marks; without one, the placeholder, and every mark is taken off.</summary>
    public void SetIssue(MRB.Data.Issue? issue)
    {
        data = issue;
        if (issue == null)
        {
            empty.SetActive(true);
            icon.SetSprite(null);
            icon.SceneObject.SetActive(false);
            IssueAlignment = IssueAlignmentType.None;
            IsPriorityIssue = false;
            IsMustHave = false;
            IsFlagged = false;
            accessibleIssueNameText.Key = default;
            if (accessibleIssueNameText.GetComponent<Text>() is { } spoken) spoken.Content = string.Empty;
            return;
        }
        empty.SetActive(false);
        icon.SceneObject.SetActive(true);
        icon.SetSprite(AtlasSprites.Find(issue.Icon));
        accessibleIssueNameText.Key = issue.DisplayName;
        accessibleIssueNameText.Refresh();
    }

    /// <summary>A no-plan stance fades the icon; any other shows it whole.</summary>
    public void SetOpacity() =>
        icon.Color = icon.Color with { A = (byte)MathF.Round(255 * (thumbState == IssueAlignmentType.NoPlan ? NO_PLAN_ALPHA : 1f)) };

    public void PlayHighlightLoop() => highlightLoop?.Play();

    public void StopHighlightLoop()
    {
        if (highlightLoop == null) return;
        highlightLoop.Time = 0;
        highlightLoop.Stop();
        highlightLoop.Evaluate();
    }

    /// <summary>Hides the pictures of the three corner marks, leaving their objects as they are.</summary>
    public void HideCornerElements()
    {
        var images = new[] { thumbUp, thumbDown, noPlan }.Select(o => o.GetComponent<Image>()).ToList();
        if (images.Any(i => i == null)) return;
        foreach (var image in images) image!.Enabled = false;
    }

    void AppendAccessibleSuffix()
    {
        if (GameManager.Session is not { HasSelectedPolicies: true }) return;
        var key = thumbState switch
        {
            IssueAlignmentType.NoPlan => ACCESSIBLE_NO_PLAN,
            IssueAlignmentType.Undesired => ACCESSIBLE_UNDESIRED,
            IssueAlignmentType.Preferred => ACCESSIBLE_PREFERRED,
            _ => null,
        };
        if (key == null || LanguageManager.Instance?.Current is not { } language) return;
        if (accessibleIssueNameText.GetComponent<Text>() is { } text) text.Content += language.Get(key);
    }
}
