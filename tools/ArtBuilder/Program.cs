/*
 * Reads the figure files, draws them into SpriteImage lists alongside the icon, tile and banner
 * sets, and hands the same lists first to AtlasPacker and then to ContactSheet, so the sheet shows
 * the very images that went into the atlases. Main runs in one pass: find the root, load and
 * check, draw the atlas sprites, write the atlases, then write the sheet. The lists are tied
 * together by position: mugshots[i] and portraits[i] belong to candidates[i], so none of them may
 * be sorted or filtered alone.
 */
using MRB.Tools.Art.Atlas;
using MRB.Tools.Art.Figures;
using MRB.Tools.Art.Pictures;

namespace MRB.Tools.Art;

/// <summary>
/// Draws every picture of the game from its descriptions and writes the atlases (assets/Sprites/&lt;Atlas&gt;.png
/// and .json) and the contact sheet (docs/art/contact-sheet.png). Run from anywhere inside the repository;
/// "--root DIR" names the repository explicitly. Exit code 0 on success, 1 when a description is wrong (nothing
/// is written then), 2 when the repository is not found.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Only a command line of exactly two arguments starting with --root supplies a path; any
        // other falls back to the search. The Mrb.sln test below applies to a given path too.
        var root = args.Length == 2 && args[0] == "--root" ? Path.GetFullPath(args[1]) : FindRepository();
        if (root == null || !File.Exists(Path.Combine(root, "Mrb.sln")))
        {
            Console.Error.WriteLine("No repository (a folder with Mrb.sln) found; run inside it or pass --root DIR.");
            return 2;
        }

        // The loader reports through this list, so every problem it added is printed in one run,
        // and the return comes before any folder or file is created.
        var errors = new List<string>();
        var figures = FigureFiles.Load(Path.Combine(root, "assets", "Art", "Figures"), errors);
        if (errors.Count > 0)
        {
            foreach (var e in errors)
                Console.Error.WriteLine(e);
            return 1;
        }

        // The name prefix alone decides what a figure is used for: Cand_ figures (case-sensitive)
        // go into the two candidate atlases, the others become previews on the sheet.
        var candidates = figures.Where(f => f.Name.StartsWith("Cand_", StringComparison.Ordinal)).ToList();
        var others = figures.Except(candidates).ToList();
        // One inner list per candidate, one image per entry of Mugshots.Sizes. The sheet needs
        // this nesting for its rows; SelectMany flattens it for the atlas.
        var mugshots = candidates.Select(f => Mugshots.Sizes.Select(s => new SpriteImage(f.Name + "_" + s.Suffix, Portrait.Draw(f, s.Size))).ToList()).ToList();
        var portraits = candidates.Select(f => new SpriteImage(f.Name + "_profile", Portrait.Draw(f, 256))).ToList();
        var issues = IssueIcons.All();
        var propositions = PropositionIcons.All();
        var apps = AppTiles.All();
        var banners = Banners.All();
        var atlases = new (string Name, List<SpriteImage> Sprites)[]
        {
            ("CandidateMugshots", mugshots.SelectMany(m => m).ToList()),
            ("CandidatePortraits", portraits),
            ("Icons", [.. issues, .. propositions, .. apps]),
            ("Banners", banners),
        };

        var sprites = Path.Combine(root, "assets", "Sprites");
        Directory.CreateDirectory(sprites);
        foreach (var (name, list) in atlases)
        {
            var (atlas, placements) = AtlasPacker.Pack(list);
            var png = AtlasPacker.Encode(atlas);
            File.WriteAllBytes(Path.Combine(sprites, name + ".png"), png);
            File.WriteAllText(Path.Combine(sprites, name + ".json"), AtlasPacker.Index(placements));
            Console.WriteLine($"Sprites/{name}: {list.Count} sprites, {atlas.Width} x {atlas.Height}, {png.Length} bytes");
        }

        // On the sheet each candidate's pictures sit together, smallest first.
        var sections = new List<SheetSection>
        {
            new("Sprites/CandidateMugshots (64, 96, 128, 160) and Sprites/CandidatePortraits (256)",
                candidates.Select((_, i) => (IReadOnlyList<SpriteImage>)[.. mugshots[i], portraits[i]]).ToList()),
            new("Sprites/Icons", [issues, propositions, apps]),
            new("Sprites/Banners", [banners]),
        };
        sections.AddRange(others.Select(f => new SheetSection(f.Name + " (figure preview, in no atlas)",
            [[new SpriteImage(f.Name + "_preview64", Portrait.Draw(f, 64)), new SpriteImage(f.Name + "_preview256", Portrait.Draw(f, 256))]])));
        var docs = Path.Combine(root, "docs", "art");
        Directory.CreateDirectory(docs);
        var sheet = AtlasPacker.Encode(ContactSheet.Draw(sections));
        File.WriteAllBytes(Path.Combine(docs, "contact-sheet.png"), sheet);
        Console.WriteLine($"docs/art/contact-sheet.png: {sheet.Length} bytes");
        return 0;
    }

    /// <summary>
    /// Climbs from the working folder to the root of the drive, then does the same from the
    /// program's own folder, and returns the first folder holding Mrb.sln, or null. Started in
    /// tools/ArtBuilder, it tests that folder, then tools, then the repository.
    /// </summary>
    static string? FindRepository()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Mrb.sln")))
                    return dir.FullName;
        return null;
    }
}
