/*
 * Launches the game into the election scene and checks how its director sets the scene up: which
 * ballot is shown, what is cleared away and how the moderator is heard. ElectionStage starts the
 * game and reaches the live director, voting screen and speech bubble through static members. The
 * tests change the session or scene, then step the host until the expected state appears.
 */
using Game.Tests.Support;
using MRB;

namespace Game.Tests.Directors;

public class ElectionDirectorTests
{
    /// <summary>
    /// Day and phase contradict each other on purpose: day 0 gives the primary even in the general
    /// election phase, and day 3 gives the general election even in the primary phase.
    /// </summary>
    [Theory]
    [InlineData(0, GamePhase.GeneralElection, true)]
    [InlineData(0, GamePhase.StartOfDay, true)]
    [InlineData(3, GamePhase.PrimaryElection, false)]
    [InlineData(14, GamePhase.GeneralElection, false)]
    public void The_day_alone_decides_between_the_primary_and_the_general_election(int day, GamePhase phase, bool primary)
    {
        using var stage = ElectionStage.Launch(primary: false);
        ElectionStage.Session.DayIndex = day;
        ElectionStage.Session.GamePhase = phase;
        // The election scene is already running with the launch settings, so the game goes to the
        // room and back to have the ballot set up again from the changed session.
        GameManager.Instance!.LoadScene(Constants.SCENE_ROOM);
        stage.StepToScene(Constants.SCENE_ROOM);
        GameManager.Instance.LoadScene(Constants.SCENE_ELECTION);
        stage.StepToScene(Constants.SCENE_ELECTION);

        stage.StepToBallot();
        Assert.Equal(primary, ElectionStage.Sheet.IsPrimary);
        Assert.Equal(primary, ElectionStage.Voting.ballotSheetPrimary.SceneObject.ActiveSelf);
        Assert.Equal(!primary, ElectionStage.Voting.ballotSheet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Figures_left_under_the_mounts_are_removed_when_the_scene_starts()
    {
        using var stage = ElectionStage.Launch(primary: false);
        var director = ElectionStage.Director;
        new Engine.Objects.SceneObject("Leftover", director.race1Mount);
        new Engine.Objects.SceneObject("Leftover", director.race2Mount);
        var run = director.Initialize();
        // Runs the director's set-up to its end at once, without letting a frame pass at its
        // yields. The frame stepped afterwards lets the removal of the figures take effect.
        while (run.MoveNext()) { }
        stage.Host.Step();
        Assert.Empty(director.race1Mount.Children);
        Assert.Empty(director.race2Mount.Children);
        Assert.True(director.votingContainer.ActiveSelf);
        Assert.False(director.resultsContainer.ActiveSelf);
    }

    [Fact]
    public void The_moderator_speaks_her_welcome_in_her_own_voice_on_the_voice_channel()
    {
        using var stage = ElectionStage.Launch(primary: true);
        var bubble = ElectionStage.Bubble;
        stage.Host.StepUntil(() => bubble.IsOpen, 600, "moderator speaking");
        var voice = bubble.voSource!;
        // The key names the moderator's line for the primary, which is why the stage is launched
        // with primary set to true.
        Assert.Equal("Ana_Content/Moderator/Election/PrimaryBefore", voice.Key);
        stage.Host.StepUntil(() => voice.IsPlaying, 120, "voice playing");
        Assert.Equal(AudioManager.Instance!.voice, voice.source!.OutputGroup);
        // A length above one second rules out an empty clip.
        Assert.True(voice.source.Clip!.Length > 1);
    }
}
