/*
 * Tests sprite atlases, each a picture and a JSON index of named rectangles sharing one path
 * without extension. The constructor writes a good pair into a temporary assets folder, and tests
 * add their own pairs, whole or damaged. A fault in either file loses the whole atlas, while a
 * fault in a single entry loses only that sprite, and both leave a log line. The last tests go
 * through the static facade and draw a sprite in a UI image.
 */
using Engine.Rendering;
using Engine.Resources;
using Engine.Tests.Support;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Resources;

[Collection(SharedStateCollection.Name)]
public sealed class SpriteAtlasTests : IDisposable
{
    /// <summary>
    /// Both rectangles fit the 6 by 4 picture written below. Bus ends exactly at its right and
    /// bottom edges, 4 + 2 = 6 and 1 + 3 = 4, so touching the edge must be allowed.
    /// </summary>
    const string GoodIndex = """
        { "sprites": {
            "Tree": { "x": 0, "y": 0, "w": 4, "h": 4 },
            "Bus": { "x": 4, "y": 1, "w": 2, "h": 3 } } }
        """;

    readonly TempFolder temp = new();
    readonly LogCapture log = new();
    readonly AssetLibrary assets;
    readonly string sprites;

    public SpriteAtlasTests()
    {
        sprites = temp.Combine("assets", "Sprites");
        Directory.CreateDirectory(sprites);
        assets = new AssetLibrary(temp.Combine("assets"));
        Write("Icons", GoodIndex);
    }

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// A null index or a false picture flag leaves that file out, which is how the tests make
    /// incomplete atlases.
    /// </summary>
    void Write(string name, string? index, bool picture = true)
    {
        if (picture)
            File.WriteAllBytes(Path.Combine(sprites, name + ".png"), Png.Encode(new Texture(6, 4, new byte[6 * 4 * 4])));
        if (index != null)
            File.WriteAllText(Path.Combine(sprites, name + ".json"), index);
    }

    [Fact]
    public void An_atlas_hands_out_its_named_rectangles_of_one_shared_texture()
    {
        var atlas = assets.LoadAtlas("Sprites/Icons");

        Assert.NotNull(atlas);
        Assert.Equal("Icons", atlas.Name);
        Assert.Equal("Sprites/Icons", atlas.Path);
        // Names come back sorted, although the index lists Tree first.
        Assert.Equal(["Bus", "Tree"], atlas.Names);
        // The atlas picture comes from the library's texture cache, so loading it by path gives
        // the same object.
        Assert.Same(assets.LoadTexture("Sprites/Icons.png"), atlas.Texture);
        var bus = atlas.GetSprite("Bus");
        Assert.NotNull(bus);
        Assert.Equal(new Rect(4, 1, 2, 3), bus.Source);
        Assert.Equal((2, 3), (bus.Width, bus.Height));
        Assert.Same(atlas.Texture, bus.Texture);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_sprite_the_atlas_lacks_is_null_and_a_log_line()
    {
        var atlas = assets.LoadAtlas("Sprites/Icons")!;

        Assert.Null(atlas.GetSprite("Train"));
        Assert.False(atlas.Contains("Train"));
        Assert.True(log.Has(LogLevel.Error, "Atlas 'Sprites/Icons' has no sprite 'Train'"));
    }

    /// <summary>
    /// Each row breaks one thing. A name given twice makes the index invalid as a whole instead of
    /// letting one entry win.
    /// </summary>
    [Theory]
    [InlineData("NoIndex", null, true, "Sprites/NoIndex.json not found")]
    [InlineData("NoPicture", GoodIndex, false, "Sprites/NoPicture.png not found")]
    [InlineData("Cut", "{ \"sprites\": { \"Tree\": ", true, "Sprites/Cut.json is not valid JSON")]
    [InlineData("Twice", "{ \"sprites\": { \"Tree\": {}, \"Tree\": {} } }", true, "Sprites/Twice.json is not valid JSON")]
    [InlineData("List", "[ { \"x\": 0 } ]", true, "Sprites/List.json has no \"sprites\" object")]
    [InlineData("Flat", "{ \"sprites\": [ \"Tree\" ] }", true, "Sprites/Flat.json has no \"sprites\" object")]
    public void A_missing_or_damaged_atlas_is_null_and_a_log_line(string name, string? index, bool picture, string error)
    {
        Write(name, index, picture);

        Assert.Null(assets.LoadAtlas("Sprites/" + name));
        // All log lines go into the failure message, so a changed wording is easy to spot.
        Assert.True(log.Has(LogLevel.Error, error), string.Join("\n", log.Entries.Select(e => e.Text)));
    }

    /// <summary>
    /// The second entry ends at 5 + 2 = 7, past the width of 6, and the third at 3 + 2 = 5, past
    /// the height of 4. With 2147483647 twice, an int sum wraps to -2 and would look as if it
    /// fitted. Fractions, strings, missing sides and arrays are refused too.
    /// </summary>
    [Theory]
    [InlineData("""{ "x": -1, "y": 0, "w": 2, "h": 2 }""")]
    [InlineData("""{ "x": 5, "y": 0, "w": 2, "h": 2 }""")]
    [InlineData("""{ "x": 0, "y": 3, "w": 2, "h": 2 }""")]
    [InlineData("""{ "x": 0, "y": 0, "w": 0, "h": 2 }""")]
    [InlineData("""{ "x": 0.5, "y": 0, "w": 2, "h": 2 }""")]
    [InlineData("""{ "x": "0", "y": 0, "w": 2, "h": 2 }""")]
    [InlineData("""{ "x": 0, "y": 0, "w": 2 }""")]
    [InlineData("""{ "x": 2147483647, "y": 0, "w": 2147483647, "h": 2 }""")]
    [InlineData("""[0, 0, 2, 2]""")]
    public void A_bad_entry_is_left_out_and_the_rest_stay_usable(string entry)
    {
        // The bad entry comes first, so the good one is kept only if reading goes on after the
        // fault. The good one covers the full picture.
        Write("Mixed", "{ \"sprites\": { \"Bad\": " + entry + ", \"Good\": { \"x\": 0, \"y\": 0, \"w\": 6, \"h\": 4 } } }");

        var atlas = assets.LoadAtlas("Sprites/Mixed");

        Assert.NotNull(atlas);
        Assert.Equal(["Good"], atlas.Names);
        Assert.True(log.Has(LogLevel.Error, "sprite 'Bad' is not a whole-pixel rectangle inside the 6 x 4 picture"));
    }

    [Theory]
    [InlineData("../Sprites/Icons")]
    [InlineData("/Sprites/Icons")]
    [InlineData("")]
    public void An_atlas_path_that_could_leave_the_assets_folder_is_refused(string path)
    {
        Assert.Null(assets.LoadAtlas(path));
        Assert.True(log.Has(LogLevel.Error, "Atlas path refused"));
    }

    [Fact]
    public void The_facade_loads_atlases_from_the_library_the_host_uses()
    {
        // Disposal in this class does not reset the facade, so it is done here, even when the
        // assertion fails.
        try
        {
            Assets.Use(assets);
            Assert.Same(assets.LoadTexture("Sprites/Icons.png"), Assets.LoadAtlas("Sprites/Icons")?.Texture);
        }
        finally
        {
            Assets.Reset();
        }
    }

    [Fact]
    public void An_image_shows_a_sprite_as_its_rectangle_of_the_atlas_and_null_clears_it()
    {
        var bus = assets.LoadAtlas("Sprites/Icons")!.GetSprite("Bus")!;
        // Assigned inside the boot callback, which has to have run before the image is used below.
        Image image = null!;
        using var host = Ui.Boot(() => image = Ui.Panel(Ui.Canvas(), "pic", 0, 0, 40, 40));
        image.PreserveAspect = true;

        image.SetSprite(bus);
        var r = new RecordingRenderer();
        image.Draw(r, 1);

        Assert.Same(bus.Texture, image.Sprite);
        // The 2 by 3 sprite is scaled by 40 / 3 to fill the height of 40. Its width becomes 80 /
        // 3, and starting at 20 - 40 / 3 centres it.
        Assert.Equal((new Rect(4, 1, 2, 3), new Rect(20 - 40 / 3f, 0, 80 / 3f, 40)), Assert.Single(r.Textures));

        image.SetSprite(null);
        Assert.Null(image.Sprite);
        // The rectangle has to go together with the texture, or it would stay behind from a sprite
        // no longer shown.
        Assert.Null(image.SourceRect);
    }
}
