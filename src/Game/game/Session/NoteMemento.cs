using Engine.Serialization;
using Halvorne.Content;
using MRB.Data;

namespace MRB;

/// <summary>
/// A note the player took: the phone slot the player chose, and the recorded slot the profile shows, which the
/// analyzer may correct. Slots mean what the note's current phone order puts in them, so the holders restore the
/// saved order of every taken note when a save is read. A slot read back outside the three phone slots is
/// dropped to -1, no answer: it shows no text and never counts as taken correctly.
/// </summary>
public sealed class NoteMemento : ISerializedObject
{
    const int NoAnswer = -1;

    public DataRef<Note> Note;
    public int ContentIndex;
    public bool IsFlagged;
    public bool IsFlaggedByAnalyzer;
    public int PlayerSelectedContentIndex;

    public NoteMemento()
    {
    }

    public NoteMemento(Note note, int index)
    {
        Note = new DataRef<Note>(note);
        ContentIndex = index;
        PlayerSelectedContentIndex = index;
    }

    public bool IsTakenCorrectly => Note.Value != null && PlayerSelectedContentIndex == Note.Value.CorrectAnswerButtonIndex;

    public bool IsCorrectedByAnalyzer => PlayerSelectedContentIndex != ContentIndex;

    /// <summary>The recorded answer: the note itself when it is correct, else the wrong note in its slot.</summary>
    public Note? GetTakenNote() => SlotNote(ContentIndex);

    /// <summary>The text the profile shows for the note.</summary>
    public LocalizationKey GetContentKey() => GetTakenNote()?.CorrectContent ?? default;

    /// <summary>The text the player chose on the phone.</summary>
    public LocalizationKey GetPlayerChoiceContentKey() => SlotNote(PlayerSelectedContentIndex)?.CorrectContent ?? default;

    Note? SlotNote(int slot)
    {
        var phone = Note.Value?.PhoneContent;
        return phone != null && slot >= 0 && slot < phone.Count ? phone[slot] : null;
    }

    public void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Object("Note", ref Note);
        ioSerializer.Serialize("ContentIndex", ref ContentIndex);
        ioSerializer.Serialize("IsFlagged", ref IsFlagged);
        ioSerializer.Serialize("IsFlaggedByAnalyzer", ref IsFlaggedByAnalyzer);
        ioSerializer.Serialize("PlayerSelectedContentIndex", ref PlayerSelectedContentIndex);
        if (!ioSerializer.IsReading) return;
        var of = " of " + (Note.Value?.ToString() ?? "no note");
        PlayerSelectedContentIndex = SavedIndex.Check(ioSerializer, nameof(NoteMemento), nameof(PlayerSelectedContentIndex) + of, PlayerSelectedContentIndex, 0, 2, NoAnswer);
        // The player's own pick is the better guess for an unreadable correction: as if the analyzer never ran.
        ContentIndex = SavedIndex.Check(ioSerializer, nameof(NoteMemento), nameof(ContentIndex) + of, ContentIndex, 0, 2, PlayerSelectedContentIndex);
    }
}
