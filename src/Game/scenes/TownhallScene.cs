/*
 * Assembles the town hall in order: the stage, the overlay and the banner are built first, then a
 * director is created and handed what it works with, then the shared settings button and saving
 * notice are added. The director receives stage objects, localization keys and sound clips through
 * its fields, so a part has to be built before the line that hands it over.
 */
using Engine.Scenes;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// The Townhall scene: the hall in 3D, its overlay with the phone, the intro banner over it, the director wired to
/// all of them, the settings button (with the way back to the title screen) and the saving notice.
/// </summary>
public sealed class TownhallScene : SceneDefinition
{
    public const string NAME = Constants.SCENE_TOWNHALL;
    public const string PATH = "Scenes/Townhall";

    public override string Name => NAME;
    public override string Path => PATH;

    public override void Build(Scene scene)
    {
        var click = Sounds.Load(Sounds.BUTTON_CLICK);
        var stage = TownhallStageBuilder.Build();
        TownhallBuilder.Build(Widgets.AddRootCanvas("TownhallCanvas", 10), click,
            [Sounds.Load(Sounds.BUTTON_CLICK), Sounds.Load(Sounds.TOGGLE_TICK), Sounds.Load(Sounds.POPUP_OPEN)]);
        // Sort order 20 puts the banner over the overlay at 10; both stay below the settings
        // button at 50 and the saving notice at 60, the defaults in GameSceneParts.
        var banner = IntroExitBannerBuilder.Build(Widgets.AddRootCanvas("BannerCanvas", 20));

        var director = GameSceneParts.AddDirector<TownhallDirector>();
        director.candidateMounts = stage.CandidateMounts;
        director.crowdHand = stage.CrowdHand;
        director.crowdHandTimeline = stage.CrowdHandTimeline;
        director.moderatorAvatar = stage.Moderator;
        director.moderatorToOnTimeline = stage.ModeratorToOn;
        director.moderatorToOffTimeline = stage.ModeratorToOff;
        director.introExitBanner = banner;
        director.moderatorColdOpenMayoral = new LocalizationKey("Content/Moderator/Townhall/ColdOpen1");
        director.moderatorColdOpenCouncil = new LocalizationKey("Content/Moderator/Townhall/ColdOpen2");
        // The hot open and the conclusion take three keys each, while the cold open and the
        // question prompt take one key for the mayoral and one for the council case.
        director.moderatorHotOpen = [new("Content/Moderator/Townhall/HotOpen1"), new("Content/Moderator/Townhall/HotOpen2"), new("Content/Moderator/Townhall/HotOpen3")];
        director.moderatorQuestionPromptMayoral = new LocalizationKey("Content/Moderator/Townhall/Questions1");
        director.moderatorQuestionPromptCouncil = new LocalizationKey("Content/Moderator/Townhall/Questions2");
        director.moderatorConclusion = [new("Content/Moderator/Townhall/Conclude1"), new("Content/Moderator/Townhall/Conclude2"), new("Content/Moderator/Townhall/Conclude3")];
        director.mayoralBanner = stage.MayoralBanner;
        director.cityCouncilBanner = stage.CouncilBanner;
        director.ambienceClip = Sounds.Load(Sounds.TOWNHALL_AMBIENCE);
        director.applauseClip = Sounds.Load(Sounds.APPLAUSE);

        GameSceneParts.AddSettingsButton();
        GameSceneParts.AddAutosaveNotice();
    }
}
