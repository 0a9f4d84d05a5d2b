using Engine.Hosting;
using Engine.Rendering;
using Engine.RichText;

namespace Engine.UI;

/// <summary>
/// A font a text can be switched to (a winner's bold name, a loser's regular one). The drawing backends know the
/// two faces of the bundled family, so an asset names one of them; setting <see cref="Text.Font"/> to it swaps
/// the face of the whole text while its markup still applies on top.
/// </summary>
public sealed class FontAsset(string name, FontStyle face)
{
    public static readonly FontAsset Regular = new("Regular", FontStyle.Regular);
    public static readonly FontAsset Bold = new("Bold", FontStyle.Bold);

    public string Name { get; } = name;
    public FontStyle Face { get; } = face;

    public override string ToString() => Name;
}

/// <summary>The measurer UI layout uses outside drawing: the running host's renderer, else fixed advances.</summary>
internal static class UIMeasure
{
    public static ITextMeasurer Current => EngineHost.Current?.Renderer ?? (ITextMeasurer)FixedWidthMeasurer.Instance;
}
