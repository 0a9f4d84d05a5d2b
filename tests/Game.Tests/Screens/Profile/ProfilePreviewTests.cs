/*
 * Opens candidate and proposition profiles from the candidates app and checks the figure, the
 * picture and the preview camera behind the header. Stage prepares a room on day 5, OpenApp brings
 * up the app, OpenRow presses a row's examine button and Back closes the profile again. The
 * screens are fetched by name on each use, so a RoomStage has to exist first. The tests take the
 * app's first rows to be the session's candidates of one race, in the same order.
 */
using System.Reflection;
using Engine;
using Engine.UI;
using Game.Tests.Screens.Computer;
using Game.Tests.Support;
using MRB;
using MRB.Data;
using MRB.UI;

namespace Game.Tests.Screens.Profile;

/// <summary>
/// The profile's header figure over the room's generated session, opened through the candidates app's real
/// buttons: the figure made for the candidate shown, swapped for the next, none for a proposition, and the
/// preview's camera running only while a candidate's profile is open.
/// </summary>
public class ProfilePreviewTests
{
    static Candidate App => RoomStage.Screen<Candidate>(Constants.UI_CANDIDATE);
    static MRB.UI.Profile Profile => RoomStage.Screen<MRB.UI.Profile>(Constants.UI_PROFILE);

    /// <summary>
    /// Marks the app as opened before and the profile and analyzer tutorials as done, so the tests
    /// meet these screens past their first use. The caller disposes the stage.
    /// </summary>
    static RoomStage Stage()
    {
        var stage = new RoomStage(day: 5);
        stage.StepToDay();
        RoomStage.Session.MarkAsOpenedApp(RoomStage.App(Constants.APP_CANDIDATE));
        RoomStage.Session.CompleteTutorial(PhoneTutorial.TutType.Profile);
        RoomStage.Session.CompleteTutorial(PhoneTutorial.TutType.Analyzer);
        return stage;
    }

    /// <summary>
    /// Turns the phone off once the app is open and lets the room settle. The tests call it again
    /// after Back, before pressing another row.
    /// </summary>
    static void OpenApp(RoomStage stage)
    {
        AppStage.Open<Candidate>(stage, Constants.UI_CANDIDATE);
        RoomStage.Phone.TurnOffPhone();
        stage.Settle();
    }

    /// <summary>
    /// The assert stops a test here if the click missed, rather than at a later check on an
    /// unopened profile.
    /// </summary>
    static void OpenRow(RoomStage stage, Button examine)
    {
        stage.Click(examine);
        stage.Host.Step(3);
        Assert.True(Profile.IsOpen);
    }

    static void Back(RoomStage stage)
    {
        stage.Click(Profile.CloseButton);
        stage.Host.Step(2);
        Assert.False(Profile.IsOpen);
    }

    /// <summary>
    /// The name a candidate's figure object should carry, worked out from the prefab path in its
    /// template. The template must be present.
    /// </summary>
    static string FigureName(CandidateMemento candidate) => "Figure_" + FigureLook.NameFromPath(candidate.Core.Value!.CandidatePrefab);

    [Fact]
    public void Each_candidate_profile_shows_its_own_figure_on_the_mount_and_a_proposition_shows_its_picture_instead()
    {
        using var stage = Stage();
        var race = RoomStage.Session.Candidates.Where(c => c.Core.Value?.Race?.AssetName == Constants.RACE_1).ToList();
        // The swap further down needs two different candidates.
        Assert.True(race.Count >= 2);
        OpenApp(stage);
        // Having the app open is not enough to run the preview camera; a candidate's profile has
        // to be open.
        Assert.False(Profile.PreviewCamera.Enabled);

        OpenRow(stage, App.CandidateRows[0].ExamineButton);
        var first = Assert.Single(Profile.PreviewMount.Children);
        Assert.Equal(FigureName(race[0]), first.Name);
        Assert.Same(first.GetComponent<CandidateAvatar>(), Profile.Avatar);
        Assert.True(Profile.PreviewCamera.Enabled);
        Assert.True(Profile.avatarImage.SceneObject.ActiveInHierarchy);
        // The header image shows the very texture the preview camera draws into.
        Assert.Same(Profile.PreviewCamera.TargetTexture, Profile.avatarImage.Source);
        Assert.False(Profile.picture.SceneObject.ActiveSelf);
        // The room's own camera is the one that draws onto the screen, and the figure is out of its reach.
        Assert.NotSame(Profile.PreviewCamera, Engine.Scene3D.Camera.Main);
        var main = Engine.Scene3D.Camera.Main!;
        // Z is the distance in front of the main camera. A negative value lies behind it and one
        // above Far lies past its range: with Far at 100, depths of -3 and 140 pass and 50 fails.
        Assert.True(main.WorldToScreenPoint(Profile.Avatar!.Transform.Position).Z is var depth && (depth < 0 || depth > main.Far));

        Back(stage);
        Assert.False(Profile.PreviewCamera.Enabled);

        OpenApp(stage);
        OpenRow(stage, App.CandidateRows[1].ExamineButton);
        var second = Assert.Single(Profile.PreviewMount.Children);
        Assert.Equal(FigureName(race[1]), second.Name);
        // The earlier figure must be destroyed, not just taken off the mount.
        Assert.True(first.IsDestroyed);
        Assert.True(Profile.PreviewCamera.Enabled);
        Back(stage);

        OpenApp(stage);
        stage.Click(App.PropositionTab);
        OpenRow(stage, App.PropositionRows[0].ExamineButton);
        // A proposition clears the mount and the avatar left by the last candidate, keeps the
        // camera off and swaps the header image for the picture.
        Assert.Empty(Profile.PreviewMount.Children);
        Assert.Null(Profile.Avatar);
        Assert.False(Profile.PreviewCamera.Enabled);
        Assert.True(Profile.picture.SceneObject.ActiveInHierarchy);
        Assert.False(Profile.avatarImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_template_without_a_figure_path_is_logged_and_shows_no_figure()
    {
        using var stage = Stage();
        var candidate = RoomStage.Session.Candidates.First(c => c.Core.Value?.Race?.AssetName == Constants.RACE_1);
        var template = candidate.Core.Value!;
        // The path is a private field of the template, so it is reached through reflection. Its
        // old value is read before it is emptied.
        var field = typeof(CandidateCore).GetField("candidatePrefab", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var path = (string)field.GetValue(template)!;
        field.SetValue(template, string.Empty);
        try
        {
            OpenApp(stage);
            OpenRow(stage, App.CandidateRows[0].ExamineButton);
            Assert.True(Log.Contains("No avatar prefab set for candidate '" + template.AssetName + "'", LogLevel.Error));
            Assert.Empty(Profile.PreviewMount.Children);
            Assert.Null(Profile.Avatar);
            // The missing figure is logged as an error, but the rest of the profile still fills
            // in, down to the candidate's name.
            Assert.Equal(candidate.FullName, Profile.DisplayName);
        }
        finally
        {
            // Put back even when a check fails, so the emptied path does not stay behind in the
            // template.
            field.SetValue(template, path);
        }
    }
}
