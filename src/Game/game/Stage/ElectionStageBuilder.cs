using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene3D;
using Engine.Timelines;

namespace MRB;

/// <summary>
/// The polling place of the election scene, under the renderer's one light. The voting set: a warm hall with
/// bunting, two flags, three booths along the back wall, the ballot box, and the moderator, who steps in from the
/// left to speak and back out before the ballot. The results set: a stage with two podiums (race 1 left, race 2
/// right) and their spotlights, and two confetti cannons behind them, off until the results are shown.
/// </summary>
public static class ElectionStageBuilder
{
    public sealed record Stage(
        SceneObject VotingContainer,
        SceneObject ResultsContainer,
        SceneObject Race1Mount,
        SceneObject Race1Highlight,
        SceneObject Race2Mount,
        SceneObject Race2Highlight,
        SceneObject WinParticles,
        CandidateAvatar Moderator,
        TimelinePlayer ModeratorToOn,
        TimelinePlayer ModeratorToOff);

    static readonly Vector3 ModeratorAway = new(-6.5f, 0, 1.2f);
    static readonly Vector3 ModeratorSpot = new(-2.3f, 0, 1.6f);

    public static Stage Build()
    {
        var voting = new SceneObject("VotingSet");
        AddCamera(voting, new Vector3(0, 1.75f, 7.2f), -5);
        Hall(voting, "#EFE3CF", "#C9A57E");
        StageProps.Bunting(voting, "Bunting", new Vector3(-5.5f, 3.5f, -2.8f), new Vector3(5.5f, 3.5f, -2.8f), 22, 0.5f);
        StageProps.Flag(voting, "FlagL", new Vector3(-5.0f, 0, -2.2f), "#2E6FD8");
        StageProps.Flag(voting, "FlagR", new Vector3(3.8f, 0, -2.2f), "#2E9E5B");
        for (var i = 0; i < 3; i++)
            StageProps.Booth(voting, "Booth" + (i + 1), new Vector3(-1.5f + i * 1.5f, 0, -2.3f));
        StageProps.BallotBox(voting, "BallotBox", new Vector3(3.0f, 0, 0.2f));

        var (moderator, toOn, toOff) = StageProps.Moderator(voting, ModeratorAway, ModeratorSpot, 20);

        var results = new SceneObject("ResultsSet");
        // Closer and higher than the hall's, so the winners stand below the results banner.
        AddCamera(results, new Vector3(0, 2.0f, 6.0f), 0);
        Hall(results, "#6E6A8C", "#5A5676");
        StageProps.Bunting(results, "Bunting", new Vector3(-5.5f, 3.6f, -2.8f), new Vector3(5.5f, 3.6f, -2.8f), 22, 0.4f);
        StageProps.Shape(results, "Stage", PrimitiveKind.Box, new Vector3(0, 0.15f, -0.6f), new Vector3(8, 0.3f, 3.4f), "#8A6A4A");
        var (mount1, light1) = Podium(results, "Race1", new Vector3(-1.7f, 0.3f, 0));
        var (mount2, light2) = Podium(results, "Race2", new Vector3(1.7f, 0.3f, 0));
        var particles = new SceneObject("WinParticles", results);
        Cannon(particles, "ConfettiL", new Vector3(-3.6f, 0.3f, -1.4f), 11);
        Cannon(particles, "ConfettiR", new Vector3(3.6f, 0.3f, -1.4f), 23);
        Cannon(particles, "ConfettiM", new Vector3(0, 0.3f, -2.2f), 37);
        particles.SetActive(false);
        results.SetActive(false);

        return new Stage(voting, results, mount1, light1, mount2, light2, particles, moderator, toOn, toOff);
    }

    // Each set has its own camera, so only the set that is shown is drawn.
    static void AddCamera(SceneObject set, Vector3 position, float pitch)
    {
        var camera = new SceneObject("Camera", set).AddComponent<Camera>();
        camera.Transform.LocalPosition = position;
        camera.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
        camera.FieldOfView = 50;
        camera.Background = Color.FromHex("#F4F1EA");
    }

    static void Hall(SceneObject parent, string wall, string trim)
    {
        StageProps.Shape(parent, "Floor", PrimitiveKind.Plane, Vector3.Zero, new Vector3(20, 1, 14), "#B98E62");
        StageProps.Shape(parent, "BackWall", PrimitiveKind.Box, new Vector3(0, 4, -3.1f), new Vector3(20, 8, 0.2f), wall);
        StageProps.Shape(parent, "Wainscot", PrimitiveKind.Box, new Vector3(0, 0.5f, -2.98f), new Vector3(20, 1, 0.05f), trim);
    }

    static (SceneObject Mount, SceneObject Highlight) Podium(SceneObject parent, string name, Vector3 at)
    {
        var highlight = StageProps.Shape(parent, name + "Highlight", PrimitiveKind.Cylinder, at + new Vector3(0, 0.01f, 0), new Vector3(1.9f, 0.02f, 1.9f), "#FFD98A");
        StageProps.Shape(parent, name + "Podium", PrimitiveKind.Cylinder, at + new Vector3(0, 0.2f, 0), new Vector3(1.2f, 0.4f, 1.2f), "#FFFFFF");
        var mount = new SceneObject(name + "Mount", parent);
        mount.Transform.LocalPosition = at + new Vector3(0, 0.4f, 0);
        highlight.SetActive(false);
        return (mount, highlight);
    }

    static void Cannon(SceneObject parent, string name, Vector3 at, uint seed)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.Rate = 45;
        emitter.Lifetime = 3.2f;
        emitter.Speed = 6.5f;
        emitter.Spread = 0.35f;
        emitter.Size = 0.1f;
        emitter.Gravity = new Vector3(0, -2.6f, 0);
        emitter.Seed(seed);
    }
}
