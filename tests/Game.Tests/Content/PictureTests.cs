/*
 * Compares the atlases on disk with two sources of names: a plan built here from fixed name parts,
 * and the values held in the loaded content records. PlannedSprites combines the parts into rows
 * of atlas, sprite and size, which drive the size test and also give the full name list that each
 * atlas must match. The last test starts from the records instead and collects each picture it
 * cannot find. Atlas lookups go through one helper that keeps what it has loaded in a static
 * dictionary.
 */
using Engine.Resources;
using MRB;
using MRB.Data;

namespace Game.Tests.Content;

/// <summary>
/// The committed atlases hold every picture the content names, at the size its screen lays out, so a renamed
/// sprite or a new record without its picture fails here rather than showing an empty frame in the game.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class PictureTests
{
    /// <summary>
    /// Each name here yields four mugshots and one portrait, so nine names give the counts 36 and 9
    /// asserted below. Adding a candidate means adding its pictures and raising both counts.
    /// </summary>
    static readonly string[] Candidates =
    [
        "Cand_Mayor_A", "Cand_Mayor_B", "Cand_Mayor_C", "Cand_Mayor_D", "Cand_Mayor_E",
        "Cand_Board_A", "Cand_Board_B", "Cand_Board_C", "Cand_Board_D",
    ];

    static readonly string[] Issues = ["Parks", "Libraries", "Transit", "StreetSafety", "Recycling"];
    static readonly string[] Propositions = ["LibraryBond", "SolarRoofs", "BikeShare"];
    static readonly string[] Apps = ["News", "Email", "Survey", "Candidate", "Analyzer", "Research", "Ballot"];
    static readonly string[] Banners = ["Town", "School", "Library", "Campaign", "Newsletter", "Transit", "Parks"];

    /// <summary>Every picture of the content plan: atlas, sprite name and size in pixels.</summary>
    public static TheoryData<string, string, int, int> PlannedSprites()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var c in Candidates)
        {
            data.Add("Sprites/CandidateMugshots", c + "_calendar", 64, 64);
            data.Add("Sprites/CandidateMugshots", c + "_newsemail", 96, 96);
            data.Add("Sprites/CandidateMugshots", c + "_research", 128, 128);
            data.Add("Sprites/CandidateMugshots", c + "_candidate", 160, 160);
            data.Add("Sprites/CandidatePortraits", c + "_profile", 256, 256);
        }
        foreach (var i in Issues)
            data.Add("Sprites/Icons", "Issue_" + i, 96, 96);
        // Icons mix three groups in one atlas: 5 issues, 3 propositions at two sizes each and 7
        // apps make the 18 expected below.
        foreach (var p in Propositions)
        {
            data.Add("Sprites/Icons", "Prop_" + p + "_mugshot", 128, 128);
            data.Add("Sprites/Icons", "Prop_" + p + "_profile", 256, 256);
        }
        foreach (var a in Apps)
            data.Add("Sprites/Icons", "App_" + a, 128, 128);
        foreach (var b in Banners)
            data.Add("Sprites/Banners", "Banner_" + b, 600, 120);
        return data;
    }

    /// <summary>
    /// A failed load is stored as null, so it is not tried again. The plain dictionary relies on
    /// xUnit running the tests of one class one after another.
    /// </summary>
    static readonly Dictionary<string, SpriteAtlas?> atlases = new(StringComparer.Ordinal);

    static SpriteAtlas? Atlas(string path)
    {
        if (!atlases.TryGetValue(path, out var atlas))
            atlases[path] = atlas = new AssetLibrary(Fixtures.RealAssets).LoadAtlas(path);
        return atlas;
    }

    [Theory]
    [MemberData(nameof(PlannedSprites))]
    public void Every_planned_picture_is_in_its_atlas_at_its_size(string atlasPath, string name, int width, int height)
    {
        var atlas = Atlas(atlasPath);
        Assert.NotNull(atlas);

        var sprite = atlas.GetSprite(name);

        Assert.NotNull(sprite);
        Assert.Equal((width, height), (sprite.Width, sprite.Height));
    }

    [Theory]
    [InlineData("Sprites/CandidateMugshots", 36)]
    [InlineData("Sprites/CandidatePortraits", 9)]
    [InlineData("Sprites/Icons", 18)]
    [InlineData("Sprites/Banners", 7)]
    public void The_atlases_hold_nothing_beyond_the_plan(string atlasPath, int count)
    {
        // Names is compared as a sequence, so the plan is put in ordinal order first; an extra,
        // missing or misordered sprite fails.
        var planned = PlannedSprites().Select(row => ((string)row[0], (string)row[1])).Where(r => r.Item1 == atlasPath).Select(r => r.Item2);

        Assert.Equal(planned.Order(StringComparer.Ordinal), Atlas(atlasPath)!.Names);
        Assert.Equal(count, Atlas(atlasPath)!.Count);
    }

    [Fact]
    public void Every_picture_the_content_names_is_in_the_atlas_of_its_folder()
    {
        var records = ContentLoader.LoadAll(Fixtures.RealAssets);
        var missing = new List<string>();
        foreach (var value in records.RoleValues.Where(v => v.Role == RecordFields.SpriteRole && v.Value.Length > 0))
        {
            // The text before the last slash is the atlas path and the file name without extension
            // is the sprite: "Sprites/Icons/App_News.png" means App_News in Sprites/Icons. A value
            // without a folder has no atlas and counts as missing.
            var slash = value.Value.LastIndexOf('/');
            var atlas = slash > 0 ? Atlas(value.Value[..slash]) : null;
            if (atlas == null || !atlas.Contains(Path.GetFileNameWithoutExtension(value.Value)))
                missing.Add(value.Record + " " + value.Field + " \"" + value.Value + "\"");
        }
        // A candidate core names only its atlases, so the sprite name is built from the asset name
        // and a suffix.
        foreach (var core in records.GetAll<CandidateCore>())
        {
            if (Atlas(core.MugshotAtlas) is not { } mugshots || !mugshots.Contains(core.AssetName + "_calendar"))
                missing.Add(core + " mugshotAtlas \"" + core.MugshotAtlas + "\"");
            if (Atlas(core.Atlas) is not { } portraits || !portraits.Contains(core.AssetName + "_profile"))
                missing.Add(core + " atlas \"" + core.Atlas + "\"");
        }

        Assert.Empty(missing);
    }
}
