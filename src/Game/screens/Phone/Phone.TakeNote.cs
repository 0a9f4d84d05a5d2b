using Engine;
using Engine.Scenes;
using Halvorne.Content;
using MRB.Data;

namespace MRB.UI;

public partial class Phone
{
    /// <summary>The note whose phrasings the phone shows now (or showed last).</summary>
    internal Note? offeredNote;

    /// <summary>
    /// The one way a screen offers a note. The phone opens with the note's three phrasings under
    /// <paramref name="title"/> (the subject) and the prompt <paramref name="content"/>; the top battery cell
    /// blinks; the phrasing the player picks is recorded on <paramref name="notable"/> (replacing a memento it
    /// held for the note), one unit is spent and <paramref name="onComplete"/> runs; then the phone closes (to the
    /// peek, or off screen in the town hall) and <paramref name="onClose"/> runs. A tap outside a closable phone
    /// closes it without a note: only <paramref name="onClose"/> runs. A further call before the close first runs
    /// the earlier caller's <paramref name="onClose"/>.
    /// Before the phone is unlocked the note is recorded as taken correctly at once (a note already held is left
    /// alone), nothing is spent and both callbacks run in order. In the room with a dead battery the phone shows
    /// its dead-battery panel and nothing else happens: neither callback runs, so a caller must test
    /// <see cref="StatusBar.IsPhoneDead"/> itself and never wait for a callback there.
    /// </summary>
    public static void TakeNote(Phone phone, LocalizationWrapper title, LocalizationKey content, Note note, bool isClosable,
        INotable notable, Func<string>? accessibleProcessing, Action? onComplete, Action? onClose)
    {
        if (StatusBar.IsPhoneDead && SceneManager.IsLoaded(Constants.SCENE_ROOM))
        {
            Log.Info(Tag + "The battery is empty: no note is taken until tomorrow.", phone);
            phone.phoneOnContent.SetActive(false);
            phone.phoneDeadContent.SetActive(true);
            phone.isClosable = isClosable;
            phone.OpenPhone();
            return;
        }

        var hasNote = notable.HasNote(note);
        if (GameManager.Session is not { } session || !session.HasUnlockedPhone())
        {
            if (!hasNote) notable.TakeNote(new NoteMemento(note, note.CorrectAnswerButtonIndex));
            onComplete?.Invoke();
            onClose?.Invoke();
            return;
        }

        phone.phoneDeadContent.SetActive(false);
        phone.phoneOnContent.SetActive(true);
        phone.phoneTakeNoteContent.SetActive(true);
        phone.phoneTutorialContent.SceneObject.SetActive(false);
        var pending = phone.onCloseNoteTaken;
        phone.offers++;
        phone.onOptionChosen = null;
        phone.onCloseNoteTaken = null;
        pending?.Invoke();

        phone.statusBar.LoopBatteryToLose(1);

        Action<int>? handler = null;
        handler = index =>
        {
            phone.OnOptionChosen -= handler;
            notable.TakeNote(new NoteMemento(note, index));
            phone.statusBar.DecrementBattery(1);
            onComplete?.Invoke();
        };
        phone.OnOptionChosen += handler;
        if (onClose != null) phone.OnCloseNoteTaken += onClose;

        phone.SetContent(title, content, note, !hasNote, accessibleProcessing);
        phone.isClosable = isClosable;
        phone.OpenPhone();
        phone.isMouseOver = false;
    }

    void SetContent(LocalizationWrapper title, LocalizationKey prompt, Note note, bool isNew, Func<string>? accessibleProcessing)
    {
        foreach (var button in optionButtons) button.Interactable = true;
        offeredNote = note;
        LocalizationWrapper.Apply(title, header);
        content.Key = prompt;
        content.Refresh();
        if (accessibleProcessing != null && invisibleContent != null) invisibleContent.Content = accessibleProcessing();
        newNoteAdded.SetActive(isNew);
        noteAlreadyAdded.SetActive(!isNew);
        var phrasings = note.PhoneContent;
        for (var i = 0; i < optionButtons.Length && i < optionTexts.Length; i++)
        {
            optionButtons[i].SceneObject.SetActive(true);
            optionTexts[i].Key = i < phrasings.Count && phrasings[i] is { } phrasing ? phrasing.CorrectContent : default;
            optionTexts[i].Refresh();
        }
    }

    void HandleOptionClick(int index)
    {
        foreach (var button in optionButtons) button.Interactable = false;
        onOptionChosen?.Invoke(index);
        feedbackTimeline.Stop();
        feedbackTimeline.Stopped += HandleFeedbackStopped;
        feedbackTimeline.Play();
        PlaySound(newNoteAdded.ActiveSelf ? newNoteClip : alreadyAddedNoteClip);
    }

    void HandleFeedbackStopped(Engine.Timelines.TimelinePlayer player)
    {
        player.Stopped -= HandleFeedbackStopped;
        Close();
    }

    /// <summary>
    /// Shows <paramref name="tutorial"/> on the open phone and records it as shown. The caller closes or
    /// minimizes the phone from <paramref name="onTutorialFinished"/>; <paramref name="onTutorialClosed"/> runs
    /// once the phone has left the open state. A tutorial without steps is not shown: both callbacks run at once,
    /// so the caller's flow goes on.
    /// </summary>
    public void ShowTutorial(PhoneTutorial.TutType tutorial, Action? onTutorialFinished, Action? onTutorialClosed)
    {
        if (phoneTutorialContent.GetTutorialSteps(tutorial) is not { Length: > 0 })
        {
            Log.Error(Tag + "The tutorial " + tutorial + " has no steps; it is not shown.", this);
            onTutorialFinished?.Invoke();
            onTutorialClosed?.Invoke();
            return;
        }
        isClosable = false;
        phoneDeadContent.SetActive(false);
        phoneOnContent.SetActive(true);
        phoneTakeNoteContent.SetActive(false);
        phoneTutorialContent.SceneObject.SetActive(true);
        GameManager.Session?.CompleteTutorial(tutorial);
        OnCloseTutorial += () =>
        {
            phoneTutorialContent.SceneObject.SetActive(false);
            onTutorialClosed?.Invoke();
        };
        phoneTutorialContent.SetContent(tutorial, () =>
        {
            onTutorialFinished?.Invoke();
            if (tutorial == PhoneTutorial.TutType.Townhall) RaiseCloseTutorial();
        });
        OpenPhone();
    }
}
