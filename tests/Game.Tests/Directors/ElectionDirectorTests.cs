using Game.Tests.Support;
using MRB;

namespace Game.Tests.Directors;

public class ElectionDirectorTests
{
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
        GameManager.Instance!.LoadScene(Constants.SCENE_ROOM);
        stage.StepToScene(Constants.SCENE_ROOM);
        GameManager.Instance.LoadScene(Constants.SCENE_ELECTION);
        stage.StepToScene(Constants.SCENE_ELECTION);

        stage.StepToBallot();
        Assert.Equal(primary, ElectionStage.Sheet.IsPrimary);
        Assert.Equal(primary, ElectionStage.Voting.ballotSheetPrimary.SceneObject.ActiveSelf);
        Assert.Equal(!primary, ElectionStage.Voting.ballotSheet.SceneObject.ActiveSelf);
    }
}
