/*
 * Fills a summary sheet from a finished game and saves pictures of it. SetContent takes the note
 * counts, winners and preparedness key from its caller and reads the rest from the current
 * session, then passes values to small helpers that write the fields. It keeps the date and score,
 * so that ShowNumbers can write them again on a language change without a session. A click on the
 * save button starts Save_CR, which hides the button column, waits for a drawn frame, captures it
 * and reports the outcome in the notice.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.Storage;
using Engine.UI;
using Halvorne.Content;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The completion certificate: date, play time, score, note counts, both winners with their match, the player's
/// votes on the two propositions, the preparedness text and the notes taken correctly per category. Opening it
/// shows a short prompt first (its confirm closes the prompt, its cancel closes the certificate). The save
/// button keeps a picture of it: the buttons are hidden for one drawn frame, which the engine's capture writes as
/// a PNG into the player's folder. The date and the score are written in the shown language's forms, again after
/// every change of language, from the numbers of the fill (the session itself is gone once the game is sent).
/// </summary>
public class Certificate : UIRoot
{
    internal const string FOLDER = "Certificates";

    internal Button printButton = null!;
    internal Button backButton = null!;
    internal UniversalConfirmation takeaScreenshotPopup = null!;
    internal CanvasGroup buttonsGroup = null!;
    /// <summary>
    /// May be null, in which case saving works without a visible message. Save_CR also expects a
    /// LocalizedText on the same object, through which it sets the message.
    /// </summary>
    internal Text? savedNotice;

    internal Text dateField = null!;
    internal Text playtimeField = null!;
    internal Text impactScoreField = null!;
    internal Text noteCorrectField = null!;
    internal Text noteTotalField = null!;
    internal Text noteFlaggedField = null!;
    internal Text candidateRace1Field = null!;
    internal Text race1AlignmentField = null!;
    internal Text candidateRace2Field = null!;
    internal Text race2AlignmentField = null!;

    internal LocalizedText proposition1Field = null!;
    internal LocalizedText proposition1Response = null!;
    internal LocalizedText proposition2Field = null!;
    internal LocalizedText proposition2Response = null!;
    internal LocalizedText preparednessField = null!;

    /// <summary>
    /// Each pair is written by Row: the first counts the correctly taken notes, the second all
    /// notes in the list it was given.
    /// </summary>
    internal Text policyCorrect = null!, policyTotal = null!;
    internal Text qualificationsCorrect = null!, qualificationsTotal = null!;
    internal Text tempermentCorrect = null!, tempermentTotal = null!;
    internal Text endorsementCorrect = null!, endorsementTotal = null!;
    internal Text votingCorrect = null!, votingTotal = null!;
    internal Text supportingAndOpposingArgumentsCorrect = null!, supportingAndOpposingArgumentsTotal = null!;

    internal LocalizationKey yesKey = new("UI/Apps/Ballot/Sample/Yes");
    internal LocalizationKey noKey = new("UI/Apps/Ballot/Sample/No");
    internal LocalizationKey noVoteKey = new("UI/Certificate/NoVote");
    internal LocalizationKey popupKey = new("Core/Certificate/ScreenshotPrompt");
    internal LocalizationKey savedKey = new("UI/Certificate/Saved");
    internal LocalizationKey saveFailedKey = new("UI/Certificate/SaveFailed");

    public event Action? OnCertificateClose;

    /// <summary>
    /// Taken once in SetContent, so a later language change rewrites the same moment instead of the
    /// current one.
    /// </summary>
    DateTime filledAt;
    int shownScore;
    /// <summary>
    /// True from the click until Save_CR has finished; further clicks are ignored meanwhile.
    /// </summary>
    bool saving;

    /// <summary>Where the last saved picture went, or none.</summary>
    public string? LastSavedPath { get; private set; }

    protected override void HandleInitialize()
    {
        printButton.OnClick += HandlePrintClick;
        takeaScreenshotPopup.OnConfirm += takeaScreenshotPopup.Close;
        takeaScreenshotPopup.OnCancel += Close;
        backButton.OnClick += HandleBackClick;
        // Paired with the removal in OnDestroy. Without that, the language manager would keep a
        // reference to the destroyed screen and go on calling ShowNumbers on it.
        if (LanguageManager.Instance is { } languages) languages.OnLanguageChanged += HandleLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (LanguageManager.Instance is { } languages) languages.OnLanguageChanged -= HandleLanguageChanged;
        base.OnDestroy();
    }

    protected override void HandleOpen()
    {
        base.HandleOpen();
        // Clears the message of an earlier save, so that a reopened certificate does not show an
        // old result.
        if (savedNotice != null) savedNotice.SceneObject.SetActive(false);
        takeaScreenshotPopup.SetContent(popupKey);
        takeaScreenshotPopup.Open();
    }

    /// <summary>
    /// Only raises the event; closing the screen is left to the listener, unlike the prompt's
    /// cancel, which calls Close directly.
    /// </summary>
    void HandleBackClick() => OnCertificateClose?.Invoke();

    void HandleLanguageChanged(LocalizationLanguage language) => ShowNumbers();

    /// <summary>
    /// Without a session the score and play time show 0 and the category rows count empty lists, so
    /// nothing here throws for lack of one.
    /// </summary>
    public void SetContent(int correctNotes, int takenNotes, int notesFlagged, CandidateMemento? race1Candidate, int race1Alignment,
        CandidateMemento? race2Candidate, int race2Alignment, LocalizationKey preparednessKey)
    {
        var session = GameManager.Session;
        filledAt = GameClock.Now;
        shownScore = session?.Score ?? 0;
        playtimeField.Content = ShownNumbers.Playtime(session?.Playtime ?? 0);
        noteCorrectField.Content = ShownNumbers.Count(correctNotes);
        noteTotalField.Content = ShownNumbers.Count(takenNotes);
        noteFlaggedField.Content = ShownNumbers.Count(notesFlagged);
        ShowWinner(candidateRace1Field, race1AlignmentField, race1Candidate, race1Alignment);
        ShowWinner(candidateRace2Field, race2AlignmentField, race2Candidate, race2Alignment);

        // ElementAtOrDefault yields null when there are fewer than two propositions, and ShowVote
        // accepts null.
        var propositions = session?.Propositions ?? [];
        var results = session?.ElectionResults ?? default;
        ShowVote(proposition1Field, proposition1Response, propositions.ElementAtOrDefault(0), results.Proposition1Index);
        ShowVote(proposition2Field, proposition2Response, propositions.ElementAtOrDefault(1), results.Proposition2Index);

        Set(preparednessField, preparednessKey);

        var candidates = session?.Candidates ?? [];
        // The revealed notes of all candidates are pooled into one list per category: two
        // candidates with 3 and 2 policy notes give a total of 5.
        Row(policyCorrect, policyTotal, candidates.SelectMany(c => c.GetRevealedPolicyNotes()));
        Row(qualificationsCorrect, qualificationsTotal, candidates.SelectMany(c => c.GetRevealedQualificationNotes()));
        Row(tempermentCorrect, tempermentTotal, candidates.SelectMany(c => c.GetRevealedTemperamentNotes()));
        Row(endorsementCorrect, endorsementTotal, candidates.SelectMany(c => c.GetRevealedEndorsementsNotes()));
        Row(votingCorrect, votingTotal, candidates.SelectMany(c => c.GetRevealedVotingRecordNotes()));
        Row(supportingAndOpposingArgumentsCorrect, supportingAndOpposingArgumentsTotal,
            (session?.Propositions ?? []).SelectMany(p => p.GetRevealedConNotes().Concat(p.GetRevealedProNotes())));
        // Must come after filledAt and shownScore are set, since ShowNumbers reads nothing else
        // but the language.
        ShowNumbers();
    }

    static void ShowWinner(Text name, Text alignment, CandidateMemento? winner, int percent)
    {
        // Turned off so that characters in a name are shown as they are and not read as markup.
        // Without a winner both fields get a dash and the percentage is ignored.
        name.RichText = false;
        name.Content = winner?.FullName ?? "—";
        alignment.Content = winner != null ? ShownNumbers.Percent(percent) : "—";
    }

    /// <summary>Yes and no are both the shown language's words; a proposition left blank says so.</summary>
    void ShowVote(LocalizedText field, LocalizedText response, PropositionMemento? proposition, int vote)
    {
        Set(field, proposition?.GetContent().Key ?? default);
        // Index 0 is yes and 1 is no; any other value, such as -1, counts as no vote.
        Set(response, vote switch { 0 => yesKey, 1 => noKey, _ => noVoteKey });
    }

    static void Set(LocalizedText text, LocalizationKey key)
    {
        text.Key = key;
        // A new key alone does not change the shown text, so each assignment is followed by a
        // refresh.
        text.Refresh();
    }

    static void Row(Text correct, Text total, IEnumerable<NoteMemento> notes)
    {
        // The list is built once because it is counted twice; otherwise the chained queries behind
        // it would run again for the second count.
        var list = notes.ToList();
        correct.Content = ShownNumbers.Count(list.Count(n => n.IsTakenCorrectly));
        total.Content = ShownNumbers.Count(list.Count);
    }

    void ShowNumbers()
    {
        var language = ShownNumbers.CurrentLanguage;
        dateField.Content = ShownNumbers.Date(filledAt, language);
        impactScoreField.Content = ShownNumbers.Score(shownScore, language);
    }

    void HandlePrintClick()
    {
        if (saving) return;
        saving = true;
        Run(Save_CR());
    }

    IEnumerator Save_CR()
    {
        // Hides the whole column through its group, which keeps the buttons out of the picture
        // without touching the sheet.
        buttonsGroup.Alpha = 0;
        if (savedNotice != null) savedNotice.SceneObject.SetActive(false);
        // The capture needs a frame drawn with the column hidden. The wait stands before the try
        // because C# allows no yield return inside a try with a catch.
        yield return WaitForEndOfFrame.Instance;
        // Stays null unless the capture reports success, so a refused capture and a caught file
        // error both lead to the failure message below.
        string? path = null;
        try
        {
            var folder = Path.Combine(UserFolder.Current, FOLDER);
            Directory.CreateDirectory(folder);
            // The invariant culture keeps the digits and calendar of the name the same in every
            // language, and dashes replace the colons that Windows forbids in file names.
            var candidate = Path.Combine(folder, "certificate_" + GameClock.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".png");
            if (ScreenCapture.CaptureToFile(candidate)) path = candidate;
            else Log.Warning("[Certificate] This host cannot capture the screen; no picture was saved.", this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Certificate] The certificate picture could not be saved: " + e.Message, this);
        }
        // Reached after success and after a caught error alike, so the buttons come back either
        // way.
        buttonsGroup.Alpha = 1;
        // A failed save also overwrites the path of an earlier good one with null.
        LastSavedPath = path;
        if (path != null) Log.Info("[Certificate] Saved the certificate as " + path, this);
        if (savedNotice != null && savedNotice.GetComponent<LocalizedText>() is { } notice)
        {
            savedNotice.SceneObject.SetActive(true);
            notice.Key = path != null ? savedKey : saveFailedKey;
            notice.Refresh();
        }
        saving = false;
    }
}
