/*
 * Turns one frame of keys and typed text into caret moves and text edits. ProcessKeyboard handles
 * the keys in a fixed order, so several in one frame each act on the result of the one before, and
 * Enter or Escape ends focus last. Insert and Erase build the new text in whole text elements and
 * pass it to Replace, while MoveCaret touches only caret and anchor.
 */
using Engine.Input;

namespace Engine.UI;

public partial class InputField
{
    double lastEditTime;

    void MarkEdited() => lastEditTime = Time.RealTimeSinceStart;

    /// <summary>Applies one frame of keyboard input to the focused field (the event system calls it at step 5).</summary>
    internal void ProcessKeyboard(InputSnapshot input)
    {
        var down = input.KeysDown;
        var ctrl = input.KeysHeld.Contains(Key.LeftControl) || input.KeysHeld.Contains(Key.RightControl);
        var shift = input.KeysHeld.Contains(Key.LeftShift) || input.KeysHeld.Contains(Key.RightShift);

        if (ctrl && down.Contains(Key.A)) SelectAll();
        if (down.Contains(Key.Backspace)) Erase(backwards: true);
        if (down.Contains(Key.Delete)) Erase(backwards: false);
        // Without Shift, a selection collapses to its edge instead of stepping: anchor 2 and caret
        // 5 go to 2, not 4.
        if (down.Contains(Key.Left)) MoveCaret(HasSelection && !shift ? SelectionStart : caret - 1, shift);
        if (down.Contains(Key.Right)) MoveCaret(HasSelection && !shift ? SelectionEnd : caret + 1, shift);
        if (down.Contains(Key.Home)) MoveCaret(0, shift);
        if (down.Contains(Key.End)) MoveCaret(Length, shift);
        if (!ctrl && input.TypedText.Length > 0) Insert(input.TypedText);

        if (down.Contains(Key.Enter))
        {
            Listeners.Raise(onSubmit, text, this);
            DeactivateInputField();
        }
        else if (down.Contains(Key.Escape))
        {
            DeactivateInputField();
        }
    }

    void MoveCaret(int to, bool extend)
    {
        caret = Math.Clamp(to, 0, Length);
        if (!extend) anchor = caret;
        MarkEdited();
    }

    /// <summary>Types text at the caret as the player would (filtered, limited, replacing the selection).</summary>
    public void Insert(string typed)
    {
        if (ReadOnly || typed.Length == 0) return;
        var clean = new System.Text.StringBuilder(typed.Length);
        foreach (var c in typed)
            if (!char.IsControl(c)) clean.Append(c);
        if (clean.Length == 0) return;
        var insert = Elements(clean.ToString()).ToList();
        var prefix = Slice(text, 0, SelectionStart);
        var suffix = Slice(text, SelectionEnd, int.MaxValue);
        if (characterLimit > 0)
        {
            // Cut a long paste to about the room left before trying candidates: one at a time it would take
            // minutes. Two spare allow for an inserted mark joining the character on either side of it.
            var keep = Math.Max(0, characterLimit - Elements(prefix).Length - Elements(suffix).Length) + 2;
            if (insert.Count > keep) insert.RemoveRange(keep, insert.Count - keep);
        }
        var candidate = prefix + string.Concat(insert) + suffix;
        // Counts the joined candidate, since elements can merge at the seams. Dropping from the
        // end of the typed part keeps the suffix: limit 5, "abcd" plus "xyz" becomes "abcdx".
        while (characterLimit > 0 && insert.Count > 0 && Elements(candidate).Length > characterLimit)
        {
            insert.RemoveAt(insert.Count - 1);
            candidate = prefix + string.Concat(insert) + suffix;
        }
        if (insert.Count == 0) return;
        // Measured on the joined string: a combining accent typed after "e" leaves one element, so
        // the caret stays at 1.
        Replace(candidate, Elements(prefix + string.Concat(insert)).Length);
    }

    void Erase(bool backwards)
    {
        if (ReadOnly) return;
        int start = SelectionStart, end = SelectionEnd;
        if (start == end)
        {
            if (backwards) start = Math.Max(0, start - 1);
            else end = Math.Min(Length, end + 1);
        }
        // Backspace at the start or Delete at the end clamps to an empty range and changes
        // nothing.
        if (start == end) return;
        var prefix = Slice(text, 0, start);
        Replace(prefix + Slice(text, end, int.MaxValue), Elements(prefix).Length);
    }

    /// <summary>
    /// Stores the text before clamping, because Length reads it, and notifies last so handlers see
    /// the new caret and display. Typing "a" over a selected "a" moves the caret but raises
    /// nothing.
    /// </summary>
    void Replace(string newText, int newCaret)
    {
        var changed = newText != text;
        text = newText;
        caret = anchor = Math.Clamp(newCaret, 0, Length);
        MarkEdited();
        SyncDisplay();
        if (changed) Listeners.Raise(onValueChanged, text, this);
    }
}
