/*
 * Tests reading text, JSON and textures from an assets folder, with real files in a temporary
 * folder. The constructor builds a small tree holding good and broken assets, with marked files
 * placed above the root to show whether a path can escape it. Problems are expected as fallback
 * values plus log lines, so most tests check both the result and the captured log. One test
 * installs the library in the static facade, and disposal undoes that.
 */
using System.Text;
using Engine.Data;
using Engine.Rendering;
using Engine.Resources;
using Engine.Tests.Support;

namespace Engine.Tests.Resources;

/// <summary>
/// Classes in one xunit collection do not run in parallel, which matters because the facade
/// installed below is static and would be seen by other tests.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class AssetsTests : IDisposable
{
    /// <summary>
    /// Content of the files outside the root. If it turns up in any result, a path got out.
    /// </summary>
    const string Secret = "outside the assets folder";

    readonly TempFolder temp = new();
    readonly LogCapture log = new();
    readonly AssetLibrary assets;

    /// <summary>
    /// xunit creates a new instance for each test, so each one starts with its own tree, an empty
    /// cache and an empty log.
    /// </summary>
    public AssetsTests()
    {
        var root = temp.Combine("game", "assets");
        Directory.CreateDirectory(Path.Combine(root, "GameData", "Day"));
        Directory.CreateDirectory(Path.Combine(root, "Sprites"));
        // One marked file lies directly above the root and one two levels up, so both
        // ../secret.txt and ../../secret.txt name files that exist.
        File.WriteAllText(temp.Combine("game", "secret.txt"), Secret);
        File.WriteAllText(temp.Combine("secret.txt"), Secret);
        // Written with a byte order mark, which must not show up in the text read back.
        File.WriteAllText(Path.Combine(root, "Credits.txt"), "Made by us ✓", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        File.WriteAllText(Path.Combine(root, "GameData", "Day", "Day01.json"), "{\"Index\":1,\"Name\":\"Primary\"}");
        File.WriteAllText(Path.Combine(root, "GameData", "Day", "Broken.json"), "{\"Index\":");
        File.WriteAllBytes(Path.Combine(root, "Sprites", "dot.png"), Png.Encode(new Texture(1, 1, [9, 8, 7, 255])));
        File.WriteAllBytes(Path.Combine(root, "Sprites", "line.png"), Png.Encode(new Texture(2, 1, new byte[8])));
        // Starts with the first four signature bytes and then differs, so it has to fail as not
        // being a PNG at all.
        File.WriteAllBytes(Path.Combine(root, "Sprites", "bad.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        assets = new AssetLibrary(root);
    }

    public void Dispose()
    {
        // The facade lets go of this test's library before the folder beneath it is removed.
        Assets.Reset();
        log.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void Text_and_json_are_read_by_relative_path()
    {
        Assert.True(assets.Exists("GameData/Day/Day01.json"));
        Assert.Equal("Made by us ✓", assets.ReadText("Credits.txt"));
        Assert.True(assets.TryReadText("Credits.txt", out var text));
        Assert.Equal("Made by us ✓", text);

        var day = assets.LoadJson("GameData/Day/Day01.json");

        Assert.Equal("{\"Index\":1,\"Name\":\"Primary\"}", Json.Stringify(day));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Missing_and_broken_files_fall_back_with_an_error_but_optional_reads_stay_quiet()
    {
        // The quiet reads come first because the log keeps growing: its emptiness can only be
        // checked before the failing loads write to it.
        Assert.False(assets.TryReadText("Optional.txt", out var text));
        Assert.Equal("", text);
        Assert.False(assets.Exists("Optional.txt"));
        Assert.Empty(log.Entries);

        Assert.Equal("", assets.ReadText("Missing.txt"));
        Assert.Null(assets.LoadJson("GameData/Day/Broken.json"));
        Assert.Null(assets.LoadTexture("Sprites/missing.png"));
        Assert.Null(assets.LoadTexture("Sprites/bad.png"));

        Assert.True(log.Has(LogLevel.Error, "Missing.txt not found"));
        Assert.True(log.Has(LogLevel.Error, "GameData/Day/Broken.json is not valid JSON"));
        Assert.True(log.Has(LogLevel.Error, "Sprites/missing.png not found"));
        Assert.True(log.Has(LogLevel.Error, "Sprites/bad.png could not be decoded: not a PNG file"));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("../../secret.txt")]
    [InlineData("GameData/../../secret.txt")]
    [InlineData("GameData/Day/../../../secret.txt")]
    [InlineData("ABSOLUTE")]
    [InlineData("/etc/hostname")]
    [InlineData("..\\secret.txt")]
    [InlineData("GameData\\Day\\Day01.json")]
    [InlineData("C:/secret.txt")]
    [InlineData("file:secret.txt")]
    [InlineData("GameData//Day/Day01.json")]
    [InlineData("./Credits.txt")]
    [InlineData("GameData/Day/")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("Credits.txt\u0000.png")]
    public void A_path_that_could_leave_the_assets_folder_is_refused_and_never_read(string path)
    {
        // Attribute arguments must be constants, so this word is swapped at run time for the full
        // path of a file that does exist.
        if (path == "ABSOLUTE")
            path = temp.Combine("secret.txt");

        Assert.False(assets.TryReadText(path, out var text));
        Assert.DoesNotContain(Secret, text);
        Assert.DoesNotContain(Secret, assets.ReadText(path));
        Assert.False(assets.Exists(path));
        Assert.Null(assets.LoadJson(path));
        Assert.Null(assets.LoadTexture(path));

        // Five calls above take the path, and each must log its own refusal. A path that was
        // merely not found would fail here, even though its results look the same.
        Assert.Equal(5, log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("refused")));
    }

    [Fact]
    public void Textures_are_cached_until_released_unless_retained()
    {
        var dot = assets.LoadTexture("Sprites/dot.png");
        var line = assets.LoadTexture("Sprites/line.png", retain: true);

        Assert.NotNull(dot);
        Assert.Equal([9, 8, 7, 255], dot.Pixels);
        Assert.Equal("Sprites/dot.png", dot.Name);
        Assert.Same(dot, assets.LoadTexture("Sprites/dot.png"));
        Assert.Equal(2, assets.CachedTextureCount);

        // Only the first texture goes, although the test still holds a reference to it: what
        // counts is the retain mark, not who uses the object.
        Assert.Equal(1, assets.ReleaseUnused());

        Assert.NotSame(dot, assets.LoadTexture("Sprites/dot.png"));
        Assert.Same(line, assets.LoadTexture("Sprites/line.png"));

        assets.SetRetained("Sprites/line.png", false);
        // Two are released now: the first texture, cached again by the reload above, and the
        // second, whose mark was just taken off.
        Assert.Equal(2, assets.ReleaseUnused());
        Assert.NotSame(line, assets.LoadTexture("Sprites/line.png"));
    }

    [Fact]
    public void Asking_again_with_retain_keeps_an_already_cached_texture()
    {
        var dot = assets.LoadTexture("Sprites/dot.png");
        assets.LoadTexture("Sprites/dot.png", retain: true);
        // A later load without the flag must not clear the mark set by the one before.
        assets.LoadTexture("Sprites/dot.png");

        assets.ReleaseUnused();

        Assert.Same(dot, assets.LoadTexture("Sprites/dot.png"));
    }

    [Fact]
    public void The_default_folder_is_beside_the_program_else_the_nearest_above()
    {
        var program = temp.Combine("bin");
        var deep = temp.Combine("game", "src", "tools");
        Directory.CreateDirectory(program);
        Directory.CreateDirectory(deep);

        // The program folder has no assets folder yet, so the search climbs from game/src/tools to
        // game, which has one.
        Assert.Equal(temp.Combine("game", "assets"), AssetLibrary.FindRoot(program, deep));
        Assert.Equal(temp.Combine("game", "assets"), AssetLibrary.FindRoot(program, temp.Combine("game")));

        // Once the program folder has its own, it wins over the one found by climbing.
        Directory.CreateDirectory(Path.Combine(program, "assets"));
        Assert.Equal(Path.Combine(program, "assets"), AssetLibrary.FindRoot(program, deep));
    }

    [Fact]
    public void The_facade_reads_from_the_library_the_host_uses()
    {
        Assets.Use(assets);

        Assert.Equal(assets.Root, Assets.Root);
        Assert.Equal(1, Json.GetInt(Assets.LoadJson("GameData/Day/Day01.json") as System.Text.Json.Nodes.JsonObject, "Index"));
        // Getting the same object shows that the facade shares the library's cache instead of
        // loading a second copy.
        Assert.Same(Assets.LoadTexture("Sprites/dot.png"), assets.LoadTexture("Sprites/dot.png"));
    }
}
