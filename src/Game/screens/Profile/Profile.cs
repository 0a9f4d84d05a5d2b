/*
 * Shows one candidate or proposition at a time and lets the player fold its note groups and flag
 * its notes. A caller hands the subject to a SetContext overload, which fills the left side and
 * stores it in holder. Redraw then makes the NoteGroup and NoteRow objects from two templates, at
 * once if the screen is active and otherwise from HandleOpen, and again when the analyzer raises
 * OnAnalyzingConcealed. A flag press travels back through the row's event into the note, and a
 * fold press into the session's ProfileUI. The UI fields are read without null checks, so they
 * must be assigned before any of this runs.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.RichText;
using Engine.Scene3D;
using Engine.UI;
using Halvorne.Content;
using MRB.Data;
using Vantora;

namespace MRB.UI;

/// <summary>
/// Everything the player noted about one candidate or proposition, like a voter guide's page: picture, name,
/// status line and completion on the left, the analyzer under them once installed, and on the right the notes in
/// groups by category, each row with its flag. The candidates app fills it with <c>SetContext</c> before opening it.
/// </summary>
public class Profile : AppScreen
{
    /// <summary>
    /// Redraw makes the first five kinds for a candidate and the last three for a proposition. A
    /// new kind needs an entry in GroupNames and its own arm in IsGroupOpen and SetGroupOpen, since
    /// both send an unlisted value to the Cons state.
    /// </summary>
    public enum Group { Policy, Qualifications, Temperament, VotingRecord, Endorsements, Description, Pros, Cons }

    internal LocalizedText appHeader = null!;
    internal LocalizationKey propositionHeaderKey = new("UI/Apps/Candidates/Profile/Header2");
    internal LocalizationKey candidateHeaderKey = new("UI/Apps/Candidates/Profile/Header1");
    // The back button names where it goes, not the page it leaves.
    internal LocalizationKey propositionBackKey = new("UI/Apps/Candidates/Profile/Back2");
    internal LocalizationKey candidateBackKey = new("UI/Apps/Candidates/Profile/Back1");
    internal LocalizedText backText = null!;
    internal Text displayName = null!;
    internal LocalizedText subheader = null!;
    internal Image profileProgressBar = null!;
    internal Text profileProgressPercent = null!;
    internal ScrollView scrollRect = null!;
    internal Image picture = null!;
    // A candidate is shown as the figure the town hall and the ballot scenes use, seen by a camera of its own.
    internal SceneObject previewMount = null!;
    internal Camera previewCamera = null!;
    internal RenderTextureImage avatarImage = null!;
    internal CandidateAvatar? candidateAvatar;
    internal Analyzer analyzer = null!;
    /// <summary>
    /// Redraw destroys the children of this container before it adds new groups, so anything else
    /// placed in it is lost.
    /// </summary>
    internal SceneObject groupContainer = null!;
    internal ObjectTemplate groupTemplate = null!;
    internal ObjectTemplate notePrefab = null!;
    internal LocalizationKey appNotUnlockedKey = new("UI/Apps/Candidates/Profile/SpecialHint");
    // What sits under the subheader moves up under a candidate's one-line status, down under a proposition's sentence.
    internal RectTransform[] belowSubheader = [];
    internal float shortSubheaderLift = 34;
    /// <summary>
    /// The positions as first laid out, taken once by PlaceBelowSubheader; null until then.
    /// </summary>
    Vector2[]? belowPositions;

    /// <summary>
    /// The middle part of a group's localization keys, which can differ from the enum's name:
    /// Policy gives UI/Apps/Candidates/Profile/Issues/Title. AddGroup indexes this directly, so a
    /// kind with no entry throws.
    /// </summary>
    static readonly Dictionary<Group, string> GroupNames = new()
    {
        [Group.Policy] = "Issues",
        [Group.Qualifications] = "Qualifications",
        [Group.Temperament] = "Temperament",
        [Group.VotingRecord] = "Voting",
        [Group.Endorsements] = "Endorsements",
        [Group.Description] = "Description",
        [Group.Pros] = "Pros",
        [Group.Cons] = "Cons",
    };

    /// <summary>
    /// The groups now on screen, in the order they were added. Redraw makes new objects, so a
    /// NoteGroup kept from before it is already destroyed.
    /// </summary>
    readonly List<NoteGroup> groups = new();
    /// <summary>
    /// Null until the first SetContext, and Redraw does nothing while it is. Its runtime type
    /// decides which groups are made and whether the preview camera may run.
    /// </summary>
    INotable? holder;
    bool hasAnalyzer;

    public IReadOnlyList<NoteGroup> Groups => groups;
    public string DisplayName => displayName.Content;
    public string PercentText => profileProgressPercent.Content;
    public float Fill => profileProgressBar.FillAmount;
    public Analyzer AnalyzerPanel => analyzer;
    public CandidateAvatar? Avatar => candidateAvatar;
    public SceneObject PreviewMount => previewMount;
    public Camera PreviewCamera => previewCamera;

    /// <summary>Set by the candidates app before it opens the screen: the analyzer panel shows only with its app installed.</summary>
    public bool HasAnalyzer
    {
        get => hasAnalyzer;
        set
        {
            hasAnalyzer = value;
            analyzer.SceneObject.SetActive(value);
        }
    }

    /// <summary>
    /// Gives null for a kind the holder does not have, such as Pros while a candidate is shown, and
    /// before the first Redraw.
    /// </summary>
    public NoteGroup? GroupOf(Group group) => groups.FirstOrDefault(g => g.Kind == group);

    protected override void HandleInitialize()
    {
        closeButton.OnClick += HandleBackClick;
        // The pointer is shut out from the start of the analysis to its finish, so no flag can be
        // clicked while the rows are being replaced.
        analyzer.OnAnalyzingTimelineStart += () => SetPointerInput(false);
        analyzer.OnAnalyzingTimelineFinish += () => SetPointerInput(true);
        // Raised partway through the timeline, while the veil covers the list, so the rows change
        // their phrasing out of the player's sight.
        analyzer.OnAnalyzingConcealed += Redraw;
    }

    protected override void HandleOpen()
    {
        base.HandleOpen();
        // Rows made while the screen was hidden would wake only now and drop the issue marks set on them.
        Redraw();
        // An opening starts with the pointer accepted, whatever state the last one left behind.
        SetPointerInput(true);
        // Reset after Redraw, because the new rows change the height this position is measured
        // against. X keeps its value.
        scrollRect.NormalizedPosition = scrollRect.NormalizedPosition with { Y = 1 };
        UpdatePreviewCamera();
    }

    protected override void HandleClose()
    {
        base.HandleClose();
        // IsOpen is part of the camera test, so the test is repeated here; otherwise the camera
        // would go on drawing a figure nobody sees.
        UpdatePreviewCamera();
    }

    // The preview draws the whole 3D scene once more each frame: only while someone can see it.
    void UpdatePreviewCamera() => previewCamera.Enabled = IsOpen && holder is CandidateMemento;

    /// <summary>
    /// Going back closes the profile and opens the candidates screen again. With no UIDirectory
    /// instance it only closes.
    /// </summary>
    void HandleBackClick()
    {
        Close();
        UIDirectory.Instance?.Get(Constants.UI_CANDIDATE).Open();
    }

    /// <summary>Whether the screen takes the pointer: not while an analysis runs or a phone tutorial shows beside it.</summary>
    internal void SetPointerInput(bool on)
    {
        if (GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = on;
    }

    /// <summary>
    /// Fills the left side for a candidate. The notes are redrawn here only if the screen is
    /// already active; on a hidden screen they wait for HandleOpen.
    /// </summary>
    public void SetContext(Session session, CandidateMemento candidate)
    {
        // Set before ClearPreview, whose camera test looks at the holder's type.
        holder = candidate;
        analyzer.ClearCorrectedNotesThisOpening();
        // Done before the texts below are refreshed, so that a gender macro in them would resolve
        // for this candidate.
        if (candidate.Core.Value is { } template) MacroManager.Instance?.SetGender(template.Gender);
        Show(appHeader, candidateHeaderKey);
        ClearPreview();
        // The still picture and the avatar image lie on the same spot, so each overload turns one
        // off and the other on.
        picture.SceneObject.SetActive(false);
        avatarImage.SceneObject.SetActive(true);
        ShowAvatar(candidate);
        Show(backText, candidateBackKey);
        displayName.Content = candidate.FullName;
        Show(subheader, candidate.GetResearchDescription());
        PlaceBelowSubheader(true);
        SetCompletion(session.GetCandidateProfileCompletion(candidate));
        analyzer.SetToRevealedNotes(candidate.RevealedNotes);
        if (SceneObject.ActiveInHierarchy) Redraw();
    }

    /// <summary>
    /// Follows the same steps as for a candidate, but shows a still picture, leaves the preview
    /// empty with its camera off, and keeps the lower items at their full distance, since a short
    /// description can wrap over several lines.
    /// </summary>
    public void SetContext(Session session, PropositionMemento proposition)
    {
        holder = proposition;
        analyzer.ClearCorrectedNotesThisOpening();
        Show(appHeader, propositionHeaderKey);
        ClearPreview();
        avatarImage.SceneObject.SetActive(false);
        picture.SceneObject.SetActive(true);
        Show(backText, propositionBackKey);
        // The full profile image is tried first; the research sprite stands in when no sprite is
        // found for it.
        picture.SetSprite(AppSprites.Find(proposition.GetFullProfileImage()) ?? AppSprites.Find(proposition.GetResearchSprite()));
        displayName.Content = proposition.DisplayName;
        Show(subheader, proposition.Proposition.Value?.ShortDescription ?? default);
        PlaceBelowSubheader(false);
        SetCompletion(ProfileRules.PropositionCompletion(proposition));
        analyzer.SetToRevealedNotes(proposition.RevealedNotes);
        if (SceneObject.ActiveInHierarchy) Redraw();
    }

    void ClearPreview()
    {
        // Emptying the mount removes the last candidate's figure. The reference goes with it, so
        // Avatar is null until ShowAvatar builds a new one.
        foreach (var child in previewMount.Children) child.Destroy();
        candidateAvatar = null;
        UpdatePreviewCamera();
    }

    void ShowAvatar(CandidateMemento candidate)
    {
        var template = candidate.Core.Value;
        // Without a template or a prefab name there is nothing to build: the error is logged and
        // candidateAvatar stays null, as ClearPreview left it.
        if (template == null || string.IsNullOrEmpty(template.CandidatePrefab))
        {
            // Names the asset if there is a template and the candidate if not. The cast to object
            // gives both sides of the last ?? a common type.
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "No avatar prefab set for candidate '{0}'",
                template?.AssetName ?? candidate.FullName), template ?? (object)this);
            return;
        }
        candidateAvatar = CandidateFigures.Build(previewMount, candidate, "[Profile] ");
    }

    void PlaceBelowSubheader(bool shortLine)
    {
        // Offsets are taken from the stored start, not from the current position. With a start Y
        // of 288 a candidate gets 288 - 34 = 254 each time; measured from the current position, a
        // second candidate in a row would get 220.
        belowPositions ??= belowSubheader.Select(r => r.AnchoredPosition).ToArray();
        for (var i = 0; i < belowSubheader.Length; i++)
            belowSubheader[i].AnchoredPosition = belowPositions[i] - new Vector2(0, shortLine ? shortSubheaderLift : 0);
    }

    void SetCompletion(float completion)
    {
        // The bar and the label come from the same completion value, each through its own
        // ProfileRules method. A Percent result of 40 shows as 40%.
        profileProgressBar.FillAmount = ProfileRules.Fill(completion);
        profileProgressPercent.Content = ProfileRules.Percent(completion).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Makes the groups anew for the holder shown: after filling and after an analysis corrected notes.</summary>
    void Redraw()
    {
        // With no session or no holder the groups already on screen stay as they are.
        if (GameManager.Session is not { } session || holder == null) return;
        foreach (var child in groupContainer.Children) child.Destroy();
        groups.Clear();
        var data = DataManager.Instance;
        // Also false when the data manager or the app's data is missing, so a group that depends
        // on the app then shows the hint for a locked app.
        bool Has(string app) => data?.Get<App>(app) is { } a && session.HasApp(a);
        var research = Has(Constants.APP_RESEARCH);
        if (holder is CandidateMemento candidate)
        {
            // The rows are made first because PolicyTotal takes their count as well as the
            // candidate. This group depends on no app, so it passes true and keeps its own hint.
            var policyRows = ProfileRules.PolicyRows(candidate);
            AddGroup(session, Group.Policy, policyRows, ProfileRules.PolicyTotal(candidate, policyRows.Count), true, true, candidate.RevealedNotes, null);
            AddGroup(session, Group.Qualifications, ProfileRules.Rows(candidate.GetRevealedQualificationNotes()), candidate.GetQualificationNotes().Count(), false, research, candidate.RevealedNotes, null);
            // Temperament depends on the news app, unlike the research groups around it. It passes
            // false for showIssue, so its rows have no issue icon.
            AddGroup(session, Group.Temperament, ProfileRules.Rows(candidate.GetRevealedTemperamentNotes()), candidate.GetTemperamentNotes().Count(), false, Has(Constants.APP_NEWS), candidate.RevealedNotes, null);
            AddGroup(session, Group.VotingRecord, ProfileRules.Rows(candidate.GetRevealedVotingRecordNotes()), candidate.GetVotingRecordNotes().Count(), true, research, candidate.RevealedNotes, null);
            AddGroup(session, Group.Endorsements, ProfileRules.Rows(candidate.GetRevealedEndorsementsNotes()), candidate.GetEndorsementsNotes().Count(), true, research, candidate.RevealedNotes, null);
        }
        else if (holder is PropositionMemento proposition)
        {
            // The description is one text row instead of a list of notes. If the proposition's
            // data is missing the text is null, and AddGroup takes its counting branch with 0 of
            // 0.
            AddGroup(session, Group.Description, [], 0, false, true, proposition.RevealedNotes, proposition.Proposition.Value?.LongDescription);
            AddGroup(session, Group.Pros, ProfileRules.Rows(proposition.GetRevealedProNotes()), proposition.CountPossibleProNotes(), true, research, proposition.RevealedNotes, null);
            AddGroup(session, Group.Cons, ProfileRules.Rows(proposition.GetRevealedConNotes()), proposition.CountPossibleConNotes(), true, research, proposition.RevealedNotes, null);
        }
        // Done once, after the last group is in, so the layout is worked out from the final set of
        // rows.
        LayoutRebuilder.ForceRebuildImmediate(groupContainer.RectTransform);
    }

    /// <summary>
    /// Makes one group with its rows and appends it to groups. A non-null text gives a plain row
    /// with no count or hint; without it the group gets both, and rows become notes that can be
    /// flagged. The list in fullNotes is all the holder's revealed notes, not just this group's,
    /// because the analyzer's error text is refreshed from the whole list.
    /// </summary>
    void AddGroup(Session session, Group kind, List<NoteMemento> rows, int total, bool showIssue, bool appInstalled,
        IReadOnlyList<NoteMemento> fullNotes, LocalizationKey? text)
    {
        var group = groupTemplate.Instantiate<NoteGroup>(groupContainer);
        group.Kind = kind;
        // The setter raises no event, so restoring the saved state makes no sound and writes
        // nothing back.
        group.IsExpanded = IsGroupOpen(session.ProfileUI, kind);
        group.OnExpandChanged += open =>
        {
            // The session is looked up when the heading is pressed, not captured when the group
            // was made. Without one the new state is not kept.
            if (GameManager.Session is { } current) SetGroupOpen(current.ProfileUI, kind, open);
        };
        var name = GroupNames[kind];
        group.SetTitle(new LocalizationKey("UI/Apps/Candidates/Profile/" + name + "/Title"));
        if (text is { } description)
        {
            var row = notePrefab.Instantiate<NoteRow>(group.noteContainer);
            // FlagType.None hides the flag and the null issue hides the icon, so the text takes
            // the room of both.
            row.SetContent(session, description, NoteRow.FlagType.None, null, null, false, false);
            group.Add(row);
            group.ClearHintText();
        }
        else
        {
            group.SetNoteHeader(rows.Count, total);
            group.SetHintText(appInstalled ? new LocalizationKey("UI/Apps/Candidates/Profile/" + name + "/SectionHint") : appNotUnlockedKey);
        }
        var data = DataManager.Instance;
        foreach (var note in rows)
        {
            // Policy notes and researched notes find their issue through different lookups. Null
            // means no icon on the row.
            var issue = !showIssue ? null : kind == Group.Policy ? data?.GetIssueFromNote(note.Note.Value) : data?.GetResearchIssueFromNote(note.Note.Value);
            // Only policy rows with an issue carry an alignment. Null makes the row leave its
            // icon's alignment untouched.
            IssueAlignmentType? alignment = kind == Group.Policy && issue != null ? session.GetNoteIssueAlignment(note, issue) : null;
            var row = notePrefab.Instantiate<NoteRow>(group.noteContainer);
            var corrected = note.IsCorrectedByAnalyzer && analyzer.CorrectedThisOpening.Contains(note);
            row.SetContent(session, note.GetContentKey(), note.IsFlagged ? NoteRow.FlagType.Flagged : NoteRow.FlagType.Unflagged,
                alignment, issue, corrected || note.IsCorrectedByAnalyzer, note.IsFlaggedByAnalyzer);
            // Must follow SetContent, because the tooltip is told which of the row's two marks are
            // active at this moment.
            row.SetupFlagTooltip(note.GetPlayerChoiceContentKey());
            row.OnToggleFlag += flagged =>
            {
                // The row raises this event before it asks the session to count the flagged notes,
                // so the flag has to reach the note here. The error text is refreshed after it so
                // that it sees the new flag too.
                note.IsFlagged = flagged;
                analyzer.RefreshHasErrorsText(fullNotes);
            };
            group.Add(row);
        }
        groups.Add(group);
    }

    static void Show(LocalizedText text, LocalizationKey key)
    {
        text.Key = key;
        text.Refresh();
    }

    /// <summary>The saved open state of a group: kept in the session, so it holds for every profile and across saves.</summary>
    internal static bool IsGroupOpen(ProfileUIMemento state, Group group) => group switch
    {
        Group.Policy => state.IsPolicyOpen,
        Group.Qualifications => state.IsQualificationsOpen,
        Group.Temperament => state.IsTemperamentOpen,
        Group.VotingRecord => state.IsVotingRecordOpen,
        Group.Endorsements => state.IsEndorsementOpen,
        Group.Description => state.IsDescriptionOpen,
        Group.Pros => state.IsProsOpen,
        _ => state.IsConsOpen,
    };

    internal static void SetGroupOpen(ProfileUIMemento state, Group group, bool open)
    {
        // Mirrors IsGroupOpen arm for arm. A kind must map to the same property in both, or its
        // state would be saved in one place and read from another.
        switch (group)
        {
            case Group.Policy: state.IsPolicyOpen = open; break;
            case Group.Qualifications: state.IsQualificationsOpen = open; break;
            case Group.Temperament: state.IsTemperamentOpen = open; break;
            case Group.VotingRecord: state.IsVotingRecordOpen = open; break;
            case Group.Endorsements: state.IsEndorsementOpen = open; break;
            case Group.Description: state.IsDescriptionOpen = open; break;
            case Group.Pros: state.IsProsOpen = open; break;
            default: state.IsConsOpen = open; break;
        }
    }
}

/// <summary>
/// One category of a profile: its title, how many of its notes were found, a hint where to find more, and its
/// rows. Its heading opens and closes it; the profile keeps whether it is open in the session.
/// </summary>
public class NoteGroup : Component
{
    internal LocalizedText title = null!;
    internal LocalizedText noteProgress = null!;
    internal SceneObject hintTextParent = null!;
    internal LocalizedText hintText = null!;
    internal SceneObject noteContainer = null!;
    internal SceneObject groupContents = null!;
    internal Button expandToggle = null!;
    internal Text expandSign = null!;
    internal AudioClip? expandGroupClip;

    /// <summary>The player opened or closed the group (true: open).</summary>
    public event Action<bool>? OnExpandChanged;

    readonly List<NoteRow> items = new();
    /// <summary>
    /// Kept in fields because the refresh handler in SetNoteHeader reads them again at each later
    /// refresh.
    /// </summary>
    int revealed;
    int total;
    /// <summary>
    /// True once that handler is attached, so a second SetNoteHeader call does not attach another.
    /// </summary>
    bool formatSet;

    public Profile.Group Kind { get; internal set; }
    public Button ExpandButton => expandToggle;

    /// <summary>Whether the group's notes show; set without a sound, as when the profile opens.</summary>
    public bool IsExpanded
    {
        get => groupContents.ActiveSelf;
        set
        {
            // Only the contents are switched. The heading lies outside them and stays there to
            // open the group again.
            groupContents.SetActive(value);
            // The sign shows what a press will do: a dash while the group is open, a plus while it
            // is closed.
            expandSign.Content = value ? "\u2013" : "+";
        }
    }

    protected override void Awake() => expandToggle.OnClick += HandleExpandClick;

    void HandleExpandClick()
    {
        if (expandGroupClip != null) AudioManager.Instance?.PlayOneShotSoundEffect(expandGroupClip);
        IsExpanded = !IsExpanded;
        // Raised after the switch, so the handler saves the new state and not the old one.
        OnExpandChanged?.Invoke(IsExpanded);
        // The list under the group moves up or down with it.
        if (SceneObject.Parent?.RectTransform is { } list) LayoutRebuilder.ForceRebuildImmediate(list);
    }
    public IReadOnlyList<NoteRow> Items => items;
    public int RevealedCount => revealed;
    public int TotalCount => total;
    public string ProgressText => noteProgress.GetComponent<Text>()?.Content ?? string.Empty;
    public LocalizationKey HintKey => hintText.Key;

    internal void SetTitle(LocalizationKey key)
    {
        title.Key = key;
        title.Refresh();
    }

    public void Add(NoteRow row)
    {
        // A row added twice is listed once.
        if (!items.Contains(row)) items.Add(row);
    }

    public void SetNoteHeader(int revealedCount, int totalCount)
    {
        // Both numbers are stored before Refresh, which runs the handler that prints them.
        revealed = revealedCount;
        total = totalCount;
        noteProgress.SceneObject.SetActive(true);
        if (!formatSet)
        {
            formatSet = true;
            // A refresh puts the localized pattern back into the text, so the numbers are filled
            // in again after each one. With 2 of 5 notes found, 2 is passed as the first value and
            // 5 as the second.
            noteProgress.OnRefresh += () =>
            {
                if (noteProgress.GetComponent<Text>() is { } text)
                    text.Content = TextFormat.Fill(text.Content, revealed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                        total.ToString(System.Globalization.CultureInfo.InvariantCulture));
            };
        }
        noteProgress.Refresh();
    }

    public void SetHintText(LocalizationKey key)
    {
        hintTextParent.SetActive(true);
        hintText.Key = key;
        hintText.Refresh();
    }

    public void ClearHintText() => hintTextParent.SetActive(false);
}
