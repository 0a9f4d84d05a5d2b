namespace Engine.RichText;

/// <summary>
/// How one run of visible characters looks, as the markup around it asked. Null <see cref="Color"/> and
/// <see cref="Size"/> mean "the element's own colour and size"; <see cref="Link"/> is the id of the innermost
/// enclosing link; <see cref="Sprite"/> is the index of an inline sprite (the run is then its placeholder).
/// </summary>
public readonly record struct RunStyle(
    bool Bold = false,
    bool Italic = false,
    bool Underline = false,
    bool Strikethrough = false,
    Color? Color = null,
    float? Size = null,
    string? Link = null,
    int? Sprite = null)
{
    public static readonly RunStyle Plain = new();
}

/// <summary>A stretch of visible text elements sharing one style: <see cref="Start"/> and <see cref="Length"/> count text elements.</summary>
public readonly record struct TextSpan(int Start, int Length, RunStyle Style)
{
    public int End => Start + Length;
}

/// <summary>One link occurrence: its id and the visible text elements it covers.</summary>
public readonly record struct LinkSpan(string Id, int Start, int Length)
{
    public int End => Start + Length;
}
