using Engine.Scenes;
using Halvorne.Content;

namespace MRB;

/// <summary>
/// The Election scene: the polling place and its results stage in 3D, the moderator's speech screen, the voting
/// screen, the results screen and the intro banner over them, the director wired to all of them, the settings button
/// (with the way back to the title screen) and the saving notice.
/// </summary>
public sealed class ElectionScene : SceneDefinition
{
    public const string NAME = Constants.SCENE_ELECTION;
    public const string PATH = "Scenes/Election";

    public override string Name => NAME;
    public override string Path => PATH;

    public override void Build(Scene scene)
    {
        var click = Sounds.Load(Sounds.BUTTON_CLICK);
        var swish = Sounds.Load(Sounds.POPUP_OPEN);
        var stage = ElectionStageBuilder.Build();

        var canvas = Widgets.AddRootCanvas("ElectionCanvas", 10);
        var (speech, bubble) = VotingBuilder.BuildSpeech(canvas, click);
        var voting = VotingBuilder.BuildVoting(canvas, click, swish);
        var results = ElectionResultsBuilder.Build(canvas, click, swish, swish);
        var banner = IntroExitBannerBuilder.Build(Widgets.AddRootCanvas("BannerCanvas", 20));

        var director = GameSceneParts.AddDirector<ElectionDirector>();
        director.moderatorSpeechBubble = bubble;
        director.moderatorDismissEffectClip = click;
        director.moderatorAvatar = stage.Moderator;
        director.moderatorToOnTimeline = stage.ModeratorToOn;
        director.moderatorToOffTimeline = stage.ModeratorToOff;
        director.primaryBeforeKey = new LocalizationKey("Content/Moderator/Election/PrimaryBefore");
        director.primaryAfterKey = new LocalizationKey("Content/Moderator/Election/PrimaryAfter");
        director.primaryAfterKey2 = new LocalizationKey("Content/Moderator/Election/PrimaryAfter2");
        director.generalBeforeKey = new LocalizationKey("Content/Moderator/Election/GeneralBefore");
        director.generalAfterKey = new LocalizationKey("Content/Moderator/Election/GeneralAfter");
        director.votingContainer = stage.VotingContainer;
        director.resultsContainer = stage.ResultsContainer;
        director.race1Mount = stage.Race1Mount;
        director.race1Highlight = stage.Race1Highlight;
        director.race2Mount = stage.Race2Mount;
        director.race2Highlight = stage.Race2Highlight;
        director.winParticles = stage.WinParticles;
        director.votingUI = voting;
        director.resultsUI = results;
        director.speechUI = speech;
        director.introExitBanner = banner;
        director.cheerClip = Sounds.Load(Sounds.CHEER);
        director.fanfareClip = Sounds.Load(Sounds.FANFARE);

        GameSceneParts.AddSettingsButton();
        GameSceneParts.AddAutosaveNotice();
    }
}
