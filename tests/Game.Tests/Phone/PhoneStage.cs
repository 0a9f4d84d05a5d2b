using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Content;
using Game.Tests.Support;
using MRB;
using MRB.Data;
using MRB.UI;
using Vantora;

namespace Game.Tests.Phone;

/// <summary>
/// The core managers that a phone relies on (screen directory, save manager with a new session, the real content
/// and languages) and one game scene holding a phone: the room with its
/// phone screen, or a town hall with a phone of its own. The session starts on <c>day</c> in the morning.
/// </summary>
sealed class PhoneStage : IDisposable
{
    public readonly HeadlessHost Host;
    public MRB.UI.Phone Phone = null!;
    public PhoneScreen? Screen;

    public PhoneStage(string scene = Constants.SCENE_ROOM, int day = 5, Action<SceneObject>? more = null)
    {
        var core = new TestScene(Constants.SCENE_CORE, _ =>
        {
            new SceneObject("UIDirectory").AddComponent<UIDirectory>();
            new SceneObject("SaveManager").AddComponent<SaveManager>();
            ContentSetup.AddManagers(new SceneObject("Content"), Fixtures.RealAssets);
        });
        var game = new TestScene(scene, _ =>
        {
            var canvas = Widgets.AddRootCanvas("PhoneCanvas", 30);
            if (scene == Constants.SCENE_ROOM)
            {
                Screen = PhoneScreenBuilder.Build(canvas, null);
                Phone = Screen.PlayerPhone;
            }
            else Phone = PhoneBuilder.AddPhone(canvas, PhoneScreenBuilder.LEFT_X, null);
            more?.Invoke(canvas);
        });
        Host = TestHost.Create(new HostOptions { AssetsRoot = Fixtures.RealAssets }, core, game);
        Host.Boot(Constants.SCENE_CORE);
        Host.Step();
        var saves = SaveManager.Instance!;
        saves.SetSaveType<Session>();
        var done = saves.Run(saves.NewGame(new Ref<bool>(false)));
        Host.StepUntil(() => done.IsDone, 60, "session created");
        Session.DayIndex = day;
        SceneManager.LoadSceneAsync(scene);
        Host.StepUntil(() => SceneManager.IsLoaded(scene), 10, scene + " loaded");
        Screen?.Open();
        Host.Step();
    }

    public static Session Session => GameManager.Session!;

    public static StatusBar Battery(MRB.UI.Phone phone) => phone.StatusBar;

    /// <summary>Units left, as the shared budget holds them.</summary>
    public static int Units => StatusBar.TimeUnitsRemaining;

    public static PropositionMemento Proposition()
    {
        var record = DataManager.Instance!.Get<Proposition>("Prop_SolarRoofs")!;
        return new PropositionMemento { Proposition = new DataRef<Proposition>(record), PropositionNumber = 1 };
    }

    public static Note NoteOf(PropositionMemento proposition, int index = 0) => proposition.GetAllNotes().ElementAt(index);

    /// <summary>Steps until no transition or feedback of the phone plays, and the routines waiting on them have gone on.</summary>
    public void Settle()
    {
        Host.StepUntil(() => !Phone.IsAnimating, 240, "phone at rest");
        Host.Step(2);
    }

    /// <summary>Clicks the middle of <paramref name="target"/> with the pointer: pressed next frame, released in the one after.</summary>
    public void Click(SceneObject target)
    {
        var rect = target.RectTransform!.WorldRect;
        Host.Input.Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Step(2);
    }

    /// <summary>A click on an empty spot of the screen, well away from the phone.</summary>
    public void ClickOutside()
    {
        Host.Input.Click(new Vector2(900, 300));
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}
