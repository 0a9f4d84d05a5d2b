using Engine;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using MRB;
using MRB.Data;
using MRB.UI;
using Vantora;

namespace Gallery;

/// <summary>
/// Captures of the phone and the end-of-day screen in the real room, before the room's own flow brings them up:
/// with GALLERY_SHOT set, the gallery runs the game (its launch options pick the room and the day) and, once the
/// room is in play and a few frames have passed, puts the phone or the end-of-day screen into the state named:
/// "open" (a note's three phrasings), "minimized", "dead", "tutorial", "day" (the morning banner), "night" (the
/// evening with the next-day button) or "eve" (the eve's question).
/// </summary>
static class PhoneShots
{
    public const string VARIABLE = "GALLERY_SHOT";

    public static string Setup(string shot, GameLaunch? launch)
    {
        var first = GameSetup.Register(launch);
        SceneManager.Register(new ShotRoomScene(shot));
        return first;
    }

    /// <summary>The game's room with the driver of the shot beside its screens.</summary>
    sealed class ShotRoomScene(string shot) : SceneDefinition
    {
        readonly RoomScene room = new();

        public override string Name => room.Name;
        public override string Path => room.Path;

        public override void Build(Scene scene)
        {
            room.Build(scene);
            new SceneObject("PhoneShotDriver").AddComponent<PhoneShotDriver>().shot = shot;
        }
    }
}

sealed class PhoneShotDriver : Component
{
    const int ACT_FRAME = 150;

    public string shot = string.Empty;
    bool done;

    protected override void Update()
    {
        if (done || Time.FrameCount < ACT_FRAME || GameManager.Instance?.CurrentScene != Constants.SCENE_ROOM) return;
        if (UIDirectory.Instance is not { } ui || !ui.Exists(Constants.UI_PHONE_SCREEN) || GameManager.Session is not { } session) return;
        done = true;
        var screen = ui.Get<PhoneScreen>(Constants.UI_PHONE_SCREEN)!;
        var endOfDay = ui.Get<EndOfDay>(Constants.UI_END_OF_DAY)!;
        screen.Open();
        var phone = screen.PlayerPhone;
        var note = DataManager.Instance!.Get<Note>("N_Prop_SolarRoofs_Claim")!;
        var proposition = session.Propositions.FirstOrDefault(p => p.GetAllNotes().Contains(note))
            ?? new PropositionMemento { Proposition = new DataRef<Proposition>(DataManager.Instance.Get<Proposition>("Prop_SolarRoofs")!), PropositionNumber = 1 };
        void Offer() => MRB.UI.Phone.TakeNote(phone, proposition.GetResearchTerm(), proposition.GetNoteCategory(note), note, true, proposition, null, null, null);

        switch (shot)
        {
            case "open":
                phone.StatusBar.DecrementBattery(1);
                Offer();
                break;
            case "minimized":
                phone.StatusBar.DecrementBattery(3);
                phone.MinimizePhone();
                break;
            case "dead":
                phone.StatusBar.DecrementBattery(6);
                Offer();
                break;
            case "tutorial":
                phone.ShowTutorial(PhoneTutorial.TutType.RoomResearch, phone.MinimizePhone, null);
                break;
            case "day":
                session.GamePhase = GamePhase.StartOfDay;
                endOfDay.Open();
                endOfDay.PlayTransitionToDay(false);
                break;
            case "night":
            case "eve":
                session.GamePhase = GamePhase.EndOfDay;
                phone.StatusBar.SetAsEndOfDay();
                phone.MinimizePhone();
                endOfDay.Open();
                if (shot == "eve") endOfDay.SceneObject.Find("NextDayButton")!.GetComponent<Button>()!.SimulateClick();
                break;
            default:
                Log.Error("[PhoneShots] No shot named '" + shot + "'.");
                break;
        }
    }
}
