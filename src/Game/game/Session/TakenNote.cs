using Engine.Serialization;
using MRB.Data;

namespace MRB;

/// <summary>
/// The phone order of one taken note when the session was saved: the slot holding the note itself and the
/// three slot notes. Phone orders are drawn anew at every start, so the holders put this one back on load. An
/// order read back that is not one the phone can show is dropped (the note is left empty), so the note keeps
/// the order drawn at start rather than showing a broken one.
/// </summary>
public sealed class TakenNote : ISerializedObject
{
    const int SlotCount = 3;

    public DataRef<Note> Note;
    public int CorrectAnswerButtonIndex;
    List<DataRef<Note>> phoneContent = new();

    public TakenNote()
    {
    }

    public TakenNote(DataRef<Note> note, int correctAnswerButtonIndex, IEnumerable<DataRef<Note>> phoneContent)
    {
        Note = note;
        CorrectAnswerButtonIndex = correctAnswerButtonIndex;
        this.phoneContent = phoneContent.ToList();
    }

    /// <summary>The three slot notes in slot order.</summary>
    public IReadOnlyList<DataRef<Note>> PhoneContent => phoneContent;

    public void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Object("Note", ref Note);
        ioSerializer.Serialize("CorrectAnswerButtonIndex", ref CorrectAnswerButtonIndex);
        ioSerializer.Objects("phoneContent", ref phoneContent);
        if (ioSerializer.IsReading && Note.Value != null && !IsShowableOrder())
        {
            ioSerializer.Warn("[TakenNote] The saved phone order of " + Note.Value + " is not one the phone can show; the order drawn at start stays.");
            Note = default;
            phoneContent.Clear();
        }
    }

    bool IsShowableOrder() =>
        CorrectAnswerButtonIndex >= 0 && CorrectAnswerButtonIndex < SlotCount
        && phoneContent.Count == SlotCount
        && phoneContent.All(slot => slot.Value != null)
        && phoneContent.Distinct().Count() == SlotCount
        && phoneContent[CorrectAnswerButtonIndex] == Note;
}
