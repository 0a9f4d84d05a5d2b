using Engine.Randomness;
using Engine.Serialization;
using MRB.Data;

namespace MRB;

/// <summary>
/// What the candidate and proposition mementos share as holders of the player's notes: the taking rule, and the
/// saved phone order of every taken note. The phone order is drawn anew at every start, so a memento records the
/// order each taken note shows when it is written and puts it back on the shared note when it is read; the slot
/// indexes of the taken notes then mean what they meant when the player chose them.
/// </summary>
internal static class NoteHolder
{
    /// <summary>A retaken note replaces the earlier answer and moves to the end of the taking order.</summary>
    public static void Take(List<NoteMemento> revealed, NoteMemento note)
    {
        var earlier = revealed.FindIndex(m => m.Note == note.Note);
        if (earlier >= 0) revealed.RemoveAt(earlier);
        revealed.Add(note);
    }

    public static bool Has(List<NoteMemento> revealed, Note? note) => note != null && revealed.Exists(m => m.Note == note);

    public static bool HasResearched(List<NoteMemento> revealed, Research research) => Has(revealed, research.Note);

    /// <summary>The distinct notes, in first-seen order, without the links the content left empty.</summary>
    public static List<Note> Distinct(IEnumerable<Note?> notes)
    {
        var seen = new HashSet<Note>();
        var result = new List<Note>();
        foreach (var note in notes)
            if (note != null && seen.Add(note))
                result.Add(note);
        return result;
    }

    /// <summary>Rebuilds <paramref name="selections"/> from the current phone order of every revealed note.</summary>
    public static void Capture(List<NoteMemento> revealed, List<TakenNote> selections)
    {
        selections.Clear();
        foreach (var memento in revealed)
        {
            if (memento.Note.Value is not { } note) continue;
            selections.Add(new TakenNote(memento.Note, note.CorrectAnswerButtonIndex,
                note.PhoneContent.Select(slot => new DataRef<Note>(slot))));
        }
    }

    /// <summary>
    /// After a read: drops taken notes the content no longer has, gives every note of the holder that has no
    /// phone order one, then puts back the saved order of each taken note.
    /// </summary>
    public static void Restore(Serializer ioSerializer, string owner, List<NoteMemento> revealed, IEnumerable<Note> holderNotes, List<TakenNote> selections)
    {
        var dropped = revealed.RemoveAll(m => m is null || m.Note.Value == null);
        if (dropped > 0)
            ioSerializer.Warn("[" + owner + "] " + dropped + " taken notes name no loaded note and are dropped.");
        foreach (var note in holderNotes)
            if (note.PhoneContent.All(slot => slot == null))
                note.Init(GameRandom.Shared.Range);
        Apply(selections);
    }

    /// <summary>
    /// Puts the saved order of each taken note back on the shared note. Reading a save does it, and so does a load
    /// once it has chosen its copy, because every copy read leaves its orders on the same notes.
    /// </summary>
    public static void Apply(List<TakenNote> selections)
    {
        foreach (var selection in selections)
        {
            // An order the phone could not show was already emptied when it was read; the start-up order stays.
            if (selection?.Note.Value is not { } note) continue;
            note.SetSelections(selection.CorrectAnswerButtonIndex, selection.PhoneContent.Select(slot => slot.Value!));
        }
    }

    /// <summary>Records read back as none from a damaged list are left out.</summary>
    public static void DropMissing<T>(List<T> list) where T : class => list.RemoveAll(item => item is null);
}
