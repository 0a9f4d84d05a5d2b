using Engine;

namespace Halvorne.Content;

/// <summary>The look of glossary links: their colour (opaque black unless set).</summary>
public sealed class GlossedTextStyle : ContentAsset
{
    internal Color color = Color.Black;

    public Color Color => color;
}
