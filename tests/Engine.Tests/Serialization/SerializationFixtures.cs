using Engine.Serialization;
using Engine.Tests.Support;

namespace Engine.Tests.Serialization;

public enum Mood
{
    Calm = 0,
    Eager = 3,
    Wary = -2,
}

public enum Shade : byte
{
    Pale = 1,
    Deep = 200,
}

/// <summary>A value record held the way a content reference is: one name, written under "id", "" when empty.</summary>
public struct FixtureRef : ISerializedObject
{
    public string? Id;

    public FixtureRef(string? id) => Id = id;

    public void Serialize(Serializer ioSerializer)
    {
        var id = Id ?? string.Empty;
        ioSerializer.Serialize("id", ref id);
        Id = string.IsNullOrEmpty(id) ? null : id;
    }
}

public sealed class FixtureInner : ISerializedObject
{
    public int Count = 7;
    public string? Label = "inner";

    public void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Serialize("Count", ref Count);
        ioSerializer.Serialize("Label", ref Label);
    }
}

/// <summary>A save-like base record: version 0, a few base keys, then the subclass's through a hook.</summary>
public class FixtureBase : ISerializedObject, ISerializedVersion
{
    public Guid Id;
    public long Stamp;
    public int Score;
    public FixtureInner Settings = new();
    public ushort SeenVersion;

    public virtual ushort Version => 0;

    public void Serialize(Serializer ioSerializer)
    {
        SeenVersion = ioSerializer.ObjectVersion;
        ioSerializer.Serialize("id", ref Id);
        ioSerializer.Serialize("timestamp", ref Stamp);
        ioSerializer.Serialize("score", ref Score);
        ioSerializer.Object("Settings", ref Settings!);
        OnSerialize(ioSerializer);
    }

    protected virtual void OnSerialize(Serializer ioSerializer) { }
}

/// <summary>A session-like subclass of version 1 holding one field of each kind the serializer knows.</summary>
public sealed class FixtureSession : FixtureBase
{
    public const string TypeName = "Engine.Tests.FixtureSession";

    public bool Flag;
    public float Ratio;
    public string? Note;
    public string? Missing;
    public Mood Mood;
    public FixtureRef Ref;
    public FixtureInner Nested = new();
    public List<FixtureRef> Refs = new();
    public List<FixtureInner> Items = new();
    public List<FixtureBase> Family = new();
    public List<Mood> Moods = new();

    public override ushort Version => 1;

    protected override void OnSerialize(Serializer ioSerializer)
    {
        ioSerializer.Serialize("Flag", ref Flag);
        ioSerializer.Serialize("Ratio", ref Ratio);
        ioSerializer.Serialize("Note", ref Note);
        ioSerializer.Serialize("Missing", ref Missing);
        ioSerializer.Enum("Mood", ref Mood);
        ioSerializer.Object("Ref", ref Ref);
        ioSerializer.Object("Nested", ref Nested!);
        ioSerializer.ObjectArray("Refs", ref Refs!);
        ioSerializer.ObjectArray("Items", ref Items!);
        ioSerializer.ObjectArray("Family", ref Family!);
        ioSerializer.EnumArray("Moods", ref Moods!);
    }
}

/// <summary>A small base of a list whose elements may be a registered subclass.</summary>
public class Shape : ISerializedObject
{
    public int Sides = 3;

    public void Serialize(Serializer ioSerializer) => ioSerializer.Serialize("Sides", ref Sides);
}

public sealed class Square : Shape
{
    public const string TypeName = "Sq";

    public Square() => Sides = 4;
}

/// <summary>A subclass nobody registered: writing one where its base is declared cannot be read back.</summary>
public sealed class UnregisteredSession : FixtureBase;

/// <summary>Two int fields, "a" then "b", so a test can see that reading went on past a bad first field.</summary>
public sealed class Pair : ISerializedObject
{
    public static readonly byte[] Frames = Fixtures.PlainRoot(0x05, 0x05, 0x00, 0x00, 0x00, 0x05, 0x09, 0x00, 0x00, 0x00);

    public int A = -1, B = -1;

    public void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Serialize("a", ref A);
        ioSerializer.Serialize("b", ref B);
    }

    public static (bool ok, Pair? pair) Read(string text)
    {
        Pair? pair = null;
        return (Serializer.Read(ref pair, text), pair);
    }
}

/// <summary>A record whose fields a test supplies, so one table can pin every frame kind.</summary>
public sealed class Probe : ISerializedObject
{
    public Action<Serializer> Body = _ => { };

    public Probe() { }

    public Probe(Action<Serializer> body) => Body = body;

    public void Serialize(Serializer ioSerializer) => Body(ioSerializer);
}

public static class Fixtures
{
    public const string InnerName = "Engine.Tests.FixtureInner";

    /// <summary>Registration is idempotent, so every test class may call this.</summary>
    public static void Register()
    {
        SerializedTypes.Register(FixtureSession.TypeName, () => new FixtureSession());
        SerializedTypes.Register(InnerName, () => new FixtureInner());
        SerializedTypes.Register(Square.TypeName, () => new Square());
    }

    /// <summary>The frame bytes of a binary text.</summary>
    public static byte[] FramesOf(string text)
    {
        Assert.StartsWith("FBIN\"", text);
        return Convert.FromBase64String(text["FBIN\"".Length..]);
    }

    public static string TextOf(params byte[] frames) => "FBIN\"" + Convert.ToBase64String(frames);

    /// <summary>The one error line a failed read logs (and no exception caught on the way).</summary>
    public static string OneError(LogCapture log)
    {
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);
        return Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Text;
    }

    /// <summary>Byte-exact comparison that shows both sides in hex when it fails.</summary>
    public static void AssertBytes(byte[] expected, byte[] actual, string label = "")
    {
        Assert.True(expected.AsSpan().SequenceEqual(actual),
            label + "\nexpected " + Convert.ToHexString(expected) + "\nactual   " + Convert.ToHexString(actual));
    }

    /// <summary>Root marker and an envelope with neither a type name nor a version, as a plain record writes it.</summary>
    public static byte[] PlainRoot(params byte[] fields) => [0x51, 0x00, 0x00, .. fields];

    public static FixtureSession FullSession() => new()
    {
        Id = new Guid("0f8fad5b-d9cb-469f-a165-70867728950e"),
        Stamp = 133_500_000_000_000_000,
        Score = -12,
        Settings = new FixtureInner { Count = 3, Label = "settings" },
        Flag = true,
        Ratio = 0.1f,
        Note = "¿Qué tal? ✓",
        Missing = null,
        Mood = Mood.Wary,
        Ref = new FixtureRef("Race1"),
        Nested = new FixtureInner { Count = int.MinValue, Label = "" },
        Refs = [new FixtureRef("Issue1"), new FixtureRef(null), new FixtureRef("Issue2")],
        Items = [new FixtureInner { Count = 1 }, null!, new FixtureInner { Count = 2, Label = null }],
        Family = [new FixtureBase { Score = 5 }, new FixtureSession { Score = 6, Note = "child" }, null!],
        Moods = [Mood.Eager, Mood.Calm, Mood.Wary],
    };
}
