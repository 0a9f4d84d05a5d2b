using Engine.Hosting;
using Engine.Serialization;
using Halvorne.Content;
using Vantora;

namespace MRB;

/// <summary>
/// The game's warm-ups (see <see cref="Warmups"/>), after the engine's, in the order a run needs them: the core
/// scene's managers (the first frames), then, for later, a new game's generation and first
/// save (the frame of the first new game), the label maps of the first scene's timelines and the glossary links' colouring. None draws from the shared generator or reads a manager: the shuffles' queries run over texts of
/// their own, and the save round trip writes and reads an empty session, whose references are all empty.
/// </summary>
internal static class GameWarmups
{
    internal static void AddTo(Warmups warmups)
    {
        warmups.Add("core managers", () =>
        {
            Warmups.Dictionary("key", default(LocalizationKey), StringComparer.Ordinal);
            Warmups.List(default(LocalizationKey));
        });
        warmups.Add("new game", WarmNewGame, forStart: false);
        warmups.Add("first save", WarmSave, forStart: false);
        warmups.Add("first scene", () =>
        {
            Warmups.Dictionary(new Engine.Timelines.LabelClip("a", 0, 1), new Halvorne.TimelineLabel.TimelineLabelBehavior());
            _ = new List<string> { "a" }.Select(s => s.Length > 0).ToArray();
        }, forStart: false);
        // The link colouring's expressions compile on first use, which costs a first speech bubble with links
        // several milliseconds; their instances are the expressions' own, safe to share between threads.
        warmups.Add("glossed text", () => GlossedText.Uncoloured("<color=#2E6FD8><link=a>a</link></color>"), forStart: false);
    }

    static void WarmNewGame()
    {
        string[] items = ["a", "b", "c"];
        // The shapes of the generator's shuffles and orderings.
        _ = items.Select(item => (item, key: 0.5f)).ToList().OrderBy(k => k.key).Select(k => k.item).ToList();
        _ = items.Select(item => (item, score: 1)).ToList().OrderBy(k => k.score).Select(k => k.item).ToList();
        Warmups.List(new DataRef<Data.Policy>(null));
        Warmups.List(1);
        Warmups.List(GamePhase.StartOfDay);
        _ = new Engine.Hosting.HostSlot<DateTime?>(null).Value;
    }

    static void WarmSave()
    {
        var text = Serializer.Write<SaveState>(new Session(), OutputOptions.None, SaveState.FORMAT);
        SaveState? back = null;
        Serializer.Read(ref back, text, Format.AutoDetect);
    }
}
