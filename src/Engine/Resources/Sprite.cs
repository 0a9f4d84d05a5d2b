using Engine.Rendering;

namespace Engine.Resources;

/// <summary>
/// One named picture inside a <see cref="SpriteAtlas"/>: the atlas's texture and the rectangle of it that the
/// picture covers, in texture pixels. Sprites share their atlas's texture, so showing many costs one upload.
/// </summary>
public sealed class Sprite
{
    internal Sprite(string name, Texture texture, Rect source)
    {
        Name = name;
        Texture = texture;
        Source = source;
    }

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>Where the picture lies in <see cref="Texture"/>, in whole pixels.</summary>
    public Rect Source { get; }

    public int Width => (int)Source.Width;
    public int Height => (int)Source.Height;

    public override string ToString() => "Sprite '" + Name + "'";
}
