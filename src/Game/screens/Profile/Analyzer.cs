/*
 * Keeps the profile's error message, use count and analyze button in step with a list of notes and
 * the session. The list comes in through SetToRevealedNotes, which recounts the errors and decides
 * whether the button can be pressed. A press starts a coroutine that plays the timeline and waits
 * for it to stop. The correction does not happen in that coroutine but in the label handler, while
 * the timeline runs. Listeners can follow a run through the start, concealed and finish events.
 */
using System.Collections;
using Engine.Audio;
using Engine.Objects;
using Engine.RichText;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using Halvorne.TimelineLabel;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The fact-checking panel of the profile, once the analyzer app is installed. It counts the holder's notes
/// recorded with a wrong phrasing and not corrected yet, and while the session has uses left it runs an analysis:
/// an animation whose "Concealed" label, while the notes are hidden, replaces every such phrasing with the right
/// one and spends one use. The uses belong to the session, so every holder draws on the same count.
/// </summary>
public class Analyzer : Component
{
    public const string CONCEALED = "Concealed";

    internal LocalizedText hasErrorsText = null!;
    internal LocalizedText usesLeftText = null!;
    internal Button analyzeButton = null!;
    internal LocalizedText analyzeButtonText = null!;
    internal TimelinePlayer analyzingTimeline = null!;
    internal TimelineLabelObserver analyzerLabelObserver = null!;
    internal AudioClip? analyzingClip;
    internal AudioClip? analysisDoneClip;

    internal LocalizationKey errorsFoundKey = new("UI/Apps/Candidates/Profile/ErrorsFound");
    internal LocalizationKey noErrorsKey = new("UI/Apps/Candidates/Profile/NoErrors");
    internal LocalizationKey singleErrorCorrectedKey = new("UI/Apps/Candidates/Profile/ErrorCorrected");
    internal LocalizationKey multipleErrorCorrectedKey = new("UI/Apps/Candidates/Profile/ErrorsCorrected");
    internal LocalizationKey multipleUsesLeftText = new("UI/Apps/Candidates/Profile/UsesLeft");
    internal LocalizationKey singleUseLeftText = new("UI/Apps/Candidates/Profile/UseLeft");
    internal LocalizationKey analysisKey = new("UI/Apps/Candidates/Profile/Analyze");
    internal LocalizationKey analysisCompleteKey = new("UI/Apps/Candidates/Profile/AnalysisComplete");

    /// <summary>
    /// Held by reference and read again at the label, so a list swapped in during the animation is
    /// the one that gets corrected.
    /// </summary>
    IReadOnlyList<NoteMemento> noteMementosToAnalyze = [];
    readonly List<NoteMemento> correctedThisOpening = new();
    int numCorrected;
    bool isAnalyzing;
    bool wired;

    public event Action? OnAnalyzingTimelineStart;
    public event Action? OnAnalyzingTimelineFinish;
    public event Action? OnAnalyzingConcealed;

    public bool IsAnalyzing => isAnalyzing;
    public Button AnalyzeButton => analyzeButton;
    public IReadOnlyList<NoteMemento> CorrectedThisOpening => correctedThisOpening;
    public string ErrorsText => hasErrorsText.GetComponent<Text>()?.Content ?? string.Empty;
    public string UsesText => usesLeftText.GetComponent<Text>()?.Content ?? string.Empty;
    public string ButtonText => analyzeButtonText.GetComponent<Text>()?.Content ?? string.Empty;

    protected override void Awake() => Wire();

    /// <summary>
    /// Reached from Awake and from SetToRevealedNotes, whichever runs first. Without the flag the
    /// handlers would be attached twice and one label would run the correction twice.
    /// </summary>
    void Wire()
    {
        if (wired) return;
        wired = true;
        analyzeButton.OnClick += HandleAnalyzeClick;
        analyzerLabelObserver.OnEnter.AddListener(CONCEALED, _ => HandleConcealed());
        usesLeftText.OnRefresh += () => Format(usesLeftText, GameManager.Session?.analyzerUses ?? 0);
        // The count of the last analysis is put in at every refresh, so it follows a change of language.
        hasErrorsText.OnRefresh += () =>
        {
            if (hasErrorsText.Key.Equals(singleErrorCorrectedKey) || hasErrorsText.Key.Equals(multipleErrorCorrectedKey)) Format(hasErrorsText, numCorrected);
        };
    }

    /// <summary>
    /// A flag left true by an interrupted run would make HandleAnalyzeClick ignore every later
    /// press.
    /// </summary>
    protected override void OnEnable()
    {
        analyzingTimeline.Stop();
        isAnalyzing = false;
        Show(analyzeButtonText, analysisKey);
    }

    public void SetToRevealedNotes(IReadOnlyList<NoteMemento> revealedNotes)
    {
        Wire();
        noteMementosToAnalyze = revealedNotes;
        RefreshHasErrorsText(revealedNotes);
    }

    public void ClearCorrectedNotesThisOpening() => correctedThisOpening.Clear();

    /// <summary>
    /// Does not store the notes: a press works on the list from SetToRevealedNotes. When no
    /// analysis is possible the button keeps its present text, so the completion message survives a
    /// refresh.
    /// </summary>
    public void RefreshHasErrorsText(IReadOnlyList<NoteMemento> notes)
    {
        var errors = ProfileRules.CountErrors(notes);
        Show(hasErrorsText, errors > 0 ? errorsFoundKey : noErrorsKey);
        var can = GameManager.Session is { } session && ProfileRules.CanAnalyze(session, notes);
        analyzeButton.Interactable = can;
        if (can) Show(analyzeButtonText, analysisKey);
        RefreshHasUses();
    }

    /// <summary>
    /// Only exactly 1 takes the singular; 0, 2 or a missing session take the plural.
    /// </summary>
    void RefreshHasUses() => Show(usesLeftText, GameManager.Session?.analyzerUses == 1 ? singleUseLeftText : multipleUsesLeftText);

    void HandleAnalyzeClick()
    {
        // The button stays pressable until the label is reached, so the flag is what stops a
        // second press from starting a second run.
        if (isAnalyzing || GameManager.Session is not { } session || !ProfileRules.CanAnalyze(session, noteMementosToAnalyze)) return;
        isAnalyzing = true;
        Run(Analyzing());
    }

    IEnumerator Analyzing()
    {
        OnAnalyzingTimelineStart?.Invoke();
        analyzingTimeline.Time = 0;
        analyzingTimeline.Play();
        if (analyzingClip != null) AudioManager.Instance?.PlayOneShotSoundEffect(analyzingClip);
        while (analyzingTimeline.IsPlaying) yield return null;
        // The button goes off even if uses and errors remain; only RefreshHasErrorsText turns it
        // on again. The finish event comes last, so a listener that refreshes there is not
        // overruled.
        analyzeButton.Interactable = false;
        isAnalyzing = false;
        if (analysisDoneClip != null) AudioManager.Instance?.PlayOneShotSoundEffect(analysisDoneClip);
        OnAnalyzingTimelineFinish?.Invoke();
    }

    void HandleConcealed()
    {
        if (GameManager.Session is not { } session) return;
        var corrected = ProfileRules.Correct(session, noteMementosToAnalyze);
        // Must be set before the refresh below, whose handler writes this number into the message.
        // With 1 the singular key is used, with 3 the plural; with 0 the earlier message stays.
        numCorrected = corrected.Count;
        correctedThisOpening.AddRange(corrected);
        if (numCorrected > 0)
        {
            hasErrorsText.Key = numCorrected == 1 ? singleErrorCorrectedKey : multipleErrorCorrectedKey;
            hasErrorsText.Refresh();
        }
        RefreshHasUses();
        analyzeButton.Interactable = false;
        Show(analyzeButtonText, analysisCompleteKey);
        OnAnalyzingConcealed?.Invoke();
    }

    static void Show(LocalizedText text, LocalizationKey key)
    {
        text.Key = key;
        text.Refresh();
    }

    /// <summary>
    /// Fills the number into the content already shown, so it belongs after a refresh has put the
    /// localized pattern back.
    /// </summary>
    static void Format(LocalizedText text, int count)
    {
        if (text.GetComponent<Text>() is { } shown) shown.Content = TextFormat.Fill(shown.Content, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
