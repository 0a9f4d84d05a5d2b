/*
 * Drives the phone's tutorials through a headless PhoneStage and checks what a player sees and
 * what a caller gets back. A test swaps its own steps into the tutorial content, calls
 * ShowTutorial with a finish and a close callback that write to a journal, settles the stage, then
 * presses dismiss. The journal's order and length show when the callbacks ran and that neither ran
 * twice. The last test keeps the real content's steps and checks their texts in the available
 * languages.
 */
using Engine;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using MRB;
using MRB.UI;
using State = MRB.UI.Phone.PhoneState;
using TutType = MRB.UI.PhoneTutorial.TutType;

namespace Game.Tests.Phone;

/// <summary>The phone's tutorials: steps, highlights, the dismiss button, and the callbacks the callers build their flow on.</summary>
public class PhoneTutorialTests
{
    /// <summary>
    /// Builds one step per highlight. The text keys alternate between 1 and 2, so three highlights
    /// get 1, 2, 1 and neighbouring steps differ in text as well as in light.
    /// </summary>
    static PhoneTutorial.TutorialStep[] Steps(params SceneObject[] highlights) =>
        highlights.Select((h, i) => new PhoneTutorial.TutorialStep { phoneTextKey = new LocalizationKey("UI/Phone/Tutorial/Candidate/" + (i % 2 + 1)), onGroup = [h] }).ToArray();

    /// <summary>
    /// Starts switched off, so a light found active later must have been turned on by the tutorial.
    /// </summary>
    static SceneObject Highlight(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Goes through the pointer, so the button must really be on screen and hittable; the click
    /// takes two frames.
    /// </summary>
    static void Dismiss(PhoneStage stage) => stage.Click(stage.Phone.phoneTutorialContent.dismissButton.SceneObject);

    [Fact]
    public void Each_press_advances_one_step_switching_highlights_and_the_last_finishes_once_however_often_it_is_pressed()
    {
        using var stage = new PhoneStage();
        var phone = stage.Phone;
        var tutorial = phone.phoneTutorialContent;
        SceneObject[] lights = [Highlight("A"), Highlight("B"), Highlight("C")];
        tutorial.roomResearchTutorial = Steps(lights);
        var journal = new List<string>();

        phone.ShowTutorial(TutType.RoomResearch, () => { journal.Add("finished"); phone.MinimizePhone(); }, () => journal.Add("closed"));
        stage.Settle();
        Assert.Equal(new[] { true, false, false }, lights.Select(l => l.ActiveSelf));
        Assert.True(PhoneStage.Session.HasCompletedTutorial(TutType.RoomResearch));

        Dismiss(stage);
        Assert.Equal(new[] { false, true, false }, lights.Select(l => l.ActiveSelf));
        Assert.Equal(new LocalizationKey("UI/Phone/Tutorial/Candidate/2"), tutorial.tutorialText.Key);
        Dismiss(stage);
        Assert.Equal(new[] { false, false, true }, lights.Select(l => l.ActiveSelf));
        Assert.Empty(journal);

        // The last press and one more while the phone goes down: the caller's finish runs once.
        tutorial.HandleClick();
        // Called directly with no frame stepped since the call before, so this press arrives while
        // the phone is still on its way down. Pointer clicks would let frames pass in between.
        tutorial.HandleClick();
        Assert.Equal(new[] { "finished" }, journal);
        Assert.DoesNotContain(lights, l => l.ActiveSelf);
        Assert.True(tutorial.toOffTimeline!.IsPlaying);
        stage.Settle();

        Assert.Equal(new[] { "finished", "closed" }, journal);
        Assert.Equal(State.Minimized, phone.State);
        Assert.False(tutorial.SceneObject.ActiveSelf);
        // The tutorial is hidden by now; a press here must leave the journal at its two entries.
        tutorial.HandleClick();
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void A_one_step_tutorial_finishes_on_the_first_press_and_the_town_hall_one_closes_its_panel_at_once()
    {
        using var stage = new PhoneStage(Constants.SCENE_TOWNHALL);
        var phone = stage.Phone;
        var light = Highlight("Light");
        phone.phoneTutorialContent.townhallNoteTutorial = Steps(light);
        var journal = new List<string>();

        phone.ShowTutorial(TutType.Townhall, () => journal.Add("finished"), () => journal.Add("closed"));
        stage.Settle();
        Assert.True(light.ActiveSelf);
        Dismiss(stage);

        // Dismiss steps two frames and nothing settles after it, so both callbacks must have run
        // by then, while the phone itself stays open.
        Assert.Equal(new[] { "finished", "closed" }, journal);
        Assert.False(light.ActiveSelf);
        Assert.Equal(State.Open, phone.State);
    }

    [Fact]
    public void A_tutorial_without_steps_is_refused_and_the_callers_flow_goes_on_at_once()
    {
        using var stage = new PhoneStage();
        var journal = new List<string>();
        // A scene whose profile tutorial was left without steps.
        stage.Phone.phoneTutorialContent.profileScreenTutorial = [];

        stage.Phone.ShowTutorial(TutType.Profile, () => journal.Add("finished"), () => journal.Add("closed"));
        stage.Settle();

        Assert.Equal(new[] { "finished", "closed" }, journal);
        Assert.True(Log.Contains("The tutorial Profile has no steps; it is not shown.", LogLevel.Error));
        Assert.Equal(State.Closed, stage.Phone.State);
        Assert.False(PhoneStage.Session.HasCompletedTutorial(TutType.Profile));
        // SetContent only reports the refusal by returning false. Running the callbacks is left to
        // ShowTutorial, so "again" must not reach the journal.
        Assert.False(stage.Phone.phoneTutorialContent.SetContent(TutType.Profile, () => journal.Add("again")));
        Assert.Equal(2, journal.Count);
    }

    [Theory]
    [InlineData(TutType.Candidate)]
    [InlineData(TutType.Townhall)]
    [InlineData(TutType.RoomResearch)]
    [InlineData(TutType.DayBeforeElection)]
    [InlineData(TutType.Profile)]
    [InlineData(TutType.Analyzer)]
    public void The_tutorials_the_room_the_candidates_app_and_the_town_hall_show_have_texts_in_both_languages(TutType type)
    {
        using var stage = new PhoneStage();
        var steps = stage.Phone.phoneTutorialContent.GetTutorialSteps(type)!;
        Assert.NotEmpty(steps);
        // Looks each step's key up in the language's own table, so a text missing from one
        // language fails with that language's code and the key.
        foreach (var language in LanguageManager.Instance!.GetAvailableLanguages())
            Assert.All(steps, s => Assert.False(string.IsNullOrEmpty(language[s.phoneTextKey.Value!]), language.LanguageCode + " " + s.phoneTextKey));

        // Both callbacks may be null: a caller with no flow to continue can still show a tutorial.
        stage.Phone.ShowTutorial(type, null, null);
        stage.Settle();
        Assert.Equal(Shown(steps[0]), stage.Phone.phoneTutorialContent.tutorialText.GetComponent<Text>()!.Content);

        static string Shown(PhoneTutorial.TutorialStep step) => LanguageManager.Instance!.Current!.Get(step.phoneTextKey);
    }
}
