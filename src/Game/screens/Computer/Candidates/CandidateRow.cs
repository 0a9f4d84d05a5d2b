using Engine.Objects;
using Halvorne.Content;
using Engine.RichText;
using Engine.UI;
using Vantora;

namespace MRB.UI;

/// <summary>One candidate of the candidates app: mugshot, name, incumbent mark, flagged count and one icon per revealed policy note.</summary>
public class CandidateRow : Component
{
    public const string FLAG_COUNT_KEY = "UI/Apps/Candidates/FlagCount";
    public const string FLAG_COUNT_ONE_KEY = "UI/Apps/Candidates/FlagCountOne";

    internal Text flagCount = null!;
    internal Image mugshot = null!;
    internal Text displayName = null!;
    internal Issue[] issues = [];
    internal Button examineButton = null!;
    internal SceneObject incumbentMarker = null!;

    public event Action? OnInspect;

    public Button ExamineButton => examineButton;
    public string DisplayName => displayName.Content;
    public Issue[] GetIssuesInRow() => issues;

    /// <summary>The flagged count as "N flagged" (one has its own text, for the languages that need it), hidden with its mark while nothing is flagged.</summary>
    internal static void ShowFlagCount(Text text, int flagged)
    {
        var format = LanguageManager.Instance?.Current?.Get(new LocalizationKey(flagged == 1 ? FLAG_COUNT_ONE_KEY : FLAG_COUNT_KEY)) ?? "{0}";
        text.Content = TextFormat.Fill(format, flagged.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The count sits in its line box, inside the box that also holds the flag mark.
        text.SceneObject.Parent?.Parent?.SetActive(flagged > 0);
    }

    protected override void Awake() => examineButton.OnClick += () => OnInspect?.Invoke();

    public void SetCandidate(Session session, CandidateMemento candidate)
    {
        var flagged = candidate.CountFlaggedPersonalityNotes() + candidate.CountFlaggedPolicyNotes();
        CandidateRow.ShowFlagCount(flagCount, flagged);
        var template = candidate.Core.Value;
        incumbentMarker.SetActive(template?.IsIncumbent ?? false);
        mugshot.SetSprite(AppSprites.Find(candidate.GetResearchSprite()));
        displayName.Content = candidate.FullName;
        var notes = candidate.GetRevealedPolicyNotes().Reverse().ToList();
        if (notes.Count > issues.Length) Engine.Log.Warning("There are more issues for this candidate than this widget supports");
        for (var i = 0; i < issues.Length; i++)
        {
            var icon = issues[i];
            icon.SceneObject.SetActive(true);
            if (i >= notes.Count)
            {
                icon.SetIssue(null);
                continue;
            }
            var note = notes[i];
            var issue = DataManager.Instance?.GetIssueFromNote(note.Note.Value);
            icon.SetIssue(issue);
            if (issue == null) continue;
            icon.IsMustHave = issue == session.MustHaveIssue.Value;
            icon.IsPriorityIssue = session.IsPriorityIssue(issue);
            icon.IsFlagged = note.IsFlagged;
            icon.IssueAlignment = session.GetNoteIssueAlignment(note, issue);
            icon.SetOpacity();
        }
    }
}

/// <summary>One ballot proposition of the candidates app: its picture, numbered name, short description and flagged count.</summary>
public class PropositionRow : Component
{
    internal Text flagCount = null!;
    internal Image icon = null!;
    internal Text displayName = null!;
    internal LocalizedText description = null!;
    internal Button examineButton = null!;

    public event Action? OnInspect;

    public Button ExamineButton => examineButton;
    public string DisplayName => displayName.Content;

    protected override void Awake() => examineButton.OnClick += () => OnInspect?.Invoke();

    public void SetProposition(PropositionMemento proposition)
    {
        var flagged = proposition.CountFlaggedNotes();
        CandidateRow.ShowFlagCount(flagCount, flagged);
        icon.SetSprite(AppSprites.Find(proposition.Proposition.Value?.MugshotIcon));
        displayName.Content = proposition.DisplayName;
        description.Key = proposition.Proposition.Value?.ShortDescription ?? default;
        description.Refresh();
    }
}
