using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene3D;
using Engine.Timelines;

namespace MRB;

/// <summary>
/// The town hall seen from the back rows: a stage with three podiums under their spotlights, the race's banner
/// on the back wall (the mayor's blue or the council's green), the moderator, who steps up from the left to speak
/// and back again, and the backs of the audience in the foreground, one of whom raises a hand to ask.
/// </summary>
public static class TownhallStageBuilder
{
    public sealed record Stage(
        SceneObject[] CandidateMounts,
        SceneObject CrowdHand,
        TimelinePlayer CrowdHandTimeline,
        CandidateAvatar Moderator,
        TimelinePlayer ModeratorToOn,
        TimelinePlayer ModeratorToOff,
        SceneObject MayoralBanner,
        SceneObject CouncilBanner);

    /// <summary>The podiums' places across the stage, left to right; a stage slot is an index into these.</summary>
    public static readonly float[] PodiumX = [-2.4f, 0f, 2.4f];

    static readonly Vector3 ModeratorAway = new(-7.0f, 0.6f, 0.6f);
    static readonly Vector3 ModeratorSpot = new(-4.3f, 0.6f, 0.9f);

    public static Stage Build()
    {
        var hall = new SceneObject("TownhallSet");
        var camera = new SceneObject("Camera", hall).AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0, 2.3f, 8.2f);
        camera.Transform.LocalEulerAngles = new Vector3(-6, 0, 0);
        camera.FieldOfView = 50;
        // The back wall is the camera's background, in the shade the light gives a wall facing the hall: the
        // largest surface in view then costs nothing to draw.
        camera.Background = Color.FromHex("#3B374C");

        // Shapes are drawn in the order they are made, rounded ones first and plain boxes after them, and a
        // software rasteriser shades every pixel it is not told is hidden: so the near things come first (the
        // audience, the podiums, the people) and the big far ones last (stage, curtains, floor), whose
        // hidden parts are then skipped instead of painted over.
        var (hand, handTimeline) = Crowd(hall);

        var mayoral = Banner(hall, "MayoralBanner", "#2E6FD8", "#F2C14E");
        var council = Banner(hall, "CouncilBanner", "#2E9E5B", "#F4F1EA");
        StageProps.Bunting(hall, "Bunting", new Vector3(-5.0f, 5.6f, -2.8f), new Vector3(5.0f, 5.6f, -2.8f), 20, 0.4f);

        var mounts = new SceneObject[PodiumX.Length];
        for (var i = 0; i < PodiumX.Length; i++) mounts[i] = Podium(hall, "Podium" + (i + 1), new Vector3(PodiumX[i], 0.6f, -0.6f));

        var (moderator, toOn, toOff) = StageProps.Moderator(hall, ModeratorAway, ModeratorSpot, 25);

        StageProps.Shape(hall, "StageEdge", PrimitiveKind.Box, new Vector3(0, 0.58f, 1.42f), new Vector3(10, 0.06f, 0.06f), "#D9B36C");
        StageProps.Shape(hall, "Stage", PrimitiveKind.Box, new Vector3(0, 0.3f, -0.8f), new Vector3(10, 0.6f, 4.4f), "#9A7452");
        StageProps.Shape(hall, "CurtainL", PrimitiveKind.Box, new Vector3(-6.2f, 3.5f, -2.6f), new Vector3(2.2f, 7, 0.3f), "#8C2F39");
        StageProps.Shape(hall, "CurtainR", PrimitiveKind.Box, new Vector3(6.2f, 3.5f, -2.6f), new Vector3(2.2f, 7, 0.3f), "#8C2F39");
        // A thin box rather than a plane, so it joins the boxes drawn together after the rounded shapes; it ends
        // where the back wall stands.
        StageProps.Shape(hall, "Floor", PrimitiveKind.Box, new Vector3(0, -0.01f, 2.95f), new Vector3(24, 0.02f, 12.1f), "#6B4E37");
        return new Stage(mounts, hand, handTimeline, moderator, toOn, toOff, mayoral, council);
    }

    // The race's banner: the cloth in the race's colour between two stripes, a star at each end, and the words
    // "Town Hall" over the race's name, which the director gives it once it knows the day's race.
    static SceneObject Banner(SceneObject parent, string name, string colour, string stripe)
    {
        var banner = new SceneObject(name, parent);
        StageProps.Shape(banner, "Cloth", PrimitiveKind.Box, new Vector3(0, 4.4f, -2.95f), new Vector3(6.4f, 1.5f, 0.05f), colour);
        StageProps.Shape(banner, "StripeTop", PrimitiveKind.Box, new Vector3(0, 5.0f, -2.92f), new Vector3(6.4f, 0.12f, 0.03f), stripe);
        StageProps.Shape(banner, "StripeBottom", PrimitiveKind.Box, new Vector3(0, 3.8f, -2.92f), new Vector3(6.4f, 0.12f, 0.03f), stripe);
        StageProps.Shape(banner, "StarL", PrimitiveKind.Sphere, new Vector3(-2.6f, 4.4f, -2.9f), new Vector3(0.36f, 0.36f, 0.05f), stripe);
        StageProps.Shape(banner, "StarR", PrimitiveKind.Sphere, new Vector3(2.6f, 4.4f, -2.9f), new Vector3(0.36f, 0.36f, 0.05f), stripe);
        var words = new SceneObject("Words", banner);
        var text = words.AddComponent<BannerText>();
        text.header = Label(words, "Header", new Vector3(0, 4.78f, -2.9f), 20, stripe);
        text.title = Label(words, "Title", new Vector3(0, 4.3f, -2.9f), 46, "#FFFFFF");
        text.headerKey = new Halvorne.Content.LocalizationKey("UI/Townhall/Banner/Intro");
        return banner;
    }

    static TextLabel3D Label(SceneObject parent, string name, Vector3 at, float size, string colour)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var label = o.AddComponent<TextLabel3D>();
        label.FontSize = size;
        label.FontStyle = FontStyle.Bold;
        label.Color = Color.FromHex(colour);
        return label;
    }

    static SceneObject Podium(SceneObject parent, string name, Vector3 at)
    {
        StageProps.Shape(parent, name + "Spotlight", PrimitiveKind.Cylinder, at + new Vector3(0, 0.01f, 0.3f), new Vector3(1.8f, 0.02f, 1.8f), "#FFE7A8");
        var mount = new SceneObject(name + "Mount", parent);
        mount.Transform.LocalPosition = at;
        // The lectern stands before the figure, low enough that the head and hands show above it.
        StageProps.Shape(parent, name + "Lectern", PrimitiveKind.Box, at + new Vector3(0, 0.45f, 0.75f), new Vector3(0.9f, 0.9f, 0.45f), "#F4F1EA");
        StageProps.Shape(parent, name + "LecternTrim", PrimitiveKind.Box, at + new Vector3(0, 0.82f, 0.99f), new Vector3(0.92f, 0.1f, 0.02f), "#C9A57E");
        return mount;
    }

    // The audience's backs: heads and shoulders of simple shapes in two rows, cheap enough for a full hall.
    static (SceneObject Hand, TimelinePlayer Timeline) Crowd(SceneObject parent)
    {
        var crowd = new SceneObject("Crowd", parent);
        string[] coats = ["#3D5A80", "#98C1D9", "#EE6C4D", "#293241", "#6A994E", "#B56576", "#E0A458"];
        string[] hair = ["#2B1B12", "#5A3825", "#C9A66B", "#1A1A1A", "#8A5A3C"];
        var n = 0;
        // The near row first, and each head before the back it stands out from, so little is painted twice.
        for (var row = 1; row >= 0; row--)
        {
            var z = 3.4f + row * 1.2f;
            for (var x = -5.5f + row * 0.6f; x <= 5.6f; x += 1.2f, n++)
            {
                var seat = new SceneObject("Seat" + n, crowd);
                seat.Transform.LocalPosition = new Vector3(x, -0.45f, z);
                StageProps.Shape(seat, "Head", PrimitiveKind.Sphere, new Vector3(0, 1.4f, 0), new Vector3(0.42f, 0.46f, 0.42f), hair[n % hair.Length]);
                StageProps.Shape(seat, "Body", PrimitiveKind.Sphere, new Vector3(0, 0.75f, 0), new Vector3(0.9f, 0.9f, 0.6f), coats[n % coats.Length]);
            }
        }

        var hand = new SceneObject("CrowdHand", crowd);
        hand.Transform.LocalPosition = new Vector3(2.4f, 1.1f, 3.4f);
        StageProps.Shape(hand, "Arm", PrimitiveKind.Cylinder, new Vector3(0, 0.35f, 0), new Vector3(0.14f, 0.7f, 0.14f), "#EE6C4D");
        StageProps.Shape(hand, "Hand", PrimitiveKind.Sphere, new Vector3(0, 0.78f, 0), new Vector3(0.2f, 0.24f, 0.14f), "#D9A47A");
        var raise = new Timeline(1.4, "CrowdHandRaise");
        raise.AddPosition(hand).Key(0, new Vector3(2.4f, 0.3f, 3.4f)).Key(0.35, new Vector3(2.4f, 1.1f, 3.4f), Ease.OutCubic)
            .Key(1.1, new Vector3(2.4f, 1.1f, 3.4f)).Key(1.4, new Vector3(2.4f, 0.3f, 3.4f), Ease.InCubic);
        var player = hand.AddComponent<TimelinePlayer>();
        player.Timeline = raise;
        hand.SetActive(false);
        return (hand, player);
    }
}
