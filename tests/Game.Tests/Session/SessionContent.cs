using Engine.Hosting;
using Engine.Objects;
using Engine.Serialization;
using Game.Tests.Content;
using MRB;
using MRB.Data;
using Vantora;

namespace Game.Tests.Game;

/// <summary>
/// The session fixture: two issues with valid and invalid policies, three candidate templates of one race,
/// four propositions, news, e-mails and surveys enough for a new game and its candidate events, and a game
/// configuration of four days.
/// </summary>
internal static class SessionContent
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Session");

    /// <summary>
    /// The fixture's managers, with the saved classes entered in the serializer's table as the game does at start;
    /// <paramref name="build"/> adds further objects to the scene.
    /// </summary>
    public static HeadlessHost Boot(Action<SceneObject>? build = null)
    {
        var host = ContentScene.Boot(assetsRoot: Root, build: build);
        SaveTypes.RegisterAll();
        SavedTypes.Register();
        return host;
    }

    static DataManager Data => DataManager.Instance ?? throw new InvalidOperationException("No data manager.");

    public static T Get<T>(string name) where T : Engine.Resources.ContentRecord =>
        Data.Get<T>(name) ?? throw new InvalidOperationException("No " + typeof(T).Name + " '" + name + "' in the fixture.");

    public static Note Note(string name) => Get<Note>(name);
    public static Policy Policy(string name) => Get<Policy>(name);
    public static Issue Issue(string name) => Get<Issue>(name);
    public static App App(string name) => Get<App>(name);

    /// <summary>A candidate of the fixture: Lee (CoreA) has both of its chunks and the tax and parks policies, Ortiz (CoreB) one chunk and the high-tax policy.</summary>
    public static CandidateMemento Candidate(string core, params string[] policies)
    {
        var template = Get<CandidateCore>(core);
        var chunks = new[] { template.CoreChunk! }.Concat(template.ChunkPool);
        return new CandidateMemento(template, chunks, policies.Select(Policy));
    }

    public static CandidateMemento Lee() => Candidate("CoreA", "Tax_Low", "Parks_Yes");
    public static CandidateMemento Ortiz() => Candidate("CoreB", "Tax_High");

    public static PropositionMemento Proposition(string name, int number) =>
        new() { Proposition = new DataRef<Proposition>(Get<Proposition>(name)), PropositionNumber = number };

    /// <summary>Runs <paramref name="body"/> with the clock fixed at <paramref name="now"/>.</summary>
    public static void AtTime(DateTime now, Action body)
    {
        GameClock.Set(now);
        try { body(); }
        finally { GameClock.Reset(); }
    }

    public static T RoundTrip<T>(T record) where T : ISerializedObject, new()
    {
        var text = Serializer.Write(record);
        T? read = default;
        Assert.True(Serializer.Read(ref read, text), "read failed");
        return read!;
    }
}
