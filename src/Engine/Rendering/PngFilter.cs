namespace Engine.Rendering;

/// <summary>
/// The row filter the encoder applies before compression. <see cref="Paeth"/> predicts each byte from its
/// neighbours and usually compresses pictures best; <see cref="None"/> is faster and suits flat test images.
/// </summary>
public enum PngFilter
{
    None = 0,
    Paeth = 4,
}
