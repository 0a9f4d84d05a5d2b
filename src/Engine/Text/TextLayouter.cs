/*
 * Run splits the text into words, single spaces and newlines and gathers them as pieces in the
 * current line, with x as its running width. AddWord decides where to wrap, AddElements grows or
 * adds pieces, and EndLine stores the line with the range of elements it consumed and starts an
 * empty one. Finish then turns the stored lines into the result. All of this works on the fields
 * of one Builder, which are not cleared at the end, so each layout needs a new Builder and a
 * single Run.
 */
using Engine.Rendering;

namespace Engine.RichText;

/// <summary>
/// Lays a <see cref="ParsedText"/> out in lines. Words (runs of non-space elements, which may change style inside)
/// wrap as wholes at the box width; a word wider than the box breaks between elements; spaces at a wrap are
/// dropped; a newline element always ends the line. Runs of one style on a line are merged, so plain text draws
/// as one piece per line. Every width comes from a <see cref="TextMeasureCache"/>. When the overflow mode cuts,
/// lines past <see cref="TextLayoutSettings.MaxHeight"/> are dropped (the first line always stays) and, without
/// wrapping, elements past the width; the ellipsis mode ends the last line kept with "…".
/// </summary>
public static partial class TextLayouter
{
    public const string Ellipsis = "…";

    public static TextLayoutResult Layout(ParsedText text, TextLayoutSettings settings, ITextMeasurer measurer)
        => Layout(text, settings, TextMeasureCache.For(measurer));

    public static TextLayoutResult Layout(ParsedText text, TextLayoutSettings settings, TextMeasureCache cache)
    {
        var builder = new Builder(text, settings, cache);
        return builder.Run();
    }

    enum TokenKind { Word, Space, Newline }

    /// <summary>
    /// A stretch of one style on a line that is still being built. It is a class so that growing or
    /// trimming it through a local variable also changes the entry in the line's list. Start and
    /// Length count text elements, and Width holds for them only while Stale is false.
    /// </summary>
    sealed class Piece
    {
        public RunStyle Style;
        public FontStyle Face;
        public float Size;
        public int Start;
        public int Length;
        public float Width;
        public bool Stale;
    }

    sealed partial class Builder
    {
        readonly ParsedText text;
        readonly TextLayoutSettings s;
        readonly TextMeasureCache cache;
        readonly bool wrap;
        /// <summary>
        /// Filled in step with ranges by EndLine, since Finish pairs the two by index.
        /// </summary>
        readonly List<List<Piece>> lines = new();
        readonly List<(int Start, int End)> ranges = new();
        List<Piece> current = new();
        int lineStart;
        /// <summary>
        /// Kept exact only when wrapping, because AddElements leaves it alone when it grows a piece
        /// without wrapping.
        /// </summary>
        float x;

        public Builder(ParsedText text, TextLayoutSettings settings, TextMeasureCache cache)
        {
            this.text = text;
            s = settings;
            this.cache = cache;
            // A width of zero or less means unbounded, so it has to turn wrapping off: otherwise
            // any word with a positive width would count as too wide and be broken up.
            wrap = settings.Wrap && settings.Width > 0;
        }

        public TextLayoutResult Run()
        {
            var i = 0;
            var n = text.Length;
            while (i < n)
            {
                var kind = Kind(text.Elements[i]);
                var j = i + 1;
                if (kind == TokenKind.Word)
                    while (j < n && Kind(text.Elements[j]) == TokenKind.Word) j++;
                switch (kind)
                {
                    case TokenKind.Newline:
                        EndLine(i + 1, wrapped: false);
                        break;
                    case TokenKind.Space:
                        if (!(current.Count == 0 && lines.Count > 0 && lineStart == i && WrappedHere)) AddElements(i, 1);
                        else lineStart = i + 1;
                        break;
                    default:
                        AddWord(i, j);
                        break;
                }
                i = j;
            }
            // Runs even when nothing is pending, so an empty text gives one blank line and a text
            // ending in a newline gets a blank last line where a caret can stand.
            EndLine(n, wrapped: false);
            return Finish();
        }

        bool WrappedHere { get; set; }

        static TokenKind Kind(string element) => element switch
        {
            "\n" or "\r" or "\r\n" or "\u2028" => TokenKind.Newline,
            " " or "\t" => TokenKind.Space,
            _ => TokenKind.Word,
        };

        /// <summary>
        /// Takes the elements from start up to, not including, end. With a box of 100 and x at 70,
        /// a word 40 wide ends the line and starts the next one. A word 130 wide also leaves a line
        /// that has content first, and is then placed element by element.
        /// </summary>
        void AddWord(int start, int end)
        {
            if (wrap)
            {
                var w = MeasureRange(start, end);
                if (current.Count > 0 && x + w > s.Width)
                {
                    TrimTrailingSpaces();
                    EndLine(start, wrapped: true);
                }
                if (w > s.Width)
                {
                    for (var e = start; e < end; e++)
                    {
                        var ew = MeasureRange(e, e + 1);
                        // The check for an empty line lets an element wider than the box be placed
                        // anyway, so each line takes at least one element.
                        if (current.Count > 0 && x + ew > s.Width)
                        {
                            TrimTrailingSpaces();
                            EndLine(e, wrapped: true);
                        }
                        AddElements(e, 1);
                    }
                    return;
                }
            }
            AddElements(start, end - start);
        }

        /// <summary>
        /// Adds elements to the current line without checking the width, so spaces may run past the
        /// box until the next word wraps and trims them.
        /// </summary>
        void AddElements(int start, int count)
        {
            var end = start + count;
            var e = start;
            while (e < end)
            {
                var style = text.StyleAt(e);
                var k = e + 1;
                while (k < end && text.StyleAt(k) == style) k++;
                var last = current.Count > 0 ? current[^1] : null;
                // A piece is later read back as one slice of the text, so it can grow only by
                // elements that follow it directly. Equal styles include the link and the sprite
                // index, so neighbouring copies of one sprite share a piece.
                if (last != null && last.Style == style && last.Start + last.Length == e)
                {
                    last.Length += k - e;
                    // Without wrapping nothing reads the running width before the line ends, so the grown piece is
                    // measured once there: measuring it at every word would measure the line's every prefix.
                    if (!wrap)
                    {
                        last.Stale = true;
                        e = k;
                        continue;
                    }
                    var before = last.Width;
                    last.Width = Measure(last);
                    // The grown piece was measured as a whole, so x moves by the difference: from
                    // 30 to 42 adds 12.
                    x += last.Width - before;
                }
                else
                {
                    var p = NewPiece(style, e, k - e);
                    current.Add(p);
                    x += p.Width;
                }
                e = k;
            }
        }

        Piece NewPiece(RunStyle style, int start, int length)
        {
            var p = new Piece
            {
                Style = style,
                Face = style.Bold ? FontStyle.Bold : s.Face,
                Size = style.Size ?? s.Size,
                Start = start,
                Length = length,
            };
            p.Width = Measure(p);
            return p;
        }

        float Measure(Piece p) => p.Style.Sprite != null ? p.Size * p.Length : cache.Width(p.Face, p.Size, text.Slice(p.Start, p.Length));

        /// <summary>
        /// Sums the widths of the range's style runs, using pieces that are never added to the
        /// line, so a word can be tested before it is placed.
        /// </summary>
        float MeasureRange(int start, int end)
        {
            var w = 0f;
            var e = start;
            while (e < end)
            {
                var style = text.StyleAt(e);
                var k = e + 1;
                while (k < end && text.StyleAt(k) == style) k++;
                w += NewPiece(style, e, k - e).Width;
                e = k;
            }
            return w;
        }

        /// <summary>
        /// Walks back over several pieces if need be, since spaces in different styles are separate
        /// pieces, and may leave the line empty. It does not lower x, so EndLine must follow, which
        /// resets it.
        /// </summary>
        void TrimTrailingSpaces()
        {
            while (current.Count > 0)
            {
                var last = current[^1];
                var trimmed = last.Length;
                while (trimmed > 0 && Kind(text.Elements[last.Start + trimmed - 1]) == TokenKind.Space) trimmed--;
                if (trimmed == last.Length) return;
                if (trimmed == 0) { current.RemoveAt(current.Count - 1); continue; }
                last.Length = trimmed;
                last.Width = Measure(last);
                return;
            }
        }

        /// <summary>
        /// The element range runs to consumedEnd even when spaces were trimmed or a newline ended
        /// the line, so those elements still belong to a line when a caret is placed.
        /// </summary>
        void EndLine(int consumedEnd, bool wrapped)
        {
            foreach (var p in current)
                if (p.Stale)
                {
                    p.Width = Measure(p);
                    p.Stale = false;
                }
            lines.Add(current);
            ranges.Add((lineStart, consumedEnd));
            // A new list rather than a cleared one, because lines now holds the old one.
            current = new List<Piece>();
            lineStart = consumedEnd;
            x = 0;
            WrappedHere = wrapped;
        }
    }
}
