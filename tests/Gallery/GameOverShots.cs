using Engine;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using MRB;
using MRB.UI;
using Vantora;

namespace Gallery;

/// <summary>
/// Captures of the game-over scene as a finished game shows it: with GALLERY_SHOT set to "gameover-high",
/// "gameover-low" or "certificate", the gallery runs the game (its launch options pick the game-over scene and
/// the seed) and, before the scene's director scores it, fills in a ballot and the notes of a well or a poorly
/// prepared player; "certificate" then opens the certificate and answers its prompt.
/// </summary>
static class GameOverShots
{
    public static bool Handles(string shot) => shot is "gameover-high" or "gameover-low" or "certificate";

    public static string Setup(string shot, GameLaunch? launch)
    {
        var first = GameSetup.Register(launch);
        SceneManager.Register(new ShotGameOverScene(shot));
        return first;
    }

    sealed class ShotGameOverScene(string shot) : SceneDefinition
    {
        readonly GameOverScene gameOver = new();

        public override string Name => gameOver.Name;
        public override string Path => gameOver.Path;

        public override void Build(Scene scene)
        {
            // Built first, so the player's game is in place when the director scores it.
            new SceneObject("GameOverShotDriver").AddComponent<GameOverShotDriver>().shot = shot;
            gameOver.Build(scene);
        }
    }
}

sealed class GameOverShotDriver : Component
{
    const int ACT_FRAME = 60;

    public string shot = string.Empty;
    int openedAt = -1;

    protected override void Awake()
    {
        if (GameManager.Session is not { } session) return;
        var high = shot != "gameover-low";
        session.ElectionResults = new ElectionResultMemento { Race1Index = 0, Race2Index = 1, Proposition1Index = 0, Proposition2Index = 1 };
        session.Playtime = high ? 2725.4f : 1130.6f;
        var taken = 0;
        foreach (var candidate in session.Candidates)
            foreach (var note in candidate.GetAllNotes())
            {
                if (!high && taken++ % 4 != 0) continue;
                var right = high ? taken++ % 7 != 0 : taken % 3 != 0;
                var memento = new NoteMemento(note, right ? note.CorrectAnswerButtonIndex : (note.CorrectAnswerButtonIndex + 1) % 3) { IsFlagged = note.IsFlagged && high };
                candidate.TakeNote(memento);
            }
        foreach (var proposition in session.Propositions)
            foreach (var note in proposition.GetAllNotes().Take(high ? 4 : 1))
                proposition.TakeNote(new NoteMemento(note, note.CorrectAnswerButtonIndex));
        foreach (var survey in session.Surveys)
            survey.IsComplete = high || survey.IsComplete;
    }

    protected override void Update()
    {
        if (shot != "certificate" || Time.FrameCount < ACT_FRAME || UIDirectory.Instance is not { } ui || !ui.Exists(Constants.UI_GAME_OVER)) return;
        var certificate = ui.Get<Certificate>(Constants.UI_CERTIFICATE)!;
        if (openedAt < 0)
        {
            openedAt = Time.FrameCount;
            Press(ui.Get<GameOver>(Constants.UI_GAME_OVER)!, "ViewCertificateButton");
        }
        else if (Time.FrameCount == openedAt + 30)
        {
            Press(certificate, "ConfirmButton");
        }
    }

    static void Press(Component screen, string name) =>
        screen.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.Name == name).SimulateClick();
}
