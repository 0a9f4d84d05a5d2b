/*
 * Runs the two-step search of the computer's research screen. HandleInitialize wires the controls,
 * and HandleOpen reloads the session's subjects and resets the search. ChooseSubject loads the
 * subject's records and ChooseTerm sets the term; once both are set the search button works, and
 * ExecuteSearch filters the records into a fixed set of rows. TakeNote hands a row's note to the
 * phone, and the end of the marker's animation runs the search again. Pickers and rows report
 * plain indexes, so the lists behind them must match what is shown.
 */
using System.Collections;
using Engine;
using Engine.Accessibility;
using Engine.Audio;
using Engine.Objects;
using Engine.Routines;
using Engine.UI;
using Halvorne.Content;
using MRB.Data;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The research app: a subject (a candidate or a proposition) and then a search term are picked from drop-down
/// lists, and the search shows the matching results, each offering its note to the phone. Subjects and terms with
/// nothing left to note are struck through. The search state lives only while the screen is open; what is noted
/// comes from the subjects, so it survives reopening.
/// </summary>
public class Research : AppScreen
{
    /// <summary>
    /// Looked up again at each opening; while it is null, TakeNote does nothing.
    /// </summary>
    Phone? phone;
    internal SearchTerm primaryTerm = null!;
    internal SearchTerm secondaryTerm = null!;
    internal Button primaryClearButton = null!;
    internal Button secondaryClearButton = null!;
    internal Button searchButton = null!;
    internal AudioClip? accessibleSearchClip;
    /// <summary>
    /// A fixed set that is refilled by each search; its length is the most results that can be
    /// shown.
    /// </summary>
    internal ResearchRow[] researchRows = [];
    internal SceneObject resultGroup = null!;
    internal ScrollView resultContainer = null!;
    internal Image resultImage = null!;
    internal LocalizedText resultHeaderPrimary = null!;
    internal LocalizedText resultHeaderSecondary = null!;
    internal LocalizedText resultHeaderSearch = null!;
    internal SceneObject instructions = null!;
    internal SceneObject resultArea = null!;
    internal VOSource? voSourceInstruction;

    /// <summary>
    /// Candidates first, then propositions, each subject once.
    /// </summary>
    readonly List<IResearchable> allResearchables = new();
    readonly List<IResearchable> candidateResearchables = new();
    readonly List<IResearchable> propositionResearchables = new();
    /// <summary>
    /// The sorted records of the chosen subject, empty while no subject is chosen.
    /// </summary>
    List<MRB.Data.Research> researchItems = new();
    /// <summary>
    /// In the order of the subject picker's options, because ChooseSubject looks up the picked
    /// index here.
    /// </summary>
    List<IResearchable> primaryResearchables = new();
    /// <summary>
    /// In the order of the term picker's options, because ChooseTerm looks up the picked index
    /// here.
    /// </summary>
    List<LocalizationKey> secondaryTerms = new();
    /// <summary>
    /// Row i shows results[i], and TakeNote relies on that.
    /// </summary>
    List<MRB.Data.Research> results = new();
    IResearchable? primaryChoice;
    /// <summary>
    /// An empty key means that no term is chosen.
    /// </summary>
    LocalizationKey secondaryChoice;

    public IResearchable? PrimaryChoice => primaryChoice;
    public LocalizationKey SecondaryChoice => secondaryChoice;
    public IReadOnlyList<IResearchable> PrimaryResearchables => primaryResearchables;
    public IReadOnlyList<LocalizationKey> SecondaryTerms => secondaryTerms;
    public IReadOnlyList<MRB.Data.Research> Results => results;
    public IReadOnlyList<ResearchRow> Rows => researchRows;
    public SearchTerm PrimaryTerm => primaryTerm;
    public SearchTerm SecondaryTerm => secondaryTerm;
    public Button SearchButton => searchButton;
    public Button PrimaryClearButton => primaryClearButton;
    public Button SecondaryClearButton => secondaryClearButton;
    public bool IsShowingResults => resultArea.ActiveSelf;
    public string ResultsHeaderText => resultHeaderSearch.GetComponent<Text>()!.Content;

    protected override void HandleInitialize()
    {
        base.HandleInitialize();
        primaryClearButton.OnClick += ResetSearchFirstTerm;
        secondaryClearButton.OnClick += ResetSearchSecondTerm;
        searchButton.OnClick += () =>
        {
            ExecuteSearch();
            PlayAccessibleSound();
        };
        if (voSourceInstruction != null) voSourceInstruction.OnComplete += () => AudioManager.Instance?.RestoreMusicVolume();
        primaryTerm.CanSearchHandler = () => true;
        primaryTerm.OnChooseOption += ChooseSubject;
        secondaryTerm.OnChooseOption += ChooseTerm;
        for (var i = 0; i < researchRows.Length; i++)
        {
            // A copy for the handlers: they would otherwise share the loop variable and, with 8
            // rows, all pass 8 once the loop is over.
            var index = i;
            researchRows[i].OnTakeNote += () => TakeNote(index);
            // Registered once: each taken animation of the row searches again exactly once.
            researchRows[i].NoteIcon.OnTakenComplete += () =>
            {
                // The row has just been noted, so the search is repeated to show it as held, and
                // only then does input come back.
                ExecuteSearch();
                SetPointerInput(true);
            };
        }
    }

    protected override void HandleOpen()
    {
        phone = UIDirectory.Instance?.Get<PhoneScreen>(Constants.UI_PHONE_SCREEN)?.PlayerPhone;
        base.HandleOpen();
        // Input can still be off if the screen was closed before a marker finished playing.
        SetPointerInput(true);
        allResearchables.Clear();
        candidateResearchables.Clear();
        propositionResearchables.Clear();
        if (GameManager.Session is { } session)
        {
            candidateResearchables.AddRange(session.Candidates);
            propositionResearchables.AddRange(session.Propositions);
            foreach (var subject in candidateResearchables.Concat(propositionResearchables))
                if (!allResearchables.Contains(subject)) allResearchables.Add(subject);
        }
        PlayInstructionOnFirstOpening(voSourceInstruction, Constants.APP_RESEARCH);
        // Comes after the subject lists are filled, because the reset copies them into the picker.
        ResetEntireSearch();
    }

    /// <summary>
    /// The spoken instruction, on the app's first opening only (the room records the opening after it opens the
    /// screen). There is no voice-over setting yet, so the music is left as it is.
    /// </summary>
    internal static void PlayInstructionOnFirstOpening(VOSource? voice, string appName)
    {
        if (voice == null || GameManager.Session is not { } session || DataManager.Instance?.Get<App>(appName) is not { } app) return;
        if (!session.HasOpenedApp(app)) voice.Play();
    }

    /// <summary>
    /// Back to the first step: all subjects on offer, no term picker, search off and the
    /// instructions showing.
    /// </summary>
    public void ResetEntireSearch()
    {
        primaryTerm.HideOptions();
        secondaryTerm.HideOptions();
        primaryChoice = null;
        secondaryChoice = default;
        primaryResearchables = allResearchables.ToList();
        primaryTerm.ShowOptions(primaryResearchables.Select(r => r.GetResearchTerm()));
        // True in this list stands for an option that stays plain, false for one that is struck
        // through.
        primaryTerm.StrikeThroughOptions(primaryResearchables.Select(r => HasUnresearched(r, default)).ToList());
        primaryTerm.SceneObject.SetActive(true);
        secondaryTerm.SceneObject.SetActive(false);
        searchButton.Interactable = false;
        researchItems = new();
        secondaryTerms = new();
        ClearResearchRows();
    }

    /// <summary>
    /// Clears the subject but keeps a chosen term, so the same term can be looked up for another
    /// subject. With no term chosen there is nothing to keep and the whole search is reset.
    /// </summary>
    public void ResetSearchFirstTerm()
    {
        if (secondaryChoice.IsEmpty)
        {
            ResetEntireSearch();
        }
        else
        {
            primaryChoice = null;
            var term = secondaryChoice;
            // The kept term decides which kind of subject is offered. If a proposition has a
            // record under it, all propositions are listed, otherwise all candidates, including
            // those with no record under the term.
            var propositionsHaveTerm = propositionResearchables.Any(p => p.GetResearch().Any(r => r.SearchQuery == term));
            primaryResearchables = (propositionsHaveTerm ? propositionResearchables : candidateResearchables).ToList();
            primaryTerm.ShowOptions(primaryResearchables.Select(r => r.GetResearchTerm()));
            primaryTerm.StrikeThroughOptions(primaryResearchables.Select(r => HasUnresearched(r, term)).ToList());
            primaryTerm.SceneObject.SetActive(true);
            searchButton.Interactable = false;
            // These belonged to the cleared subject; ChooseSubject loads the next one's.
            researchItems = new();
            secondaryTerm.HideSearchButton();
            ClearResearchRows();
        }
        SelectForScreenReader(primaryTerm.GetSearchButton());
    }

    /// <summary>
    /// Clears the term but keeps the subject and offers that subject's terms again. Without a
    /// subject the whole search is reset.
    /// </summary>
    public void ResetSearchSecondTerm()
    {
        if (primaryChoice is { } subject)
        {
            secondaryChoice = default;
            // The terms of the subject chosen now, not of the one chosen when the term was.
            secondaryTerms = DistinctTerms(researchItems);
            ShowTermOptions(subject);
            searchButton.Interactable = false;
            primaryTerm.HideSearchButton();
            ClearResearchRows();
            SelectForScreenReader(secondaryTerm.GetSearchButton());
        }
        else
        {
            ResetEntireSearch();
            SelectForScreenReader(primaryTerm.GetSearchButton());
        }
    }

    void ChooseSubject(int index)
    {
        // The index refers to the options shown last; one outside the list is ignored.
        if (index < 0 || index >= primaryResearchables.Count) return;
        var subject = primaryResearchables[index];
        primaryChoice = subject;
        // Set before the terms are shown, so that gender macros resolved from here on follow this
        // subject.
        MacroManager.Instance?.SetGender(subject.GetResearchGender());
        researchItems = SortedResearch(subject.GetResearch());
        // With no term yet, the next step is to pick one. A term kept from ResetSearchFirstTerm
        // completes the search at once, so the term list is left alone.
        if (secondaryChoice.IsEmpty)
        {
            secondaryTerms = DistinctTerms(researchItems);
            ShowTermOptions(subject);
            secondaryTerm.SceneObject.SetActive(true);
        }
        else
        {
            searchButton.Interactable = true;
        }
        SelectForScreenReader(secondaryTerm.GetSearchButton());
    }

    void ChooseTerm(int index)
    {
        if (index < 0 || index >= secondaryTerms.Count) return;
        secondaryChoice = secondaryTerms[index];
        // A term can only be picked after a subject, so both halves are present now. The search
        // itself waits for the button.
        searchButton.Interactable = true;
        SelectForScreenReader(searchButton.SceneObject);
    }

    /// <summary>
    /// Options and strike-through flags come from the same list in the same order, so each flag
    /// meets its own option.
    /// </summary>
    void ShowTermOptions(IResearchable subject)
    {
        secondaryTerm.ShowOptions(secondaryTerms.Select(k => new LocalizationWrapper(k, string.Empty)));
        secondaryTerm.StrikeThroughOptions(secondaryTerms.Select(k => HasUnresearched(subject, k)).ToList());
    }

    /// <summary>By the length of the asset name, shortest first, names of one length in their order.</summary>
    public static List<MRB.Data.Research> SortedResearch(IEnumerable<MRB.Data.Research> research) =>
        research.OrderBy(r => r.AssetName.Length).ThenBy(r => r.AssetName, StringComparer.Ordinal).ToList();

    /// <summary>The search terms of the results, each once, in the results' order.</summary>
    public static List<LocalizationKey> DistinctTerms(IEnumerable<MRB.Data.Research> research)
    {
        // The first appearance sets the place: A, B, A gives A, B. Records without a term are left
        // out, because an empty key already means that none is chosen.
        var terms = new List<LocalizationKey>();
        foreach (var r in research)
            if (!r.SearchQuery.IsEmpty && !terms.Contains(r.SearchQuery)) terms.Add(r.SearchQuery);
        return terms;
    }

    /// <summary>An option stays plain while a record under it (every record for no term) is still to be noted.</summary>
    public static bool HasUnresearched(IResearchable subject, LocalizationKey term) =>
        subject.GetResearch().Any(r => (term.IsEmpty || r.SearchQuery == term) && !subject.HasResearched(r));

    /// <summary>
    /// Empties the results along with hiding the rows, so a late press on a row finds no result at
    /// its index. The instructions take the place of the result area.
    /// </summary>
    public void ClearResearchRows()
    {
        results = new();
        foreach (var row in researchRows) row.SceneObject.SetActive(false);
        resultArea.SetActive(false);
        instructions.SetActive(true);
    }

    /// <summary>
    /// Shows the records of the chosen subject under the chosen term. It runs from the search
    /// button and again after a note is taken, so it rebuilds everything from the current choices.
    /// Without a subject it only closes the option lists.
    /// </summary>
    public void ExecuteSearch()
    {
        primaryTerm.HideOptions();
        secondaryTerm.HideOptions();
        if (primaryChoice is not { } subject) return;
        resultImage.SetSprite(AppSprites.Find(subject.GetResearchSprite()));
        LocalizationWrapper.Apply(subject.GetResearchDisplayName(), resultHeaderPrimary);
        resultHeaderSecondary.Key = subject.GetResearchDescription();
        resultHeaderSecondary.Refresh();

        var term = secondaryChoice;
        // Filtering keeps the order of SortedResearch, so the shortest asset name comes first.
        results = researchItems.Where(r => r.SearchQuery == term).ToList();
        // The first result may bring its own header; without one, or without results, the term
        // itself is the header.
        resultHeaderSearch.Key = results.Count > 0 && !results[0].ResultsHeader.IsEmpty ? results[0].ResultsHeader : term;
        resultHeaderSearch.Refresh();
        if (results.Count > researchRows.Length)
        {
            Log.Warning("There are more research results than this ui supports", this);
            // Cut to the rows there are, so 10 results with 8 rows keep the first 8 and every
            // index still has a row.
            results = results.Take(researchRows.Length).ToList();
        }
        resultArea.SetActive(true);
        instructions.SetActive(false);
        for (var i = 0; i < researchRows.Length; i++)
        {
            var row = researchRows[i];
            // Rows past the last result are hidden, as they may still show an earlier search.
            if (i >= results.Count)
            {
                row.SceneObject.SetActive(false);
                continue;
            }
            row.SceneObject.SetActive(true);
            row.SetContent(results[i], subject);
            // Asked of the subject and not remembered by the row, so a repeated search shows what
            // was noted since.
            var held = subject.HasResearched(results[i]);
            row.isNoteAvailable = !held;
            // A held note shows as taken even when the phone is dead.
            if (held) row.NoteIcon.SetAsTaken(true);
            else if (StatusBar.IsPhoneDead) row.NoteIcon.SetAsNoBattery();
            else row.NoteIcon.SetAsTaken(false);
        }
        resultContainer.NormalizedPosition = resultContainer.NormalizedPosition with { Y = 1 };
        // The inner list is laid out before the scroll view around it, so the outer pass finds the
        // rows at their final size.
        LayoutRebuilder.ForceRebuildImmediate(resultGroup.RectTransform);
        LayoutRebuilder.ForceRebuildImmediate(resultContainer.SceneObject.RectTransform);
    }

    /// <summary>
    /// Kept apart from ExecuteSearch, so the repeated search after a taken note makes no sound.
    /// </summary>
    public void PlayAccessibleSound()
    {
        if (ScreenReader.IsActive && accessibleSearchClip != null) AudioManager.Instance?.PlayOneShotSoundEffect(accessibleSearchClip);
    }

    void TakeNote(int index)
    {
        // Needs a subject that can hold notes, a result with a note at this index, and a phone;
        // otherwise the press does nothing.
        if (primaryChoice is not INotable notable || index >= results.Count || results[index].Note is not { } note || phone == null) return;
        // Held in a local for the callback, which must keep to this subject even if the choice
        // changes.
        var subject = primaryChoice;
        var row = researchRows[index];
        Phone.TakeNote(phone, subject.GetResearchTerm(), notable.GetNoteCategory(note), note, true, notable,
            () => TextFormat.Fill(LanguageManager.Instance?.Current?.Get(row.GetContentKey()) ?? string.Empty, ResearchRow.ContentName(subject)),
            () =>
            {
                // Clearing the flag tells the last callback that the note was taken. Input stays
                // off until the marker has played, because the search that follows refills the
                // rows.
                row.isNoteAvailable = false;
                SetPointerInput(false);
            },
            () =>
            {
                // A flag still set means nothing was noted, so input comes straight back.
                // Otherwise the animation starts, and its completion handler from HandleInitialize
                // restores input.
                if (row.isNoteAvailable) SetPointerInput(true);
                else row.NoteIcon.PlayTakeNote();
            });
    }

    void SetPointerInput(bool on)
    {
        // Without a canvas group this changes nothing, and TakesPointerInput reports true.
        if (GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = on;
    }

    /// <summary>Whether the screen takes pointer input now.</summary>
    public bool TakesPointerInput => GetComponent<CanvasGroup>() is not { BlocksRaycasts: false };

    void SelectForScreenReader(SceneObject target)
    {
        if (ScreenReader.IsActive && IsActiveAndEnabled) Run(ScreenReaderSelectOnFrameDelay_CR(target));
    }

    IEnumerator ScreenReaderSelectOnFrameDelay_CR(SceneObject target)
    {
        // Leaves before the pause, so the reader is not left paused by a routine that ends early.
        if (ScreenReader.Instance is not { IsEnabled: true } reader) yield break;
        reader.Pause();
        // Two frame ends pass before the selection, which gives buttons that were just shown or
        // hidden time to settle. The reader resumes before it is given the target.
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        reader.Resume();
        reader.SelectObject(target);
    }
}
