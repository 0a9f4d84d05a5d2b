using Halvorne.Content;
using MRB.Data;

namespace MRB;

/// <summary>A holder of the notes the player takes: a candidate or a proposition of the session.</summary>
public interface INotable
{
    /// <summary>The notes taken, in taking order.</summary>
    IReadOnlyList<NoteMemento> RevealedNotes { get; }

    /// <summary>The key of the phone's prompt for the note's category.</summary>
    LocalizationKey GetNoteCategory(Note note);

    void TakeNote(NoteMemento note);

    void ClearNotes();

    bool HasNote(Note note);
}
