using Game.Tests.Support;
using MRB;

namespace Game.Tests.Surveys;

/// <summary>The survey app reached as the player reaches it in the room: the computer, then the app's button on the desktop.</summary>
static class SurveyOnTheComputer
{
    public static readonly string[] ISSUES = ["Issue_Libraries", "Issue_Transit"];
    public const string MUST_HAVE = "Issue_Transit";

    /// <summary>Opens the survey app and takes the survey it shows to its end; the desktop is open afterwards.</summary>
    public static void Answer(RoomStage stage, string[]? issues = null, string? mustHave = null) =>
        Open(stage).Complete(issues ?? ISSUES, mustHave ?? MUST_HAVE);

    /// <summary>Opens the survey app from the room's computer, by day, when its button takes the player in.</summary>
    public static SurveyPlayer Open(RoomStage stage)
    {
        stage.Click(RoomStage.Overlay.ComputerButton);
        stage.Host.StepUntil(() => RoomStage.AppList.IsOpen, 60, "computer open");
        stage.Click(RoomStage.AppList.AppButtons.Single(b => b.SceneObject.ActiveSelf && b.App!.AssetName == Constants.APP_SURVEY).Button);
        var screen = RoomStage.Screen<MRB.UI.Survey>(Constants.UI_SURVEY);
        if (!screen.IsOpen) throw new InvalidOperationException("The survey app did not open.");
        return new SurveyPlayer(stage.Host, screen);
    }
}
