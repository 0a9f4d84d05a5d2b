namespace MRB.Tools.Art.Figures;

/// <summary>The figure descriptions of a folder, one JSON file a person, in ordinal name order.</summary>
public static class FigureFiles
{
    public static List<Figure> Load(string folder, List<string> errors)
    {
        var figures = new List<Figure>();
        if (!Directory.Exists(folder))
        {
            errors.Add("No figure folder at " + folder);
            return figures;
        }
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(name + ": could not be read: " + e.Message);
                continue;
            }
            if (Figure.Parse(name, text, errors) is { } figure)
                figures.Add(figure);
        }
        if (figures.Count == 0 && errors.Count == 0)
            errors.Add("No figure descriptions in " + folder);
        return figures;
    }
}

/// <summary>The four mugshot sizes every candidate has, by the suffix of the sprite name.</summary>
public static class Mugshots
{
    public static readonly (string Suffix, int Size)[] Sizes = [("calendar", 64), ("newsemail", 96), ("research", 128), ("candidate", 160)];
}
