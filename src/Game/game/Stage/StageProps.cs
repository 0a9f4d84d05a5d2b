using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene3D;
using Engine.Timelines;

namespace MRB;

/// <summary>Props of the event scenes made of primitives in flat palette colours, shaded by the renderer's one light.</summary>
public static class StageProps
{
    public static SceneObject Shape(SceneObject? parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, string color, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Primitive = kind;
        mesh.Color = Color.FromHex(color);
        return o;
    }

    /// <summary>
    /// The moderator, waiting at <paramref name="away"/> turned <paramref name="yaw"/> degrees towards the middle,
    /// with the walk on to <paramref name="spot"/> and the walk back off as two timelines on the figure's root.
    /// </summary>
    public static (CandidateAvatar Avatar, TimelinePlayer ToOn, TimelinePlayer ToOff) Moderator(SceneObject parent, Vector3 away, Vector3 spot, float yaw)
    {
        var root = new SceneObject("Moderator", parent);
        root.Transform.LocalPosition = away;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var avatar = FigureBuilder.Build(root, FigureLook.Load("Moderator"));
        var on = new Timeline(0.8, "ModeratorToOn");
        on.AddPosition(root).Key(0, away).Key(0.8, spot, Ease.OutCubic);
        var off = new Timeline(0.6, "ModeratorToOff");
        off.AddPosition(root).Key(0, spot).Key(0.6, away, Ease.InCubic);
        var toOn = root.AddComponent<TimelinePlayer>();
        toOn.Timeline = on;
        var toOff = root.AddComponent<TimelinePlayer>();
        toOff.Timeline = off;
        return (avatar, toOn, toOff);
    }

    /// <summary>A string of pennants in the palette's colours, hanging in a shallow curve from one point to another.</summary>
    public static SceneObject Bunting(SceneObject parent, string name, Vector3 from, Vector3 to, int count, float sag)
    {
        string[] colours = ["#2E6FD8", "#E0A100", "#2E9E5B", "#D64545", "#7A4FD0"];
        var root = new SceneObject(name, parent);
        for (var i = 0; i < count; i++)
        {
            var t = (i + 0.5f) / count;
            var p = Vector3.Lerp(from, to, t) - new Vector3(0, sag * 4 * t * (1 - t), 0);
            // A square turned on its corner, its upper half hidden behind the string: a pennant.
            Shape(root, "Pennant" + i, PrimitiveKind.Box, p, new Vector3(0.28f, 0.28f, 0.02f), colours[i % colours.Length], new Vector3(0, 0, 45));
        }
        var mid = (from + to) / 2 - new Vector3(0, sag, 0);
        Shape(root, "StringL", PrimitiveKind.Box, (from + mid) / 2 + new Vector3(0, 0.2f, 0.02f), new Vector3(Vector3.Distance(from, mid), 0.02f, 0.02f), "#6B6B6B",
            new Vector3(0, 0, MathF.Atan2(mid.Y - from.Y, mid.X - from.X) * 180 / MathF.PI));
        Shape(root, "StringR", PrimitiveKind.Box, (mid + to) / 2 + new Vector3(0, 0.2f, 0.02f), new Vector3(Vector3.Distance(mid, to), 0.02f, 0.02f), "#6B6B6B",
            new Vector3(0, 0, MathF.Atan2(to.Y - mid.Y, to.X - mid.X) * 180 / MathF.PI));
        return root;
    }

    /// <summary>A flag on a pole: a plain banner in one palette colour with a white stripe, no emblem of any party or place.</summary>
    public static SceneObject Flag(SceneObject parent, string name, Vector3 foot, string colour)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = foot;
        Shape(root, "Base", PrimitiveKind.Cylinder, new(0, 0.05f, 0), new(0.4f, 0.1f, 0.4f), "#6B6B6B");
        Shape(root, "Pole", PrimitiveKind.Cylinder, new(0, 1.4f, 0), new(0.06f, 2.8f, 0.06f), "#D9D3C7");
        Shape(root, "Finial", PrimitiveKind.Sphere, new(0, 2.85f, 0), new(0.12f, 0.12f, 0.12f), "#E0A100");
        Shape(root, "Cloth", PrimitiveKind.Box, new(0.45f, 2.35f, 0), new(0.8f, 0.55f, 0.03f), colour, new(0, 0, -4));
        Shape(root, "Stripe", PrimitiveKind.Box, new(0.45f, 2.35f, 0.02f), new(0.8f, 0.1f, 0.02f), "#FFFFFF", new(0, 0, -4));
        return root;
    }

    /// <summary>A voting booth seen from the front: side panels, a back, a writing shelf and a curtain rail, open to the room.</summary>
    public static SceneObject Booth(SceneObject parent, string name, Vector3 foot)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = foot;
        const string panel = "#2E6FD8";
        Shape(root, "Back", PrimitiveKind.Box, new(0, 1.05f, -0.4f), new(1.1f, 1.5f, 0.05f), "#D9E4F7");
        Shape(root, "SideL", PrimitiveKind.Box, new(-0.55f, 1.05f, -0.1f), new(0.05f, 1.5f, 0.65f), panel);
        Shape(root, "SideR", PrimitiveKind.Box, new(0.55f, 1.05f, -0.1f), new(0.05f, 1.5f, 0.65f), panel);
        Shape(root, "Shelf", PrimitiveKind.Box, new(0, 1.0f, -0.2f), new(1.05f, 0.05f, 0.45f), "#FFFFFF", new(12, 0, 0));
        Shape(root, "Rail", PrimitiveKind.Box, new(0, 1.82f, 0.2f), new(1.15f, 0.06f, 0.06f), "#6B6B6B");
        Shape(root, "LegL", PrimitiveKind.Cylinder, new(-0.5f, 0.15f, 0.15f), new(0.05f, 0.3f, 0.05f), "#6B6B6B");
        Shape(root, "LegR", PrimitiveKind.Cylinder, new(0.5f, 0.15f, 0.15f), new(0.05f, 0.3f, 0.05f), "#6B6B6B");
        Shape(root, "LegBL", PrimitiveKind.Cylinder, new(-0.5f, 0.15f, -0.4f), new(0.05f, 0.3f, 0.05f), "#6B6B6B");
        Shape(root, "LegBR", PrimitiveKind.Cylinder, new(0.5f, 0.15f, -0.4f), new(0.05f, 0.3f, 0.05f), "#6B6B6B");
        Shape(root, "Base", PrimitiveKind.Box, new(0, 0.3f, -0.1f), new(1.1f, 0.04f, 0.65f), panel);
        return root;
    }

    /// <summary>The ballot box: a blue box on a table, with a white slot in its lid and a tick on its front.</summary>
    public static SceneObject BallotBox(SceneObject parent, string name, Vector3 foot)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = foot;
        Shape(root, "Table", PrimitiveKind.Box, new(0, 0.72f, 0), new(1.2f, 0.06f, 0.7f), "#8A6A4A");
        Shape(root, "LegL", PrimitiveKind.Box, new(-0.52f, 0.35f, 0), new(0.06f, 0.7f, 0.6f), "#8A6A4A");
        Shape(root, "LegR", PrimitiveKind.Box, new(0.52f, 0.35f, 0), new(0.06f, 0.7f, 0.6f), "#8A6A4A");
        Shape(root, "Box", PrimitiveKind.Box, new(0, 1.0f, 0), new(0.6f, 0.5f, 0.5f), "#2E6FD8");
        Shape(root, "Lid", PrimitiveKind.Box, new(0, 1.27f, 0), new(0.64f, 0.04f, 0.54f), "#2559AD");
        Shape(root, "Slot", PrimitiveKind.Box, new(0, 1.295f, 0), new(0.3f, 0.01f, 0.05f), "#FFFFFF");
        Shape(root, "TickA", PrimitiveKind.Box, new(-0.06f, 0.98f, 0.255f), new(0.05f, 0.14f, 0.01f), "#FFFFFF", new(0, 0, 40));
        Shape(root, "TickB", PrimitiveKind.Box, new(0.04f, 1.02f, 0.255f), new(0.05f, 0.26f, 0.01f), "#FFFFFF", new(0, 0, -35));
        return root;
    }
}
