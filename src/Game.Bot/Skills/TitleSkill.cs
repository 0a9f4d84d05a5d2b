using System.Collections;
using Engine.Scenes;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace MRB.Bots.Skills;

/// <summary>The title screen and the front end: a new game, continuing, quitting to the title from a game scene.</summary>
public static class TitleSkill
{
    static readonly string[] GameScenes =
        [Constants.SCENE_ROOM, Constants.SCENE_TOWNHALL, Constants.SCENE_ELECTION, Constants.SCENE_GAMEOVER];

    static Titlescreen? Title => PlayerBot.Screen<Titlescreen>(Constants.UI_TITLESCREEN);

    static LoginMobile? Login => PlayerBot.Screen<LoginMobile>(Constants.UI_LOGIN_MOBILE);

    static bool TitleReady => Title is { IsOpen: true } title && title.newButton.IsInteractable() && !PlayerBot.IsLoading;

    static bool LoginOpen => Login is { IsOpen: true };

    /// <summary>From the title screen (after start-up), starts a new game and waits for the primary to be in play.</summary>
    public static IEnumerator NewGame(PlayerBot bot)
    {
        yield return ToTitle(bot);
        var title = Title!;
        yield return bot.Press(title.newButton, "new game");
        // A cached save makes the title ask whether the new game may replace it: the bot says yes.
        var question = title.confirmationPopup.GetComponent<UniversalConfirmation>()!;
        yield return BotWait.Until(() => question.SceneObject.ActiveInHierarchy || PlayerBot.IsLoading || PlayerBot.Scene != Constants.SCENE_FRONTEND,
            300, "the new game to start or the title to ask");
        if (question.SceneObject.ActiveInHierarchy)
        {
            yield return bot.Press(question.confirmButton, "replace the saved game");
        }
        yield return BotWait.Until(() => PlayerBot.Scene == Constants.SCENE_ELECTION && !PlayerBot.IsLoading, 3000, "the primary in play");
        bot.Log("new game: the primary");
    }

    /// <summary>From any game scene: the settings panel, quit to title, confirm; then continue from the title.</summary>
    public static IEnumerator QuitAndContinue(PlayerBot bot)
    {
        var from = PlayerBot.Scene;
        yield return BotWait.Until(() => SettingsButton() != null, 600, "the settings button in " + from);
        yield return bot.Press(SettingsButton()!, "settings");
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_SETTINGS) && QuitButton() != null, 300, "the settings panel");
        var quit = QuitButton()!;
        yield return bot.Press(quit.GetComponent<Engine.UI.Button>()!, "quit to title");
        // Leaving asks first, except in the primary, where nothing is lost.
        var confirmation = quit.universalConfirmation;
        yield return BotWait.Until(() => confirmation is { SceneObject.ActiveInHierarchy: true } || PlayerBot.IsLoading || PlayerBot.Scene == Constants.SCENE_FRONTEND,
            300, "the quit to be asked or the title loading");
        if (confirmation is { SceneObject.ActiveInHierarchy: true })
            yield return bot.Press(confirmation.confirmButton, "confirm quitting");
        yield return ToTitle(bot);
        var title = Title!;
        yield return BotWait.Until(() => title.continueButton.SceneObject.ActiveInHierarchy, 600, "the continue button");
        yield return bot.Press(title.continueButton, "continue");
        yield return BotWait.Until(() => !PlayerBot.IsLoading && GameScenes.Contains(PlayerBot.Scene), 3000, "the saved game in play");
        bot.Record.Continues++;
        bot.Log("continued into " + PlayerBot.Scene + " (left " + from + ")");
    }

    /// <summary>Waits for the title screen, passing the start-up's login screen as a player in a hurry does.</summary>
    static IEnumerator ToTitle(PlayerBot bot)
    {
        yield return BotWait.Until(() => TitleReady || LoginOpen, 3000, "the title screen");
        if (LoginOpen)
        {
            var login = Login!;
            yield return BotWait.Until(() => login.changeUserPanel.ActiveInHierarchy ? PlayerBot.IsPressable(login.continueAsUserButton) : PlayerBot.IsPressable(login.skipButton),
                600, "the login screen's choices");
            if (login.changeUserPanel.ActiveInHierarchy) yield return bot.Press(login.continueAsUserButton, "continue as the signed-in player");
            else yield return bot.Press(login.skipButton, "skip the login");
            yield return BotWait.Until(() => TitleReady, 3000, "the title screen");
        }
        // A player takes in the title a moment before choosing (and its picture is taken once it holds still).
        yield return BotWait.Frames(60);
    }

    /// <summary>The button that opens the settings panel in the scene in play, if one is shown.</summary>
    static Engine.UI.Button? SettingsButton() =>
        SceneManager.FindAll<OpenCloseUIButton>()
            .Where(b => b.targetUIId == Constants.UI_SETTINGS && b.mode != OpenCloseUIButton.ModeType.Close)
            .Select(b => b.GetComponent<Engine.UI.Button>())
            .FirstOrDefault(b => b != null && PlayerBot.IsPressable(b));

    static QuitToTitleUIButton? QuitButton() =>
        SceneManager.FindAll<QuitToTitleUIButton>().FirstOrDefault(q => PlayerBot.IsPressable(q.GetComponent<Engine.UI.Button>()));
}
