using System.Collections;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Routines;
using Engine.Serialization;
using Engine.Storage;
using Game.Tests.Support;
using Vantora;

namespace Game.Tests.Core;

/// <summary>A save of its own layout, standing in for the game's session: one extra field, record version 1.</summary>
sealed class TestSave : SaveState
{
    public const string TYPE_NAME = "Game.Tests.Core.TestSave, Game.Tests";

    public string? Label;

    public override ushort Version => 1;

    protected override void OnSerialize(Serializer ioSerializer) => ioSerializer.Serialize("Label", ref Label);

    public static void Register() => SerializedTypes.Register(TYPE_NAME, () => new TestSave());

    public static TestSave Make(string label, long timestamp, Guid? id = null) =>
        new() { Label = label, timestamp = timestamp, Id = id ?? SaveFixture.GameId };

    public string Text() => Serializer.Write<SaveState>(this);
}

/// <summary>
/// The service side of a signed-in account: it keeps one unfinished game as text, answers after
/// <see cref="Delay"/> frames, and fails the operations named in <see cref="Failing"/> ("new", "save", "load", "complete").
/// </summary>
sealed class FakeRemote : IRemoteSaves
{
    public string? Stored;
    public int Delay;
    public readonly HashSet<string> Failing = new();
    public readonly List<string> Calls = new();

    public IEnumerator NewData(string inSaveText, Ref<bool> ioSuccess) => Answer("new", ioSuccess, () => Stored = inSaveText);

    public IEnumerator SaveData(string inSaveText, Ref<bool> ioSuccess) => Answer("save", ioSuccess, () => Stored = inSaveText);

    public IEnumerator LoadData(Ref<string?> ioSaveText, Ref<bool> ioSuccess) => Answer("load", ioSuccess, () => ioSaveText.Value = Stored);

    public IEnumerator CompleteData(float inScore, Ref<bool> ioSuccess) => Answer("complete " + inScore, ioSuccess, () => Stored = null);

    IEnumerator Answer(string call, Ref<bool> ioSuccess, Action apply)
    {
        Calls.Add(call);
        for (var i = 0; i < Delay; i++)
            yield return null;
        if (Failing.Contains(call.Split(' ')[0]))
        {
            ioSuccess.Value = false;
            yield break;
        }
        apply();
        ioSuccess.Value = true;
    }

    public SaveState? Read()
    {
        SaveState? state = null;
        return Stored != null && Serializer.Read(ref state, Stored) ? state : null;
    }
}

static class StandInAccount
{
    /// <summary>
    /// Plays as the account of <paramref name="inUserID"/> ("Vantora_" and its id) with <paramref name="inRemote"/>
    /// standing in for the service's saves; null returns to the player without an account. The account is the
    /// client's, as in the game, so the user id and the login status follow from it.
    /// </summary>
    public static void UseAccount(this WebManager web, FakeRemote? inRemote, string inUserID)
    {
        web.UseRemoteSaves(inRemote);
        var vantora = web.m_Vantora ??= web.SceneObject.AddComponent<VantoraConnector>();
        vantora._uid = inRemote == null ? 0 : int.Parse(inUserID["Vantora_".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>A core scene with just the save manager and the account manager, and helpers to run their routines by frames.</summary>
sealed class SaveFixture : IDisposable
{
    public const string ACCOUNT = "Vantora_42";
    public static readonly Guid GameId = new("0f8fad5b-d9cb-469f-a165-70867728950e");

    public readonly HeadlessHost Host;
    public SaveManager Saves = null!;
    public WebManager Web = null!;
    public readonly FakeRemote Remote = new();
    public readonly List<string> Events = new();

    public SaveFixture(string? userFolder = null)
    {
        Host = TestHost.Create(new HostOptions { UserFolder = userFolder }, new TestScene("Core", _ =>
        {
            Saves = new SceneObject("SaveManager").AddComponent<SaveManager>();
            Web = new SceneObject("WebManager").AddComponent<WebManager>();
        }));
        TestSave.Register();
        Host.Boot("Core");
        Host.Step();
        Saves.SetSaveType<TestSave>();
        Saves.OnSaveStart += () => Events.Add("save start");
        Saves.OnSaveEnd += () => Events.Add("save end");
        Saves.OnLoadEnd += () => Events.Add("load end");
    }

    public void SignIn(string userId = ACCOUNT) => Web.UseAccount(Remote, userId);

    public void SignOut()
    {
        Web.UseRemoteSaves(null);
        Web.LogOut();
    }

    /// <summary>Runs a routine of the save manager to its end; the box holds its result.</summary>
    public bool Run(Func<Ref<bool>, IEnumerator> routine, int maxFrames = 60)
    {
        var box = new Ref<bool>(false);
        var handle = Saves.Run(routine(box));
        if (handle.IsRunning)
            Host.StepUntil(() => handle.IsDone, maxFrames);
        return box.Value;
    }

    public RoutineHandle Start(Func<Ref<bool>, IEnumerator> routine, Ref<bool> box) => Saves.Run(routine(box));

    public static string LocalKey(string userId = "anon") => SaveManager.SAVE_PREFIX + userId;

    public static void PutLocal(TestSave save, string userId = "anon") => Preferences.SetString(LocalKey(userId), save.Text());

    public static SaveState? ReadLocal(string userId = "anon")
    {
        SaveState? state = null;
        return Serializer.ReadPrefs(ref state, LocalKey(userId)) ? state : null;
    }

    /// <summary>The save manager's own lines (and the account manager's read error), in order, without the id of a loaded save.</summary>
    public static List<string> SaveLines() => Log.Recent
        .Select(e => e.Text)
        .Where(t => t.StartsWith("[SaveManager]", StringComparison.Ordinal) || t.StartsWith("[SaveManaager]", StringComparison.Ordinal)
            || t.StartsWith("[WebManager] Errors", StringComparison.Ordinal))
        .Select(t => t.StartsWith("[SaveManager] Successfully loaded save with id: ", StringComparison.Ordinal) ? "[SaveManager] Successfully loaded save with id: {0}" : t)
        .ToList();

    public void Dispose() => Host.Dispose();
}
