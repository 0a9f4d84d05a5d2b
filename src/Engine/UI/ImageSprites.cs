using Engine.Resources;

namespace Engine.UI;

/// <summary>Showing a sprite of an atlas in an <see cref="Image"/>: its texture and the sprite's rectangle of it.</summary>
public static class ImageSprites
{
    /// <summary>Shows <paramref name="sprite"/>; null clears the picture, leaving the image's plain colour.</summary>
    public static void SetSprite(this Image image, Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = sprite?.Texture;
        image.SourceRect = sprite?.Source;
    }
}
