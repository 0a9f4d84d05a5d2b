/*
 * Reads the JSON description of one person into a Figure and defines the style enums it chooses
 * from. Parse checks that the text is a JSON object, reports field names it does not know, then
 * reads each field through Colour or Choice, which both ask Present first. Problems go into the
 * caller's list instead of stopping the read, so one run shows them together.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Data;
using MRB.Tools.Art.Raster;

namespace MRB.Tools.Art.Figures;

/// <summary>
/// Parse matches lower-case member names, so renaming one rejects the files that use it. A new
/// member parses at once, but Portrait paints no hair for it until its switches have a case.
/// </summary>
public enum HairStyle { Short, Buzz, Curly, Bob, Long, Bun, Ponytail, Bald }

public enum TopStyle { Blazer, Sweater, Cardigan, Collar, Turtleneck }

public enum Accessory { None, Glasses, Earrings, Scarf }

public enum FacialHair { None, Beard, Moustache }

public enum Age { Young, Adult, Older }

public enum Eyes { Round, Almond, Narrow, Smiling }

public enum Brows { Arched, Straight, Thick }

public enum Nose { Button, Long, Broad }

public enum Mouth { Grin, Smile, Closed, Laugh }

/// <summary>
/// How one person looks, read from assets/Art/Figures/&lt;Name&gt;.json. Every field is required and nothing else
/// is allowed, so a typo is an error instead of a silently default look. Style names are lower case in the file.
/// </summary>
public sealed record Figure(
    string Name,
    Rgba Skin,
    HairStyle HairStyle,
    Rgba HairColour,
    TopStyle TopStyle,
    Rgba TopColour,
    Rgba ShirtColour,
    Accessory Accessory,
    Rgba AccessoryColour,
    FacialHair FacialHair,
    Rgba Background,
    Age Age,
    Eyes Eyes,
    Brows Brows,
    Nose Nose,
    Mouth Mouth)
{
    /// <summary>
    /// Must agree with the names read at the end of Parse: a field read there but absent here is
    /// reported as unknown whenever a file has it.
    /// </summary>
    static readonly string[] Fields =
        ["skin", "hairStyle", "hairColour", "topStyle", "topColour", "shirtColour", "accessory", "accessoryColour", "facialHair", "background",
            "age", "eyes", "brows", "nose", "mouth"];

    /// <summary>The figure in <paramref name="json"/>, or null with every problem added to <paramref name="errors"/>.</summary>
    public static Figure? Parse(string name, string json, List<string> errors)
    {
        // The list may already hold other figures' errors, so success is judged by whether the
        // count has grown.
        var before = errors.Count;
        void Fail(string message) => errors.Add(name + ": " + message);
        if (!Json.TryParse(json, out var node, out var error) || node is not JsonObject obj)
        {
            Fail(error.Length > 0 ? "not valid JSON: " + error : "the file is not a JSON object");
            return null;
        }
        foreach (var (key, _) in obj)
            if (!Fields.Contains(key))
                Fail("unknown field '" + key + "'");

        bool Present(string field)
        {
            if (obj.ContainsKey(field))
                return true;
            Fail("'" + field + "' is missing");
            return false;
        }

        Rgba Colour(string field)
        {
            if (!Present(field))
                return default;
            var text = Json.GetString(obj, field, "");
            // The length test admits only the six-digit form: "#FFF" has length 4 and fails here.
            if (text.Length == 7 && text[0] == '#' && Color.TryParse(text, out var c))
                return Rgba.From(c);
            Fail("'" + field + "' should be a colour \"#RRGGBB\"");
            return default;
        }

        T Choice<T>(string field) where T : struct, Enum
        {
            if (!Present(field))
                return default;
            var text = Json.GetString(obj, field, "");
            // Comparing names keeps out numbers such as "1", which Enum.TryParse would accept.
            foreach (var value in Enum.GetValues<T>())
                if (text == Lower(value))
                    return value;
            Fail("'" + field + "' should be one of " + string.Join(", ", Enum.GetValues<T>().Select(v => Lower(v))));
            return default;
        }

        var figure = new Figure(name, Colour("skin"), Choice<HairStyle>("hairStyle"), Colour("hairColour"),
            Choice<TopStyle>("topStyle"), Colour("topColour"), Colour("shirtColour"), Choice<Accessory>("accessory"),
            Colour("accessoryColour"), Choice<FacialHair>("facialHair"), Colour("background"), Choice<Age>("age"),
            Choice<Eyes>("eyes"), Choice<Brows>("brows"), Choice<Nose>("nose"), Choice<Mouth>("mouth"));
        // A field that failed holds a default value, so the figure is dropped once an error was
        // added.
        return errors.Count == before ? figure : null;
    }

    static string Lower<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();
}
