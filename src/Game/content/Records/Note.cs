using Engine;
using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>
/// One fact the player can write down, and the three phrasings the phone offers for it: the note itself in
/// slot <see cref="CorrectAnswerButtonIndex"/> and two of its wrong notes in the other slots. The slots are run-time
/// state, drawn by <see cref="Init"/> at start-up or restored from a save by <see cref="SetSelections"/>.
/// </summary>
public sealed class Note : AirtableObject
{
    bool isFlagged;
    LocalizationKey correctContent;
    Note[] wrongContent = [];
    Note?[] phoneContent = new Note?[3];

    internal static readonly RecordFormat<Note> Format = new("Note", () => new(), f => f
        .Bool("isFlagged", (r, v) => r.isFlagged = v)
        .Key("correctContent", (r, v) => r.correctContent = v)
        .Refs<Note>("wrongContent", (r, v) => r.wrongContent = v));

    public bool IsFlagged => isFlagged;
    public LocalizationKey CorrectContent => correctContent;
    public int CorrectAnswerButtonIndex { get; set; }
    public IReadOnlyList<Note?> PhoneContent => phoneContent;

    /// <summary>The wrong phrasings, for the content check; the game reads them only through the phone slots.</summary>
    internal IReadOnlyList<Note> WrongContent => wrongContent;

    /// <summary>
    /// Draws the phone order with <paramref name="range"/> (min inclusive, max exclusive): wrong note a, then
    /// wrong note b among the rest, then the note's own slot, always in that order, so a seeded generator gives
    /// the same order every time.
    /// </summary>
    public void Init(Func<int, int, int> range)
    {
        var n = wrongContent.Length;
        if (n < 2)
        {
            Log.Error("[Note] " + AssetName + " has " + n + " wrong notes; it needs at least two.");
            CorrectAnswerButtonIndex = 0;
            phoneContent = [this, n > 0 ? wrongContent[0] : null, null];
            return;
        }
        var a = range(0, n);
        var b = range(0, n - 1);
        CorrectAnswerButtonIndex = range(0, 3);
        var slots = new Note?[3];
        var firstWrong = true;
        for (var i = 0; i < 3; i++)
        {
            if (i == CorrectAnswerButtonIndex) slots[i] = this;
            else if (firstWrong)
            {
                slots[i] = wrongContent[a];
                firstWrong = false;
            }
            else slots[i] = wrongContent[b >= a ? b + 1 : b];
        }
        phoneContent = slots;
    }

    /// <summary>Restores a saved phone order: exactly the given notes, in their order.</summary>
    public void SetSelections(int correctAnswerButtonIndex, IEnumerable<Note> notes)
    {
        CorrectAnswerButtonIndex = correctAnswerButtonIndex;
        phoneContent = notes.ToArray<Note?>();
    }
}
