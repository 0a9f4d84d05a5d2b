using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using MRB;
using MRB.Data;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace Game.Tests.Support;

/// <summary>
/// The whole game booted headless on the real assets straight into the room, over a session generated from a
/// seed with its candidates (the issues survey answered), on the asked day, as a tooling run starts it. Helpers
/// press the real buttons with the pointer, so hit testing and the room's click regions count.
/// </summary>
sealed class RoomStage : IDisposable
{
    public readonly HeadlessHost Host;

    public RoomStage(int day = 3, int seed = 7, string? language = null)
    {
        Host = new HeadlessHost(new HostOptions { Language = language });
        Host.Boot(GameSetup.Register(new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = seed, Day = day }));
        StepToRoom();
        // The run's start is spent: a later visit to the title screen is a player's, not a second start.
        GameLaunch.Current = null;
    }

    public void StepToRoom() =>
        Host.StepUntil(() => GameManager.Instance?.CurrentScene == Constants.SCENE_ROOM && UIDirectory.Instance!.Exists(Constants.UI_LOADER)
            && !Screen<Loader>(Constants.UI_LOADER).IsOpen, 900, "room in play");

    public static Session Session => GameManager.Session ?? throw new InvalidOperationException("No session.");

    public static GameConfig Config => DataManager.Instance!.Get<GameConfig>()!;

    public static App App(string name) => DataManager.Instance!.Get<App>(name)!;

    public static T Screen<T>(string id) where T : UIRoot =>
        UIDirectory.Instance!.Get<T>(id) ?? throw new InvalidOperationException("No " + typeof(T).Name + " '" + id + "'.");

    public static AppList AppList => Screen<AppList>(Constants.UI_APP_LIST);
    public static RoomOverlay Overlay => Screen<RoomOverlay>(Constants.UI_ROOM_OVERLAY);
    public static MRB.UI.Calendar Calendar => Screen<MRB.UI.Calendar>(Constants.UI_CALENDAR);

    public static EndOfDay EndOfDay => Screen<EndOfDay>(Constants.UI_END_OF_DAY);
    public static PhoneScreen PhoneScreen => Screen<PhoneScreen>(Constants.UI_PHONE_SCREEN);
    public static MRB.UI.Phone Phone => PhoneScreen.PlayerPhone;
    public static Loader Loader => Screen<Loader>(Constants.UI_LOADER);
    public static RoomDirector Director => Engine.Scenes.SceneManager.FindFirst<RoomDirector>()!;

    /// <summary>Steps through the morning: the day-begin animation over, the phone up and still, the room's tutorials dismissed.</summary>
    public void StepToDay()
    {
        Host.StepUntil(() => !Loader.IsOpen && !EndOfDay.IsOpen && PhoneScreen.IsOpen, 900, "day begun");
        Settle();
        DismissTutorials();
        Host.StepUntil(() => Overlay.IsOpen, 300, "room overlay back");
        Host.Step(2);
    }

    /// <summary>Steps until the phone's transitions and the room's reveal have ended.</summary>
    public void Settle()
    {
        Host.StepUntil(() => !Phone.IsAnimating, 600, "phone at rest");
        Host.Step(3);
    }

    public void DismissTutorials()
    {
        for (var i = 0; i < 20 && Phone.phoneTutorialContent.SceneObject.ActiveInHierarchy; i++)
        {
            Click(Phone.phoneTutorialContent.dismissButton);
            Settle();
        }
    }

    /// <summary>Takes one note of the candidates' that is not revealed yet, as an app offers it, picking the first phrasing.</summary>
    public void TakeNote()
    {
        var session = Session;
        var (candidate, note) = session.Candidates
            .SelectMany(c => c.GetAllNotes().Select(n => (c, n)))
            .First(p => !p.c.RevealedNotes.Any(r => r.Note == p.n));
        MRB.UI.Phone.TakeNote(Phone, candidate.GetResearchTerm(), candidate.GetNoteCategory(note),
            note, true, candidate, null, null, null);
        Settle();
        Click(Phone.optionButtons[0]);
        Settle();
    }

    /// <summary>Sits at the computer and takes notes from it until the battery brings the evening, then logs off to the room.</summary>
    public void NotesUntilEvening()
    {
        Click(Overlay.ComputerButton);
        for (var i = 0; i < StatusBar.FULL_BATTERY && Session.GamePhase == GamePhase.StartOfDay; i++)
            TakeNote();
        LogOff();
    }

    /// <summary>Opens the computer and logs off again: the room comes back, in the evening with its next-day button.</summary>
    public void VisitComputer()
    {
        Click(Overlay.ComputerButton);
        LogOff();
    }

    public void LogOff()
    {
        Host.StepUntil(() => AppList.IsOpen, 60, "computer open");
        Click(AppList.LogOffButton);
        Host.Step(2);
    }

    /// <summary>Presses the next-day button of the evening.</summary>
    public void PressNextDay() => Click(EndOfDay.nextDayButton);

    /// <summary>Clicks the middle of the button with the pointer: pressed in the next frame, released in the one after.</summary>
    public void Click(Button button)
    {
        var rect = button.SceneObject.RectTransform!.WorldRect;
        ClickAt(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
    }

    public void ClickAt(Vector2 point)
    {
        Host.Input.Click(point);
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}
