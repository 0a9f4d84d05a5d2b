using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The handheld phone: off screen (<see cref="PhoneState.Closed"/>), peeking with its status bar
/// (<see cref="PhoneState.Minimized"/>) or in full view (<see cref="PhoneState.Open"/>), each change a timeline.
/// A transition writes its target state when it starts (the two that leave the open state after waiting for the
/// end of their first frame) and tests the state again after its timeline, so a phone reopened while closing
/// keeps its panels; <see cref="OpenPhone"/> in the first frame of a closing keeps the phone open and abandons
/// the closing. One phone lives in each scene that takes notes: the room's phone screen and the town-hall
/// screen. Note taking is <see cref="TakeNote"/>; the tutorials are <see cref="ShowTutorial"/>.
/// </summary>
public partial class Phone : Component, IPointerEnterHandler, IPointerExitHandler
{
    const string Tag = "[Phone] ";

    public enum PhoneState
    {
        Closed = 0,
        Minimized = 1,
        Open = 2,
    }

    internal Canvas? canvas;
    internal ModalScope? keyboardScope;
    internal TimelinePlayer feedbackTimeline = null!;
    internal SceneObject newNoteAdded = null!;
    internal SceneObject noteAlreadyAdded = null!;
    internal StatusBar statusBar = null!;
    internal SceneObject phoneOnContent = null!;
    internal SceneObject phoneTakeNoteContent = null!;
    internal PhoneTutorial phoneTutorialContent = null!;
    internal SceneObject phoneDeadContent = null!;
    internal Text? invisibleContent;
    internal LocalizedText header = null!;
    internal LocalizedText content = null!;
    internal Button[] optionButtons = [];
    internal LocalizedText[] optionTexts = [];
    internal TimelinePlayer minToOnTimeline = null!;
    internal TimelinePlayer minToOffTimeline = null!;
    internal TimelinePlayer onToMinTimeline = null!;
    internal TimelinePlayer offToMinTimeline = null!;
    internal TimelinePlayer offToOnTimeline = null!;
    internal TimelinePlayer onToOffTimeline = null!;
    internal AudioClip? phoneWooshOnClip;
    internal AudioClip? phoneWooshOffClip;
    internal AudioClip? newNoteClip;
    internal AudioClip? alreadyAddedNoteClip;

    Action<int>? onOptionChosen;
    Action? onCloseNoteTaken;
    /// <summary>How many notes the phone has offered, so a closing can tell that a newer note came meanwhile.</summary>
    int offers;
    Action? onCloseTutorial;

    internal bool isMouseOver;
    internal bool isClosable;
    internal PhoneState phoneState = PhoneState.Closed;
    internal UIRoot? glossaryUI;

    /// <summary>Raised with the index of the phrasing the player picked.</summary>
    public event Action<int>? OnOptionChosen { add => onOptionChosen += value; remove => onOptionChosen -= value; }

    /// <summary>Raised after the take-note phone has closed.</summary>
    public event Action? OnCloseNoteTaken { add => onCloseNoteTaken += value; remove => onCloseNoteTaken -= value; }

    /// <summary>Raised once after the phone has finished leaving the open state; its handlers are then dropped.</summary>
    public event Action? OnCloseTutorial { add => onCloseTutorial += value; remove => onCloseTutorial -= value; }

    public StatusBar StatusBar => statusBar;

    public PhoneState State => phoneState;

    public bool IsAnimating =>
        minToOnTimeline.IsPlaying || minToOffTimeline.IsPlaying || onToMinTimeline.IsPlaying || offToMinTimeline.IsPlaying
        || offToOnTimeline.IsPlaying || onToOffTimeline.IsPlaying || feedbackTimeline.IsPlaying;

    IEnumerable<TimelinePlayer> Transitions =>
        [minToOnTimeline, minToOffTimeline, onToMinTimeline, offToMinTimeline, offToOnTimeline, onToOffTimeline];

    protected override void Awake()
    {
        // The screens of a scene reach its one phone; a second one would take notes nobody sees.
        if (SceneObject.Scene is { } scene && scene.GetRootObjects().SelectMany(o => o.GetComponentsInChildren<Phone>(includeInactive: true)).Any(p => p != this))
            Log.Error(Tag + "The scene " + scene.Name + " already holds a phone; it needs only one.", this);
        if (canvas != null) canvas.Enabled = true;
        statusBar.SetIncrementsSceneLoad();
        for (var i = 0; i < optionButtons.Length; i++)
        {
            var index = i;
            optionButtons[i].OnClick += () => HandleOptionClick(index);
        }
        HideAllPhoneElements();
    }

    protected override void Start()
    {
        if (UIDirectory.Instance is { } directory && directory.Exists(Constants.UI_GLOSSARY))
            glossaryUI = directory.Get(Constants.UI_GLOSSARY);
    }

    /// <summary>A tap outside a closable open phone closes it, unless something else holds the pointer's attention.</summary>
    protected override void Update()
    {
        if (ClosesFromOutside && !isMouseOver && Input.GetButtonUp()) Close();
    }

    // A phone that a tap outside would close holds the keyboard as a popup does, and Escape is that tap; one that
    // must be answered leaves the rest of the screen to the keyboard as it leaves it to the pointer.
    protected override void LateUpdate()
    {
        if (keyboardScope != null) keyboardScope.Enabled = phoneState == PhoneState.Open && isClosable;
    }

    /// <summary>True while a tap outside would close the phone; Escape does the same for the keyboard.</summary>
    public bool ClosesFromOutside =>
        phoneState == PhoneState.Open && isClosable && !IsAnimating && (glossaryUI == null || !glossaryUI.IsOpen);

    public void OnPointerEnter(PointerEventData e) => isMouseOver = true;

    public void OnPointerExit(PointerEventData e) => isMouseOver = false;

    public void OpenPhone()
    {
        statusBar.SceneObject.SetActive(true);
        switch (phoneState)
        {
            case PhoneState.Minimized: Run(MinToOn_CR()); break;
            case PhoneState.Closed: Run(OffToOn_CR()); break;
            case PhoneState.Open: Run(CancelClose_CR()); break;
        }
    }

    public void MinimizePhone()
    {
        statusBar.SceneObject.SetActive(true);
        switch (phoneState)
        {
            case PhoneState.Open: Run(OnToMin_CR()); break;
            case PhoneState.Closed: Run(OffToMin_CR()); break;
        }
    }

    public void TurnOffPhone()
    {
        switch (phoneState)
        {
            case PhoneState.Minimized: Run(MinToOff_CR()); break;
            case PhoneState.Open: Run(OnToOff_CR()); break;
        }
    }

    /// <summary>The closed-to-minimized transition whatever the state; for controls placed in a scene.</summary>
    public void PeekPhoneFromNothing() => Run(OffToMin_CR());

    /// <summary>The close sequence of a take-note: to minimized, or off screen in the town hall.</summary>
    public void Close() => Run(Close_CR());

    /// <summary>Snaps to the off-screen pose without animation, events or sounds.</summary>
    public void CloseImmediate()
    {
        foreach (var timeline in Transitions) timeline.Stop();
        offToMinTimeline.Time = 0;
        offToMinTimeline.Evaluate();
        phoneState = PhoneState.Closed;
    }

    void HideAllPhoneElements()
    {
        statusBar.SceneObject.SetActive(false);
        phoneDeadContent.SetActive(false);
        phoneOnContent.SetActive(false);
        phoneTakeNoteContent.SetActive(false);
        phoneTutorialContent.SceneObject.SetActive(false);
    }

    IEnumerator OffToOn_CR()
    {
        phoneState = PhoneState.Open;
        PlaySound(phoneWooshOnClip);
        yield return PlayTransition(offToOnTimeline);
    }

    IEnumerator MinToOn_CR()
    {
        phoneState = PhoneState.Open;
        PlaySound(phoneWooshOnClip);
        yield return PlayTransition(minToOnTimeline);
    }

    IEnumerator OffToMin_CR()
    {
        phoneState = PhoneState.Minimized;
        statusBar.SceneObject.SetActive(true);
        yield return PlayTransition(offToMinTimeline);
    }

    IEnumerator OnToMin_CR()
    {
        yield return WaitForEndOfFrame.Instance;
        phoneState = PhoneState.Minimized;
        PlaySound(phoneWooshOffClip);
        yield return PlayTransition(onToMinTimeline);
        if (phoneState == PhoneState.Minimized)
        {
            HideAllPhoneElements();
            statusBar.SceneObject.SetActive(true);
        }
        RaiseCloseTutorial();
    }

    IEnumerator OnToOff_CR()
    {
        yield return WaitForEndOfFrame.Instance;
        phoneState = PhoneState.Closed;
        PlaySound(phoneWooshOffClip);
        yield return PlayTransition(onToOffTimeline);
        if (phoneState == PhoneState.Closed) HideAllPhoneElements();
        RaiseCloseTutorial();
    }

    IEnumerator MinToOff_CR()
    {
        phoneState = PhoneState.Closed;
        yield return PlayTransition(minToOffTimeline);
        if (phoneState == PhoneState.Closed) HideAllPhoneElements();
    }

    /// <summary>
    /// Keeps an open phone open: a closing that began in this frame, and the close sequence waiting on it, are
    /// abandoned with every other routine of the phone.
    /// </summary>
    IEnumerator CancelClose_CR()
    {
        yield return WaitForEndOfFrame.Instance;
        onToMinTimeline.Stop();
        onToOffTimeline.Stop();
        onToOffTimeline.Time = 0;
        onToOffTimeline.Evaluate();
        phoneState = PhoneState.Open;
        StopAllRoutines();
    }

    /// <summary>
    /// The state is not consulted: in the town hall the phone goes off screen, elsewhere it peeks. The handlers
    /// of the take-note are dropped and the blinking ended before the close callbacks run, so a callback that
    /// offers the next note keeps that note's handlers and blinking cell. A note offered while the phone was
    /// still closing has already closed this exchange (its close callback ran then) and owns the handlers and the
    /// blinking now, so they stay.
    /// </summary>
    IEnumerator Close_CR()
    {
        var offered = offers;
        if (SceneManager.IsLoaded(Constants.SCENE_TOWNHALL)) yield return Run(OnToOff_CR());
        else yield return Run(OnToMin_CR());
        if (offered != offers) yield break;
        var closed = onCloseNoteTaken;
        onOptionChosen = null;
        onCloseNoteTaken = null;
        statusBar.EndAllLoops();
        closed?.Invoke();
    }

    // Two transitions never drive the phone's pose at once: the one started last wins at once.
    WaitWhile PlayTransition(TimelinePlayer timeline)
    {
        foreach (var other in Transitions)
            if (other != timeline) other.Stop();
        timeline.Stop();
        timeline.Play();
        return new WaitWhile(() => timeline.IsPlaying);
    }

    void RaiseCloseTutorial()
    {
        var handlers = onCloseTutorial;
        onCloseTutorial = null;
        handlers?.Invoke();
    }

    static void PlaySound(AudioClip? clip)
    {
        if (clip != null) AudioManager.Instance?.PlayOneShotSoundEffect(clip);
    }
}
