using Engine.Serialization;

namespace Vantora;

/// <summary>
/// Base record of a saved game: its identity, the time of its last save, the final score and the player's
/// settings. A game adds its own fields by overriding <see cref="OnSerialize"/>, which runs after the four base
/// keys, and reports its own layout through <see cref="Version"/>. The save manager creates the record class
/// chosen with <see cref="SaveManager.SetSaveType{T}"/>.
/// </summary>
public class SaveState : ISerializedObject, ISerializedVersion
{
    public const Format FORMAT = Format.Binary;

    public Guid Id = Guid.Empty;
    public int Score;
    public SavedSettings Settings = new();

    // The latest time a file time can hold; past it, or below 0, a stamp is no time at all.
    static readonly long MaxTimestamp = DateTime.MaxValue.ToFileTimeUtc();

    // A Windows file time in UTC, so that copies written on different devices compare by the same clock.
    internal long timestamp;

    public long Timestamp => timestamp;

    /// <summary>The game was played to its end: its final score is written, so it is no longer there to continue.</summary>
    public virtual bool IsFinished => Score != 0;

    public virtual void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Serialize("id", ref Id);
        ioSerializer.Serialize("timestamp", ref timestamp);
        // A stamp that is no time reads as never stamped, so such a copy never wins a comparison by its time.
        if (ioSerializer.IsReading)
            timestamp = SavedRange.Check(ioSerializer, nameof(SaveState), nameof(timestamp), timestamp, 0, MaxTimestamp, 0);
        ioSerializer.Serialize("score", ref Score);
        SavedSettings? settings = Settings;
        ioSerializer.Object("Settings", ref settings);
        // A damaged text can leave the settings out; the read has failed then, but the record stays usable.
        Settings = settings ?? new SavedSettings();
        OnSerialize(ioSerializer);
    }

    public virtual ushort Version => 0;

    protected virtual void OnSerialize(Serializer ioSerializer) { }

    /// <summary>
    /// Runs once a load has chosen this record as the save in use, after every copy was read and before it is
    /// written anywhere. A record that leaves state on shared content while it is read puts its own back here,
    /// since a copy read after it and then discarded may have replaced it.
    /// </summary>
    protected internal virtual void OnChosen() { }

    public void MarkTimestamp() => timestamp = GameClock.UtcNow.ToFileTimeUtc();
}
