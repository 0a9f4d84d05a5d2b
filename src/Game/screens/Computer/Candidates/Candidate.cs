using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.UI;
using MRB.Data;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The candidates app: the player's own issues on top, then on three tabs the candidates of each race and the
/// ballot propositions, each row opening its profile. The rows are a fixed pool filled anew at every opening and
/// tab change; the tab that was on stays on between openings. Handlers read the session when they run, so a
/// session replaced since the screen was built is the one shown.
/// </summary>
public class Candidate : AppScreen
{
    public enum Tab { Race1, Race2, Propositions }

    internal Issue playerMustHaveIssue = null!;
    internal Issue[] playerPriorityIssues = [];
    internal Button race1Tab = null!;
    internal Button race2Tab = null!;
    internal Button propositionTab = null!;
    internal SceneObject candidateContainer = null!;
    internal CandidateRow[] candidateRows = [];
    internal AudioClip? inspectSfx;
    internal SceneObject propositionContainer = null!;
    internal PropositionRow[] propositionRows = [];
    internal SceneObject preferredLegend = null!;
    internal SceneObject undesiredLegend = null!;

    // The handlers this screen gave each icon's tooltip: given again at every showing (a hidden icon's tooltip
    // drops them), taken off first, so an icon never carries two.
    readonly Dictionary<TooltipFlagClickLocation, (Action Open, Action Close)> highlightHandlers = new();

    Tab tab = Tab.Race1;
    ColorBlock? offTabColors;
    List<CandidateMemento> candidates = new();

    public Tab CurrentTab => tab;
    public IReadOnlyList<CandidateRow> CandidateRows => candidateRows;
    public IReadOnlyList<PropositionRow> PropositionRows => propositionRows;
    public Button Race1Tab => race1Tab;
    public Button Race2Tab => race2Tab;
    public Button PropositionTab => propositionTab;

    protected override void HandleInitialize()
    {
        base.HandleInitialize();
        playerMustHaveIssue.IsMustHave = true;
        foreach (var icon in playerPriorityIssues) icon.IsPriorityIssue = true;
        race1Tab.OnClick += () => ShowTab(Tab.Race1);
        race2Tab.OnClick += () => ShowTab(Tab.Race2);
        propositionTab.OnClick += () => ShowTab(Tab.Propositions);
        for (var i = 0; i < candidateRows.Length; i++)
        {
            var index = i;
            candidateRows[i].OnInspect += () => HandleCandidateInspect(index);
        }
        for (var i = 0; i < propositionRows.Length; i++)
        {
            var index = i;
            propositionRows[i].OnInspect += () => HandlePropositionInspect(index);
        }
    }

    protected override void HandleOpen()
    {
        base.HandleOpen();
        if (GameManager.Session is not { } session) return;
        playerMustHaveIssue.SceneObject.SetActive(true);
        playerMustHaveIssue.SetIssue(session.MustHaveIssue.Value);
        playerMustHaveIssue.IsMustHave = true;
        if (session.PriorityIssues.Count > playerPriorityIssues.Length) Log.Warning("Player has more priority issues than this ui supports");
        for (var i = 0; i < playerPriorityIssues.Length; i++)
        {
            var icon = playerPriorityIssues[i];
            var shown = i < session.PriorityIssues.Count;
            icon.SceneObject.SetActive(shown);
            icon.SetIssue(shown ? session.PriorityIssues[i].Value : null);
            if (shown) icon.IsPriorityIssue = true;
        }
        Fill(session);
        RegisterSameIssueHighlight(playerMustHaveIssue, null);
        foreach (var icon in playerPriorityIssues) RegisterSameIssueHighlight(icon, null);
        var legends = session.PreferredPolicies.Count > 0 || session.UndesiredPolicies.Count > 0;
        preferredLegend.SetActive(legends);
        undesiredLegend.SetActive(legends);
    }

    protected override void HandleClose()
    {
        TurnOffAllIssueHighlights();
        base.HandleClose();
    }

    /// <summary>Turns a tab on and fills it, as a press of that tab does.</summary>
    public void ShowTab(Tab shown)
    {
        tab = shown;
        if (GameManager.Session is { } session) Fill(session);
        TurnOffAllIssueHighlights();
    }

    void Fill(Session session)
    {
        SetTabLook(race1Tab, tab == Tab.Race1);
        SetTabLook(race2Tab, tab == Tab.Race2);
        SetTabLook(propositionTab, tab == Tab.Propositions);
        switch (tab)
        {
            case Tab.Race1: ShowCandidatesForRace(session, Constants.RACE_1); break;
            case Tab.Race2: ShowCandidatesForRace(session, Constants.RACE_2); break;
            default: ShowPropositions(session); break;
        }
    }

    void SetTabLook(Button button, bool on)
    {
        // The tab that is on is the filled one; pressing it again only fills it anew.
        offTabColors ??= button.Colors;
        var fill = Widgets.PrimaryColor;
        button.Colors = on ? new ColorBlock(fill, fill, fill, fill) : offTabColors.Value;
        if (Widgets.LabelOf(button).GetComponent<Text>() is { } text) text.Color = on ? Color.White : Widgets.PrimaryColor;
    }

    void ShowCandidatesForRace(Session session, string raceName)
    {
        candidateContainer.SetActive(true);
        propositionContainer.SetActive(false);
        candidates = ProfileRules.CandidatesOf(session, DataManager.Instance?.Get<Race>(raceName));
        if (candidates.Count > candidateRows.Length) Log.Warning("There are more candidates for this race than this ui supports");
        for (var i = 0; i < candidateRows.Length; i++)
        {
            var shown = i < candidates.Count;
            candidateRows[i].SceneObject.SetActive(shown);
            if (!shown) continue;
            candidateRows[i].SetCandidate(session, candidates[i]);
            foreach (var icon in candidateRows[i].GetIssuesInRow()) RegisterSameIssueHighlight(icon, i);
        }
    }

    void ShowPropositions(Session session)
    {
        candidateContainer.SetActive(false);
        propositionContainer.SetActive(true);
        if (session.Propositions.Count > propositionRows.Length) Log.Warning("There are more propositions than this ui supports");
        for (var i = 0; i < propositionRows.Length; i++)
        {
            var shown = i < session.Propositions.Count;
            propositionRows[i].SceneObject.SetActive(shown);
            if (shown) propositionRows[i].SetProposition(session.Propositions[i]);
        }
        // The descriptions wrap to the rows' width, which the layout knows only once rebuilt.
        if (propositionRows.Length > 0 && propositionRows[0].SceneObject.Parent?.RectTransform is { } list) LayoutRebuilder.ForceRebuildImmediate(list);
    }

    IEnumerable<Issue> AllIcons() => new[] { playerMustHaveIssue }.Concat(playerPriorityIssues).Concat(candidateRows.SelectMany(r => r.GetIssuesInRow()));

    void TurnOffAllIssueHighlights()
    {
        foreach (var icon in AllIcons()) icon.StopHighlightLoop();
    }

    /// <summary>
    /// While the icon's card is open every icon of its issue on the screen is lit. A row's card speaks of the
    /// candidate of that row (by its index in the race shown when the card opens), so their pronouns are set first.
    /// </summary>
    void RegisterSameIssueHighlight(Issue icon, int? candidateRow)
    {
        if (icon.GetComponent<TooltipFlagClickLocation>() is not { } tooltip) return;
        if (highlightHandlers.TryGetValue(tooltip, out var old))
        {
            tooltip.OnOpen -= old.Open;
            tooltip.OnClose -= old.Close;
        }
        void Open()
        {
            if (candidateRow is { } row && row < candidates.Count && candidates[row].Core.Value is { } template)
                MacroManager.Instance?.SetGender(template.Gender);
            FindIssuesAndSetAsHighlighted(icon, true);
        }
        void Close() => FindIssuesAndSetAsHighlighted(icon, false);
        tooltip.OnOpen += Open;
        tooltip.OnClose += Close;
        highlightHandlers[tooltip] = (Open, Close);
    }

    void FindIssuesAndSetAsHighlighted(Issue icon, bool highlighted)
    {
        if (icon.Data == null) return;
        foreach (var other in AllIcons().Where(o => o.Data == icon.Data))
        {
            if (highlighted) other.PlayHighlightLoop();
            else other.StopHighlightLoop();
        }
    }

    /// <summary>True while a card of an icon of this screen is open or still fading.</summary>
    bool HasToolTipOpen() => AllIcons().Any(i => i.GetComponent<TooltipFlagClickLocation>() is { IsOpen: true });

    void HandleCandidateInspect(int index)
    {
        if (GameManager.Session is not { } session || index >= candidates.Count) return;
        // The tap that closes a card is not a press of the row under it.
        if (HasToolTipOpen()) return;
        var candidate = candidates[index];
        if (inspectSfx != null) AudioManager.Instance?.PlayOneShotSoundEffect(inspectSfx);
        if (OpenProfile(session, profile => profile.SetContext(session, candidate)) is { } opened) ShowProfileTutorial(session, candidate, opened);
    }

    /// <summary>
    /// The profile's tutorial the first time a candidate with a policy note is looked at; else, with the analyzer
    /// installed, its tutorial the first time a candidate has a note taken wrongly. The phone shows it beside the
    /// profile, which takes no pointer input until the phone is put away.
    /// </summary>
    static void ShowProfileTutorial(Session session, CandidateMemento candidate, Profile profile)
    {
        PhoneTutorial.TutType type;
        if (!session.HasCompletedTutorial(PhoneTutorial.TutType.Profile) && candidate.GetRevealedPolicyNotes().Any())
            type = PhoneTutorial.TutType.Profile;
        else if (profile.HasAnalyzer && !session.HasCompletedTutorial(PhoneTutorial.TutType.Analyzer) && candidate.RevealedNotes.Any(n => !n.IsTakenCorrectly))
            type = PhoneTutorial.TutType.Analyzer;
        else
            return;
        // Without the phone on screen a tutorial could never be read, and the profile would stay locked.
        if (UIDirectory.Instance?.Get<PhoneScreen>(Constants.UI_PHONE_SCREEN) is not { IsOpen: true } phoneScreen) return;
        profile.SetPointerInput(false);
        phoneScreen.MovePhoneRight();
        var phone = phoneScreen.PlayerPhone;
        phone.ShowTutorial(type, phone.TurnOffPhone, () =>
        {
            profile.SetPointerInput(true);
            phoneScreen.MovePhoneLeft();
        });
    }

    void HandlePropositionInspect(int index)
    {
        if (GameManager.Session is not { } session || index >= session.Propositions.Count) return;
        var proposition = session.Propositions[index];
        OpenProfile(session, profile => profile.SetContext(session, proposition));
    }

    Profile? OpenProfile(Session session, Action<Profile> fill)
    {
        if (UIDirectory.Instance?.Get<Profile>(Constants.UI_PROFILE) is not { } profile)
        {
            Log.Error("[Candidate] There is no profile screen to open.", this);
            return null;
        }
        fill(profile);
        profile.HasAnalyzer = DataManager.Instance?.Get<App>(Constants.APP_ANALYZER) is { } analyzer && session.HasApp(analyzer);
        profile.Open();
        Close();
        return profile;
    }
}
