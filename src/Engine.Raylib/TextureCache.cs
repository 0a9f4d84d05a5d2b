using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// GPU copies of engine textures. A texture is uploaded on first draw and its handle kept in
/// <see cref="Texture.BackendHandle"/>; a changed <see cref="Texture.Version"/> re-sends the pixels into the same
/// GPU texture (the size of a texture never changes). The cache holds the pictures only weakly and frees the GPU
/// copy of any that were collected, so screens that build pictures on the fly do not leak video memory.
/// A picture the GPU refuses is logged once and skipped from then on.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    sealed class Entry(TextureCache owner, Texture picture)
    {
        public readonly TextureCache Owner = owner;
        public readonly WeakReference<Texture> Picture = new(picture);
        public Texture2D Gpu;
        public int Version;
        public bool Failed;
    }

    readonly List<Entry> entries = new();

    public int Count => entries.Count;

    public Texture2D? Resolve(Texture picture)
    {
        if (picture.BackendHandle is Entry e && e.Owner == this)
        {
            if (e.Failed) return null;
            if (e.Version != picture.Version)
            {
                Raylib.UpdateTexture(e.Gpu, picture.Pixels);
                e.Version = picture.Version;
            }
            return e.Gpu;
        }
        return Upload(picture);
    }

    unsafe Texture2D? Upload(Texture picture)
    {
        var entry = new Entry(this, picture) { Version = picture.Version };
        picture.BackendHandle = entry;
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            entry.Gpu = Raylib.LoadTextureFromImage(image);
        }
        if (entry.Gpu.Id == 0)
        {
            entry.Failed = true;
            Log.Error($"Texture '{picture.Name}' ({picture.Width}x{picture.Height}) could not be uploaded; it will not be drawn.");
            return null;
        }
        Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
        entries.Add(entry);
        return entry.Gpu;
    }

    /// <summary>Frees the GPU copies of pictures nobody holds any more.</summary>
    public void Sweep()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Picture.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(entries[i].Gpu);
            entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            Raylib.UnloadTexture(e.Gpu);
            if (e.Picture.TryGetTarget(out var picture) && picture.BackendHandle == e)
                picture.BackendHandle = null;
        }
        entries.Clear();
    }
}
