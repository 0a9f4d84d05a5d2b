using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Resources;

namespace MRB;

/// <summary>
/// A candidate's figure on a stage, built from the description its portrait is drawn from and wearing that drawn
/// portrait as its face, so the person at the podium is the one the player knows from the apps, the calendar and
/// the e-mails. The faces are cut once per picture and kept for the host's run.
/// </summary>
public static class CandidateFigures
{
    static readonly HostSlot<Dictionary<Sprite, Texture>?> faces = new(null);

    /// <summary>Creates <paramref name="candidate"/>'s figure under <paramref name="mount"/>, at rest on it; <paramref name="tag"/> begins the log lines.</summary>
    public static CandidateAvatar Build(SceneObject mount, CandidateMemento candidate, string tag)
    {
        var core = candidate.Core.Value;
        var path = core?.CandidatePrefab ?? string.Empty;
        var name = FigureLook.NameFromPath(path);
        if (name == null) Log.Warning(tag + "No figure in the template path '" + path + "'; a plain figure is used.", mount);
        var look = name != null ? FigureLook.Load(name) : FigureLook.Plain("Candidate");
        var avatar = FigureBuilder.Build(mount, look, Face(core));
        avatar.Transform.LocalPosition = Vector3.Zero;
        avatar.Transform.LocalRotation = Quaternion.Identity;
        avatar.Transform.LocalScale = Vector3.One;
        return avatar;
    }

    /// <summary>
    /// The candidate's mugshot (the one the candidates app shows) cut to a disc with clear corners, or none when the
    /// picture is not loaded; the game manager logs a missing picture, and the figure then keeps its drawn face.
    /// </summary>
    public static Texture? Face(MRB.Data.CandidateCore? core)
    {
        if (core == null || GameManager.Instance is not { } game) return null;
        // Candidates generated after the session's pictures were loaded have none yet: they are loaded again.
        if (!game.HasAtlas(core.MugshotAtlas)) game.LoadSessionCandidates();
        if (game.GetSprite(core.MugshotAtlas, core.CandidateMugshot) is not { } sprite) return null;
        var cache = faces.Value ??= new Dictionary<Sprite, Texture>();
        if (!cache.TryGetValue(sprite, out var face))
        {
            face = RoundCut(sprite);
            cache[sprite] = face;
        }
        return face;
    }

    /// <summary>The sprite's pixels inside the largest centred disc; outside it every pixel is clear.</summary>
    internal static Texture RoundCut(Sprite sprite)
    {
        var source = sprite.Texture;
        int x0 = (int)sprite.Source.X, y0 = (int)sprite.Source.Y, w = sprite.Width, h = sprite.Height;
        var pixels = new byte[w * h * 4];
        var radius = Math.Min(w, h) / 2f;
        var centre = new Vector2(w / 2f, h / 2f);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var sx = x0 + x;
                var sy = y0 + y;
                if (sx < 0 || sy < 0 || sx >= source.Width || sy >= source.Height) continue;
                // A hard edge: a half-clear rim would still hide what is drawn behind it later.
                if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) > radius) continue;
                Array.Copy(source.Pixels, (sy * source.Width + sx) * 4, pixels, (y * w + x) * 4, 4);
            }
        return new Texture(w, h, pixels, sprite.Name + "_face");
    }
}
