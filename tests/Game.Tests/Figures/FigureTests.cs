/*
 * Checks the 3D people built from figure descriptions and from candidates' portraits. The first
 * class goes from FigureLook.Load or FigureLook.Plain to FigureBuilder.Build and reads the result
 * off named mesh parts, or steps a scene until a gesture has come and gone. The second stages a
 * town hall and compares the seated candidates' face textures with their mugshots, for the first
 * candidate down to single pixels. Each test makes its own host or stage before it touches the
 * engine and disposes it on leaving.
 */
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scene3D;
using Game.Tests.Content;
using Game.Tests.Support;
using MRB;

namespace Game.Tests.Figures;

public class FigureTests
{
    /// <summary>
    /// Single throws unless exactly one mesh under the figure has that name, so a missing or
    /// doubled part fails the test as surely as a wrong colour.
    /// </summary>
    static Color Of(SceneObject figure, string part) =>
        figure.GetComponentsInChildren<MeshRenderer>().Single(m => m.SceneObject.Name == part).Color;

    [Theory]
    [InlineData("Cand_Mayor_E", "Bun")]
    [InlineData("Cand_Mayor_A", "Curls")]
    [InlineData("Cand_Board_A", "Beard")]
    [InlineData("Moderator", "Fringe")]
    public void A_figure_wears_the_colours_and_hair_of_the_description_its_portrait_is_drawn_from(string name, string part)
    {
        using var host = new HeadlessHost();
        var text = File.ReadAllText(Path.Combine(Fixtures.RealAssets, "Art", "Figures", name + ".json"));
        var json = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        var look = FigureLook.Load(name);
        var figure = FigureBuilder.Build(new SceneObject("Mount"), look).SceneObject;

        // The expected colours come from the raw JSON and not from the loaded look, so a field
        // misread by the loader shows up here too.
        Assert.Equal(Color.FromHex((string)json["topColour"]!), Of(figure, "Torso"));
        Assert.Equal(Color.FromHex((string)json["skin"]!), Of(figure, "Skull"));
        Assert.Equal(Color.FromHex((string)json["hairColour"]!), Of(figure, part));
        Assert.Equal("Figure_" + name, figure.Name);
    }

    [Theory]
    [InlineData("../Secrets")]
    [InlineData("NoSuchFigure")]
    public void A_name_that_is_no_figure_gives_a_plain_figure_and_a_warning(string name)
    {
        using var host = new HeadlessHost();
        var look = FigureLook.Load(name);
        Assert.Equal(FigureLook.Plain(name), look);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Warning && e.Text.StartsWith("[FigureLook] ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_gesture_plays_and_the_figure_is_idle_again_when_it_ends()
    {
        // Assigned only when the scene's build callback runs, so it must not be read before the
        // scene has been booted.
        CandidateAvatar avatar = null!;
        using var host = TestHost.Create(new TestScene("Figure", _ => avatar = FigureBuilder.Build(new SceneObject("Mount"), FigureLook.Plain("Someone"))));
        host.Boot("Figure");
        host.Step(2);
        Assert.True(avatar.IsIdle());

        avatar.ConfidentResponseModeratorIntro();
        Assert.False(avatar.IsIdle());
        // After the blend under way, if any, and the short one into the gesture.
        host.StepUntil(() => avatar.animator!.GetCurrentStateInfo().Name == "Confident2", 60, "gesture playing");
        Assert.False(avatar.IsIdle());
        // The limit of 240 makes a gesture that never ends fail the test instead of hanging it.
        host.StepUntil(avatar.IsIdle, 240, "idle again");
    }
}

public class CandidateFigureTests
{
    [Fact]
    public void Every_candidate_seated_at_the_town_hall_wears_their_portrait_as_the_face_and_the_banner_names_the_race()
    {
        using var stage = new TownhallStage(day: 2);
        var director = TownhallStage.Director;
        Assert.Equal(3, director.candidates.Count);
        foreach (var seated in director.candidates)
        {
            var parts = seated.Avatar.SceneObject.GetComponentsInChildren<MeshRenderer>();
            var portrait = Assert.Single(parts, m => m.SceneObject.Name == "Portrait");
            var core = seated.Memento.Core.Value!;
            Assert.Equal(GameManager.Instance!.GetSprite(core.MugshotAtlas, core.CandidateMugshot)!.Name + "_face", portrait.Texture!.Name);
            // A portrait replaces the drawn features: were they left in place, the figure would
            // show two faces.
            Assert.DoesNotContain(parts, m => m.SceneObject.Name is "EyeL" or "Smile");
        }
        // The face is the mugshot's own pixels inside its disc, and clear in the corners.
        var sprite = GameManager.Instance!.GetSprite(director.candidates[0].Memento.Core.Value!.MugshotAtlas, director.candidates[0].Memento.Core.Value!.CandidateMugshot)!;
        var face = CandidateFigures.Face(director.candidates[0].Memento.Core.Value)!;
        Assert.Equal((sprite.Width, sprite.Height), (face.Width, face.Height));
        int w = face.Width, h = face.Height;
        // Four bytes a pixel, row by row: in a face 64 wide, pixel (4, 4) starts at byte (4 * 64 +
        // 4) * 4 = 1040 and its alpha is byte 1043.
        byte[] Pixel(int x, int y) => face.Pixels.AsSpan((y * w + x) * 4, 4).ToArray();
        // The mugshot is one rectangle of a larger atlas, so the rectangle's origin is added and
        // the row length is the atlas width, not the sprite's.
        byte[] AtlasPixel(int x, int y) => sprite.Texture.Pixels.AsSpan((((int)sprite.Source.Y + y) * sprite.Texture.Width + (int)sprite.Source.X + x) * 4, 4).ToArray();
        // Only alpha is compared, as the colour under a fully clear pixel does not matter; (4, 4)
        // shows that more than the outermost pixel is cut away.
        Assert.All(new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1), (4, 4) }, c => Assert.Equal(0, Pixel(c.Item1, c.Item2)[3]));
        Assert.All(new[] { (w / 2, h / 2), (w / 2, 1), (1, h / 2), (w / 3, h / 3) }, c => Assert.Equal(AtlasPixel(c.Item1, c.Item2), Pixel(c.Item1, c.Item2)));
        // The same picture makes the same face: a candidate looks alike wherever the figure stands.
        Assert.Same(CandidateFigures.Face(director.candidates[0].Memento.Core.Value), CandidateFigures.Face(director.candidates[0].Memento.Core.Value));
        // The moderator is nobody's portrait and keeps a drawn face.
        Assert.Contains(director.moderatorAvatar.SceneObject.GetComponentsInChildren<MeshRenderer>(), m => m.SceneObject.Name == "EyeL");

        var words = director.mayoralBanner.GetComponentInChildren<BannerText>()!;
        Assert.Equal("Mayor", words.title.Text);
        Assert.Equal("TOWN HALL", words.header.Text);
        Assert.False(director.cityCouncilBanner.ActiveSelf);
    }
}
