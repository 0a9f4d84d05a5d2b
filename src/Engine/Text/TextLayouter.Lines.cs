/*
 * Turns the builder's collected lines into the final result. Finish stacks them by height and
 * applies the overflow mode, and MakeLine aligns a line and gives its runs their x. Cutting goes
 * through Shrink, which changes the pieces themselves, so a line cut after MakeLine has to be
 * built again, as WithEllipsis does. The code here needs each piece's width to be current, which
 * EndLine sees to before it stores a line.
 */
using Engine.Rendering;

namespace Engine.RichText;

public static partial class TextLayouter
{
    sealed partial class Builder
    {
        TextLayoutResult Finish()
        {
            var truncated = false;
            var cut = s.Overflow != TextOverflow.Overflow;
            var result = new List<LaidOutLine>();
            var y = 0f;
            for (var li = 0; li < lines.Count; li++)
            {
                var pieces = lines[li];
                var height = LineHeight(pieces);
                if (cut && li > 0 && y + height > s.MaxHeight + 0.01f)
                {
                    truncated = true;
                    // The pieces never hold the ellipsis itself, so a line already shortened for
                    // its width still ends in just one when it is rebuilt here.
                    if (s.Overflow == TextOverflow.Ellipsis && result.Count > 0)
                        result[^1] = WithEllipsis(lines[li - 1], result[^1]);
                    break;
                }
                var lineTruncated = false;
                if (cut && !wrap && s.Width > 0 && Sum(pieces) > s.Width + 0.01f)
                {
                    lineTruncated = true;
                    truncated = true;
                    if (s.Overflow == TextOverflow.Truncate) Shrink(pieces, s.Width);
                }
                var line = MakeLine(pieces, ranges[li], y, height, null);
                if (lineTruncated && s.Overflow == TextOverflow.Ellipsis) line = WithEllipsis(pieces, line);
                result.Add(line);
                y += height;
            }
            return new TextLayoutResult(text, s, result, truncated, cache);
        }

        LaidOutLine WithEllipsis(List<Piece> pieces, LaidOutLine line)
        {
            // Read before Shrink, which may remove this last piece. Sprite is cleared so the
            // ellipsis is not measured as an inline sprite.
            var style = pieces.Count > 0 ? pieces[^1].Style with { Sprite = null } : RunStyle.Plain;
            var face = style.Bold ? FontStyle.Bold : s.Face;
            var size = style.Size ?? s.Size;
            var ellipsisWidth = cache.Width(face, size, Ellipsis);
            if (s.Width > 0) Shrink(pieces, s.Width - ellipsisWidth);
            var tail = new LaidOutRun(Ellipsis, style, face, size, 0, ellipsisWidth, line.End, 0);
            return MakeLine(pieces, (line.Start, line.End), line.Y, line.Height, tail);
        }

        /// <summary>Cuts the line from its end until it fits: whole pieces, then the longest start of the last one that fits.</summary>
        void Shrink(List<Piece> pieces, float width)
        {
            var limit = width + 0.01f;
            while (pieces.Count > 0 && Sum(pieces) > limit)
            {
                var last = pieces[^1];
                var rest = Sum(pieces) - last.Width;
                // Found by halving: cutting one element at a time would measure a long line once per character cut.
                int fits = 0, tooLong = last.Length;
                // At each step fits elements are known to fit (zero adds nothing) and tooLong are
                // known not to. If 6 of 10 fit, mid goes 5, 7, 6 and the search stops at 6. A
                // single-element piece skips the loop and is removed whole.
                while (tooLong - fits > 1)
                {
                    var mid = (fits + tooLong) / 2;
                    if (rest + WidthOf(last, mid) <= limit) fits = mid;
                    else tooLong = mid;
                }
                if (fits == 0)
                {
                    pieces.RemoveAt(pieces.Count - 1);
                    continue;
                }
                last.Length = fits;
                last.Width = Measure(last);
            }
        }

        float WidthOf(Piece p, int length) =>
            p.Style.Sprite != null ? p.Size * length : cache.Width(p.Face, p.Size, text.Slice(p.Start, length));

        static float Sum(List<Piece> pieces)
        {
            var w = 0f;
            foreach (var p in pieces) w += p.Width;
            return w;
        }

        float LineHeight(List<Piece> pieces)
        {
            var h = 0f;
            foreach (var p in pieces) h = Math.Max(h, cache.LineHeight(p.Face, p.Size));
            // A blank line has no piece to measure, so it takes its height from the base face and
            // size.
            if (pieces.Count == 0) h = cache.LineHeight(s.Face, s.Size);
            return h * s.LineSpacing;
        }

        LaidOutLine MakeLine(List<Piece> pieces, (int Start, int End) range, float y, float height, LaidOutRun? tail)
        {
            var width = Sum(pieces) + (tail?.Width ?? 0);
            var offset = s.Width > 0 ? (s.Width - width) * s.AlignX : -width * s.AlignX;
            var runs = new List<LaidOutRun>(pieces.Count + 1);
            var px = offset;
            foreach (var p in pieces)
            {
                runs.Add(new LaidOutRun(text.Slice(p.Start, p.Length), p.Style, p.Face, p.Size, px, p.Width, p.Start, p.Length));
                px += p.Width;
            }
            if (tail != null) runs.Add(tail with { X = px, Start = pieces.Count > 0 ? pieces[^1].Start + pieces[^1].Length : range.Start });
            return new LaidOutLine(offset, y, width, height, runs, range.Start, range.End);
        }
    }
}
