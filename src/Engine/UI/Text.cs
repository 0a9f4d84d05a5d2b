using Engine.Rendering;
using Engine.RichText;

namespace Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// A text label with rich text. Setting <see cref="Content"/> to a new value raises <see cref="Refreshed"/>, so
/// handlers can format numbers into the refreshed text; content set by a handler while the event runs is kept but
/// raises nothing more, so a handler that rewrites its own text cannot loop. <see cref="RichText"/> (on by default)
/// reads markup; outside text (typed names, server replies) must be shown with it off, so tags appear as written.
/// Long lines wrap at word boundaries when <see cref="WordWrap"/> is on; <see cref="Overflow"/> decides what
/// happens to what still does not fit. Whole-text styles (<see cref="Strikethrough"/>, <see cref="Underline"/>,
/// <see cref="Italic"/>) add to the markup's. Colour: a colour tag wins over <see cref="Graphic.Color"/> (its alpha
/// is multiplied by the text's) unless <see cref="OverrideColorTags"/> is set; links take the colour and underline
/// their markup gives them, plus <see cref="LinkColor"/> and <see cref="UnderlineLinks"/> when those are set, so a
/// glossary that wraps links in its own colour tags controls their look. Italics are drawn with the regular face.
/// </summary>
public partial class Text : Graphic, ILayoutElement
{
    /// <summary>The colour of glossary links in the game's palette.</summary>
    public static readonly Color GlossaryLinkColor = Color.FromHex("#7A4FD0");

    string content = string.Empty;
    bool refreshing;

    public Text() => Color = Color.FromHex("#2B2B2B");

    public string Content
    {
        get => content;
        set
        {
            value ??= string.Empty;
            if (content == value) return;
            content = value;
            RaiseRefreshed();
        }
    }

    public float FontSize { get; set; } = 20;
    public FontStyle FontStyle { get; set; } = FontStyle.Regular;

    /// <summary>A swapped-in font; when set its face replaces <see cref="FontStyle"/>.</summary>
    public FontAsset? Font { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;
    public bool WordWrap { get; set; } = true;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;
    public bool RichText { get; set; } = true;
    public bool Strikethrough { get; set; }
    public bool Underline { get; set; }
    public bool Italic { get; set; }
    public bool OverrideColorTags { get; set; }
    public Color? LinkColor { get; set; }
    public bool UnderlineLinks { get; set; }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Pictures for <c>&lt;sprite=N&gt;</c>, by index; a missing one leaves its space empty.</summary>
    public IReadOnlyList<Texture>? Sprites { get; set; }

    /// <summary>The face the text is drawn in.</summary>
    public FontStyle Face => Font?.Face ?? FontStyle;

    /// <summary>Raised after the content changed, or when asked by <see cref="ForceRefresh"/>.</summary>
    public event Action<Text>? Refreshed;

    /// <summary>Raises <see cref="Refreshed"/> without a change of content (a language switch re-applying a key).</summary>
    public void ForceRefresh() => RaiseRefreshed();

    void RaiseRefreshed()
    {
        if (refreshing || Refreshed == null) return;
        refreshing = true;
        try
        {
            foreach (var handler in Refreshed.GetInvocationList())
            {
                try { ((Action<Text>)handler)(this); }
                catch (Exception e) { Log.Exception(e, this); }
            }
        }
        finally { refreshing = false; }
    }

    /// <summary>The content as read with the current rich-text setting (parsed once per content).</summary>
    public ParsedText Parsed
    {
        get
        {
            if (parsed == null || !ReferenceEquals(parsed.Source, content) || parsed.RichText != RichText)
                parsed = RichTextParser.Parse(content, RichText);
            return parsed;
        }
    }

    ParsedText? parsed;

    /// <summary>What the reader sees: the content without its markup.</summary>
    public string VisibleText => Parsed.VisibleText;

    /// <summary>The visible lines at a given width (the wrapping the text would draw with).</summary>
    public List<string> WrapLines(ITextMeasurer measurer, float width)
    {
        var layout = TextLayouter.Layout(Parsed, new TextLayoutSettings(Face, FontSize, width, WordWrap, 0, TextOverflow.Overflow, float.PositiveInfinity, LineSpacing), measurer);
        return layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))).ToList();
    }
}
