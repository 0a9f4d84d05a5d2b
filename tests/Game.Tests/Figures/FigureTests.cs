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
        host.StepUntil(avatar.IsIdle, 240, "idle again");
    }
}
