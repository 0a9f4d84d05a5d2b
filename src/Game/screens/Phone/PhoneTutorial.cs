using System.Collections;
using Engine;
using Engine.Objects;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// The phone's step-by-step tutorial panel: one text per step, a dismiss button that advances, and highlight
/// objects switched on for their step. <see cref="SetContent"/> starts a tutorial at step 0; the dismiss on the
/// last step runs the caller's dismiss callback, switches the last highlights off and plays the off animation,
/// and from then on the button does nothing until the next <see cref="SetContent"/>. A tutorial without steps is
/// refused with a log line. The session records which tutorials were shown, by type.
/// </summary>
public partial class PhoneTutorial : Component
{
    const string Tag = "[PhoneTutorial] ";

    public enum TutType
    {
        Candidate = 0,
        Profile = 1,
        Analyzer = 2,
        Townhall = 3,
        RoomResearch = 4,
        DayBeforeElection = 5,
    }

    /// <summary>One step: its text and the objects highlighted while it shows.</summary>
    public sealed class TutorialStep
    {
        public LocalizationKey phoneTextKey;
        public SceneObject[] onGroup = [];
    }

    internal LocalizedText tutorialText = null!;
    internal Button dismissButton = null!;
    internal TimelinePlayer? toOnTimeline;
    internal TimelinePlayer? toOffTimeline;
    internal TutorialStep[] candidateScreenTutorial = [];
    internal TutorialStep[] profileScreenTutorial = [];
    internal TutorialStep[] analyzerTutorial = [];
    internal TutorialStep[] townhallNoteTutorial = [];
    internal TutorialStep[] roomResearchTutorial = [];
    internal TutorialStep[] dayBeforeElectionTutorial = [];

    internal int currentStep;
    internal TutorialStep[] currentTutorial = [];
    Action? callback;

    protected override void Awake() => dismissButton.OnClick += HandleClick;

    /// <summary>
    /// Starts <paramref name="tutorial"/>; false, with a log line, when it has no steps, and then nothing is
    /// shown and <paramref name="dismissCallback"/> is never run.
    /// </summary>
    public bool SetContent(TutType tutorial, Action? dismissCallback)
    {
        var steps = GetTutorialSteps(tutorial);
        if (steps == null || steps.Length == 0)
        {
            Log.Error(Tag + "The tutorial " + tutorial + " has no steps; it is not shown.", this);
            return false;
        }
        currentStep = 0;
        currentTutorial = steps;
        ShowText(steps[0]);
        toOffTimeline?.Stop();
        toOnTimeline?.Stop();
        toOnTimeline?.Play();
        if (tutorial == TutType.Candidate) Run(ActivateAfterLayout_CR(steps[0]));
        else SetHighlights(steps[0], true);
        callback = steps.Length == 1 ? Last(dismissCallback) : Advance(dismissCallback);
        return true;
    }

    /// <summary>What the dismiss button does next; nothing once the last step has been dismissed.</summary>
    public void HandleClick() => callback?.Invoke();

    public TutorialStep[]? GetTutorialSteps(TutType tutType) => tutType switch
    {
        TutType.Candidate => candidateScreenTutorial,
        TutType.Profile => profileScreenTutorial,
        TutType.Analyzer => analyzerTutorial,
        TutType.Townhall => townhallNoteTutorial,
        TutType.RoomResearch => roomResearchTutorial,
        TutType.DayBeforeElection => dayBeforeElectionTutorial,
        _ => null,
    };

    Action Advance(Action? dismissCallback) => () =>
    {
        var previous = currentTutorial[currentStep];
        currentStep++;
        var step = currentTutorial[currentStep];
        ShowText(step);
        SetHighlights(step, true);
        SetHighlights(previous, false);
        if (currentStep == currentTutorial.Length - 1) callback = Last(dismissCallback);
    };

    // A second press on the last step would run the caller's finish again: the callback is spent before it runs.
    Action Last(Action? dismissCallback) => () =>
    {
        callback = null;
        dismissCallback?.Invoke();
        Finish();
    };

    void Finish()
    {
        SetHighlights(currentTutorial[currentStep], false);
        toOnTimeline?.Stop();
        toOffTimeline?.Play();
    }

    void ShowText(TutorialStep step)
    {
        tutorialText.Key = step.phoneTextKey;
        tutorialText.Refresh();
    }

    static void SetHighlights(TutorialStep step, bool on)
    {
        foreach (var o in step.onGroup)
            if (o is { IsDestroyed: false }) o.SetActive(on);
    }

    // The candidates screen lays itself out in the frame it opens; its highlights go on after that.
    IEnumerator ActivateAfterLayout_CR(TutorialStep step)
    {
        yield return WaitForEndOfFrame.Instance;
        if (currentTutorial.Length > 0 && currentTutorial[currentStep] == step) SetHighlights(step, true);
    }
}
