using Engine;
using Engine.Resources;
using Engine.UI;

namespace MRB;

/// <summary>
/// The candidates' pictures: the session's sprite atlases stay loaded (kept through every release of unused
/// assets) from one <see cref="LoadSessionCandidates"/> to the next, and sprites are handed out by file name.
/// </summary>
public partial class GameManager
{
    readonly Dictionary<string, SpriteAtlas> loadedAtlases = new(StringComparer.Ordinal);
    readonly Dictionary<string, (SpriteAtlas Atlas, Sprite? Sprite)> cachedSprites = new(StringComparer.Ordinal);
    readonly List<ObjectTemplate> loadedCandidates = new();

    /// <summary>The figure templates of the session's candidates, in the session's order, as the last load left them.</summary>
    public IReadOnlyList<ObjectTemplate> LoadedCandidates => loadedCandidates;

    /// <summary>
    /// Loads the art of the session's candidates anew: the first candidate's mugshot atlas, which serves every
    /// candidate's mugshots, then each candidate's own atlas and figure template (its figure description, read once
    /// here, so a figure drawn later wears the portrait's looks). The atlases and templates of the previous call are
    /// let go.
    /// </summary>
    public void LoadSessionCandidates()
    {
        foreach (var atlas in loadedAtlases.Values)
            Assets.SetRetained(atlas.Path + ".png", false);
        loadedAtlases.Clear();
        loadedCandidates.Clear();

        if (Session is not { Candidates.Count: > 0 } session) return;
        if (session.Candidates[0].Core.Value is { } first)
            AddAtlas(first.MugshotAtlas);
        foreach (var candidate in session.Candidates)
        {
            if (candidate.Core.Value is not { } core) continue;
            if (string.IsNullOrEmpty(core.Atlas))
                Log.Error(string.Format("Candidate '{0}' sprite atlas is note defined!", core.AssetName), SceneObject);
            else
                AddAtlas(core.Atlas);
            loadedCandidates.Add(FigureTemplate(core));
        }
    }

    static ObjectTemplate FigureTemplate(MRB.Data.CandidateCore core)
    {
        var name = FigureLook.NameFromPath(core.CandidatePrefab);
        var look = name != null ? FigureLook.Load(name) : FigureLook.Plain(core.AssetName);
        return new ObjectTemplate(look.Name, parent => FigureBuilder.Build(parent, look).SceneObject);
    }

    /// <summary>Whether the atlas named by <paramref name="atlasPath"/>'s file name is loaded, so its sprites can be asked for.</summary>
    public bool HasAtlas(string atlasPath) => loadedAtlases.ContainsKey(FileName(atlasPath));

    void AddAtlas(string path)
    {
        if (Assets.LoadAtlas(path, retain: true) is { } atlas)
            loadedAtlases[atlas.Name] = atlas;
    }

    /// <summary>
    /// The sprite named by <paramref name="spritePath"/>'s file name in the loaded atlas named by
    /// <paramref name="atlasPath"/>'s file name (folders, either separator, and extensions do not matter), or none. Answers are kept,
    /// a missing sprite too, for as long as the atlas they came from stays loaded.
    /// </summary>
    public Sprite? GetSprite(string atlasPath, string spritePath)
    {
        var atlasName = FileName(atlasPath);
        if (!loadedAtlases.TryGetValue(atlasName, out var atlas))
        {
            Log.Error(string.Format("Atlas '{0}' has not been loaded for sprite '{1}'", atlasPath, spritePath), SceneObject);
            return null;
        }
        var spriteName = FileName(spritePath);
        var key = atlasName + ":" + spriteName;
        // A reloaded atlas has pictures of its own; what an earlier load of it gave is not handed out again.
        if (cachedSprites.TryGetValue(key, out var cached) && cached.Atlas == atlas)
            return cached.Sprite;
        var sprite = atlas.GetSprite(spriteName);
        cachedSprites[key] = (atlas, sprite);
        return sprite;
    }

    /// <summary>A path's file name without its extension, whichever separator the path was written with.</summary>
    static string FileName(string path) => Path.GetFileNameWithoutExtension(path.Replace('\\', '/'));
}
