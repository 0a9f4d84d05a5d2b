using System.Collections;
using Engine;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;
using MRB.Data;
using Vantora;
using Vantora.UI;

namespace MRB;

/// <summary>
/// A tooling run's start straight in a game scene (<see cref="GameLaunch"/>): a new game through the save manager,
/// generated from the run's seed; the issues survey answered with the first issue as the must-have and the next
/// two as priorities, in asset-name order, and the candidates generated from those answers; the day and phase the
/// scene needs (a town-hall day for the town hall, the last day's general election for the election unless day 0
/// is asked, the primary); a save; then the switch to the scene as a continued game would make it.
/// </summary>
public static class LaunchStart
{
    const string Tag = "[GameLaunch] ";

    public static IEnumerator Start_CR(GameLaunch launch)
    {
        if (SaveManager.Instance is not { } saves || GameManager.Instance is not { } game
            || DataManager.Instance is not { } data || data.Get<GameConfig>() is not { } config)
        {
            Log.Error(Tag + "The core managers or the game configuration are missing; the run stays on the title screen.");
            yield break;
        }
        var created = new Ref<bool>(false);
        yield return saves.NewGame(created);
        if (!created.Value || GameManager.Session is not { } session)
        {
            Log.Error(Tag + "No new game could be created; the run stays on the title screen.");
            yield break;
        }

        SessionGenerator.GenerateNew(session, launch.Seed);
        var issues = data.GetAll<Issue>().ToList();
        if (issues.Count >= 3)
        {
            session.MustHaveIssue = new DataRef<Issue>(issues[0]);
            session.PriorityIssues = [new DataRef<Issue>(issues[1]), new DataRef<Issue>(issues[2])];
            foreach (var survey in session.Surveys)
                if (survey.Data.Value?.AssetName == Constants.SURVEY_ISSUES) survey.IsComplete = true;
            yield return SessionGenerator.GenerateCandidates(session);
            SessionGenerator.GenerateCandidateEvents(session);
        }
        else
        {
            Log.Warning(Tag + "Fewer than three issues in the content; the session starts without candidates.");
        }

        var lastDay = config.Days.Count - 1;
        var scene = launch.Scene!;
        var day = Math.Clamp(launch.Day ?? 0, 0, Math.Max(lastDay, 0));
        if (launch.Day is { } asked && asked != day)
            Log.Warning(Tag + "There is no day " + asked + "; day " + day + " is used.");
        switch (scene)
        {
            case Constants.SCENE_TOWNHALL:
                var townhallDay = FirstTownhallDay(config, day);
                if (townhallDay != day)
                    Log.Warning(Tag + "Day " + day + " has no town hall; day " + townhallDay + " is used.");
                day = townhallDay;
                session.GamePhase = GamePhase.Townhall;
                break;
            case Constants.SCENE_ELECTION:
                var primary = launch.Day == 0;
                day = primary ? 0 : lastDay;
                session.GamePhase = primary ? GamePhase.PrimaryElection : GamePhase.GeneralElection;
                break;
            case Constants.SCENE_GAMEOVER:
                day = lastDay;
                session.GamePhase = GamePhase.GeneralElection;
                break;
            default:
                session.GamePhase = GamePhase.StartOfDay;
                break;
        }
        session.DayIndex = day;
        Log.Info(Tag + "Starting in " + scene + " on day " + day + " with seed " + launch.Seed + ".");
        yield return saves.SaveGame(new Ref<bool>(false));
        game.PlaySessionIn(scene);
    }

    static int FirstTownhallDay(GameConfig config, int from)
    {
        for (var i = from; i < config.Days.Count; i++)
            if (config.Days[i]?.TownhallRace != null) return i;
        for (var i = 0; i < from && i < config.Days.Count; i++)
            if (config.Days[i]?.TownhallRace != null) return i;
        return from;
    }
}

/// <summary>
/// Opens the screen a tooling run names (<see cref="GameLaunch.Open"/>) once the game is where the run asked to be:
/// the launch scene switched to and its loading screen gone (in the room, its morning over too), or the title
/// screen open.
/// </summary>
public class LaunchOpener : Component
{
    const string Tag = "[GameLaunch] ";

    /// <summary>How long the opener waits for the game to be ready, so a run that cannot get there says so.</summary>
    const int MAX_FRAMES = 3600;

    internal string screenId = string.Empty;
    internal string? scene;

    protected override IEnumerator? StartRoutine() => Open_CR();

    IEnumerator Open_CR()
    {
        for (var frame = 0; !Ready(); frame++)
        {
            if (frame >= MAX_FRAMES)
            {
                Log.Error(Tag + "The game never got ready to open '" + screenId + "'.", SceneObject);
                yield break;
            }
            yield return null;
        }
        // One more frame, so the scene's own first openings have run and the asked screen lies over them.
        yield return null;
        if (UIDirectory.Instance is { } directory && directory.Exists(screenId))
        {
            Log.Info(Tag + "Opening '" + screenId + "'.", SceneObject);
            directory.Get(screenId).Open();
        }
        else
        {
            Log.Error(Tag + "There is no screen '" + screenId + "' to open.", SceneObject);
        }
    }

    /// <summary>
    /// The room's morning is over once its banner has gone and the phone is up: a player can reach a screen only
    /// then, and a screen opened before (the candidates app's first-use tutorial) would wait on a phone not shown.
    /// </summary>
    static bool MorningOver(UIDirectory directory) =>
        directory.Exists(Constants.UI_END_OF_DAY) && !directory.Get(Constants.UI_END_OF_DAY).IsOpen
        && directory.Exists(Constants.UI_PHONE_SCREEN) && directory.Get(Constants.UI_PHONE_SCREEN).IsOpen;

    bool Ready()
    {
        if (UIDirectory.Instance is not { } directory) return false;
        if (directory.Exists(Constants.UI_LOADER) && directory.Get(Constants.UI_LOADER).IsOpen) return false;
        if (scene == Constants.SCENE_ROOM) return GameManager.Instance?.CurrentScene == scene && MorningOver(directory);
        if (scene != null) return GameManager.Instance?.CurrentScene == scene;
        return directory.Exists(Constants.UI_TITLESCREEN) && directory.Get(Constants.UI_TITLESCREEN).IsOpen;
    }
}
