using System.Text.Json.Nodes;
using Engine;
using Engine.Data;
using Engine.Resources;

namespace MRB;

/// <summary>
/// How one person looks, read from "Art/Figures/&lt;Name&gt;.json" of the assets: the same description the
/// portraits are drawn from, so a candidate's figure wears the colours and hair of the candidate's mugshot.
/// Styles are the lower-case words of the file; an unknown word or colour keeps that part's plain default.
/// </summary>
public sealed record FigureLook(
    string Name,
    Color Skin,
    string HairStyle,
    Color HairColour,
    string TopStyle,
    Color TopColour,
    Color ShirtColour,
    string Accessory,
    Color AccessoryColour,
    string FacialHair)
{
    const string Tag = "[FigureLook] ";
    const string Folder = "Art/Figures/";

    /// <summary>The look of someone with no description: neutral colours, short hair, a sweater.</summary>
    public static FigureLook Plain(string name) => new(name, Color.FromHex("#D9A47A"), "short", Color.FromHex("#5A3825"),
        "sweater", Color.FromHex("#6B6B6B"), Color.FromHex("#FFFFFF"), "none", Color.FromHex("#2B2B2B"), "none");

    /// <summary>
    /// The figure's name in a template path such as "Candidates/Cand_Mayor_E": its last part. Only letters,
    /// digits and underscores make a name, so a path never reaches outside the figures' folder.
    /// </summary>
    public static string? NameFromPath(string path)
    {
        var name = path.Replace('\\', '/').Split('/')[^1];
        return name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? name : null;
    }

    /// <summary>The look named <paramref name="name"/>, or <see cref="Plain"/> with a warning when it cannot be read.</summary>
    public static FigureLook Load(string name)
    {
        if (NameFromPath(name) != name)
        {
            Log.Warning(Tag + "'" + name + "' is no figure name; a plain figure is used.");
            return Plain(name);
        }
        if (!Assets.TryReadText(Folder + name + ".json", out var text))
        {
            Log.Warning(Tag + "No figure description " + Folder + name + ".json; a plain figure is used.");
            return Plain(name);
        }
        if (!Json.TryParse(text, out var node, out var error) || node is not JsonObject obj)
        {
            Log.Warning(Tag + Folder + name + ".json is not a JSON object (" + error + "); a plain figure is used.");
            return Plain(name);
        }
        var plain = Plain(name);
        Color Colour(string field, Color fallback) => Color.TryParse(Json.GetString(obj, field, ""), out var c) ? c : fallback;
        string Word(string field, string fallback) => Json.GetString(obj, field, fallback);
        return new FigureLook(name, Colour("skin", plain.Skin), Word("hairStyle", plain.HairStyle), Colour("hairColour", plain.HairColour),
            Word("topStyle", plain.TopStyle), Colour("topColour", plain.TopColour), Colour("shirtColour", plain.ShirtColour),
            Word("accessory", plain.Accessory), Colour("accessoryColour", plain.AccessoryColour), Word("facialHair", plain.FacialHair));
    }
}
