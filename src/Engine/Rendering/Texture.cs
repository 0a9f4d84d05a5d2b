namespace Engine.Rendering;

/// <summary>
/// An RGBA picture held in memory. A backend uploads it on first draw and keeps its own handle in
/// <see cref="BackendHandle"/>; <see cref="Version"/> changes when the pixels change so the backend re-uploads.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Owned by the drawing backend.</summary>
    public object? BackendHandle { get; set; }

    public void MarkChanged() => Version++;
}
