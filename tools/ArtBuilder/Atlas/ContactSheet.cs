using MRB.Tools.Art.Raster;

namespace MRB.Tools.Art.Atlas;

/// <summary>
/// A heading and the sprites shown under it, each with its name. Sprites of one group stay on one line when they
/// fit, so the sizes of one picture sit side by side.
/// </summary>
public sealed record SheetSection(string Title, IReadOnlyList<IReadOnlyList<SpriteImage>> Groups);

/// <summary>
/// One picture of every sprite at its own size with its name under it, section by section, on the screens'
/// background colour: for looking the art over in one go. A checker behind each sprite shows its transparency.
/// </summary>
public static class ContactSheet
{
    const int Width = 1840, Margin = 24, Gap = 16, LabelGap = 6, TitleScale = 2;

    static readonly Rgba Background = Rgba.Hex("#F4F1EA");
    static readonly Rgba Text = Rgba.Hex("#2B2B2B");
    static readonly Rgba Muted = Rgba.Hex("#6B6B6B");
    static readonly Rgba CheckerA = Rgba.Hex("#FFFFFF");
    static readonly Rgba CheckerB = Rgba.Hex("#E4E0D8");

    public static Canvas Draw(IReadOnlyList<SheetSection> sections)
    {
        var layout = Layout(sections, out var height);
        var sheet = new Canvas(Width, height);
        sheet.Clear(Background);
        foreach (var (kind, text, sprite, x, y) in layout)
        {
            if (kind == Item.Title)
            {
                PixelFont.Draw(sheet, text, x, y, Text, TitleScale);
                continue;
            }
            var picture = sprite!.Picture;
            Checker(sheet, x, y, picture.Width, picture.Height);
            sheet.Paste(picture, x, y);
            PixelFont.Draw(sheet, text, x, y + picture.Height + LabelGap, Muted);
        }
        return sheet;
    }

    enum Item { Title, Sprite }

    static List<(Item Kind, string Text, SpriteImage? Sprite, int X, int Y)> Layout(IReadOnlyList<SheetSection> sections, out int height)
    {
        var items = new List<(Item, string, SpriteImage?, int, int)>();
        var y = Margin;
        foreach (var section in sections)
        {
            items.Add((Item.Title, section.Title, null, Margin, y));
            y += PixelFont.GlyphHeight * TitleScale + Gap;
            int x = Margin, rowHeight = 0;
            foreach (var group in section.Groups)
            {
                var groupWidth = group.Sum(CellWidth) + Gap * (group.Count - 1);
                foreach (var sprite in group)
                {
                    var cellWidth = CellWidth(sprite);
                    var cellHeight = sprite.Picture.Height + LabelGap + PixelFont.GlyphHeight;
                    var wrap = sprite == group[0] ? x + groupWidth > Width - Margin : x + cellWidth > Width - Margin;
                    if (wrap && x > Margin)
                    {
                        y += rowHeight + Gap;
                        x = Margin;
                        rowHeight = 0;
                    }
                    items.Add((Item.Sprite, sprite.Name, sprite, x, y));
                    x += cellWidth + Gap;
                    rowHeight = Math.Max(rowHeight, cellHeight);
                }
                x += Gap;
            }
            y += rowHeight + Gap * 2;
        }
        height = y + Margin - Gap;
        return items;
    }

    static int CellWidth(SpriteImage sprite) => Math.Max(sprite.Picture.Width, PixelFont.Measure(sprite.Name));

    static void Checker(Canvas sheet, int x, int y, int w, int h)
    {
        const int cell = 8;
        sheet.SetView(1);
        for (var cy = 0; cy < h; cy += cell)
            for (var cx = 0; cx < w; cx += cell)
                sheet.Fill(new RoundRect(x + cx, y + cy, Math.Min(cell, w - cx), Math.Min(cell, h - cy), 0),
                    (cx / cell + cy / cell) % 2 == 0 ? CheckerA : CheckerB);
    }
}
