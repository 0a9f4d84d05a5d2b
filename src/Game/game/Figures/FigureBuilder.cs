/*
 * Assembles a figure as a tree of primitives and gives it an animator that moves it purely by
 * turning four pivots. Build hangs the legs on the root and the rest on a body pivot, with head
 * and arm pivots below that, then collects the pivots in a Rig. Controller creates the states,
 * whose pose callbacks capture that Rig and pass their angles to Apply. Apply blends from the
 * angles it last stored, so the Rig is state shared by all the callbacks of one figure.
 * CandidateAvatar, added last, starts the gestures by trigger name.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scene3D;

namespace MRB;

/// <summary>
/// Builds a person from primitives after a <see cref="FigureLook"/>: legs, a capsule body in the top's colour with
/// what shows beneath it, arms that swing from the shoulders, a sphere head with eyes and a smile, the hair of the
/// portrait, facial hair and the accessory. The figure stands on its origin facing +Z, about 1.9 units tall, and
/// gets an animator whose states pose the arms, head and body: idle and its alternative (tag "Idle"), two waves,
/// two unsure and four confident gestures, each entered by the trigger of its name and ending back in idle.
/// </summary>
public static class FigureBuilder
{
    /// <summary>
    /// Both idle states carry this tag and the gestures carry none, which is how
    /// CandidateAvatar.IsIdle tells rest from a gesture.
    /// </summary>
    public const string TAG_IDLE = "Idle";
    public const string STATE_IDLE = "Idle";
    /// <summary>
    /// Names both the state and the trigger that enters it; CandidateAvatar.Awake fires it.
    /// </summary>
    public const string STATE_IDLE_ALT = "IdleAlt";

    /// <summary>The gestures, each a state and the trigger that starts it.</summary>
    public static readonly string[] Gestures = ["Hello1", "Hello2", "Unsure1", "Unsure2", "Confident1", "Confident2", "Confident3", "Confident4"];

    /// <summary>
    /// These four colours are the same on all figures; skin, hair, top, shirt and accessory colours
    /// come from the look.
    /// </summary>
    static readonly Color Ink = Color.FromHex("#2B2B2B");
    static readonly Color Mouth = Color.FromHex("#7A2E35");
    static readonly Color Trousers = Color.FromHex("#3D3A4A");
    static readonly Color Shoes = Color.FromHex("#2B2B2B");

    /// <summary>The moving parts a pose turns.</summary>
    sealed class Rig
    {
        /// <summary>
        /// Pivots without a mesh of their own: turning one carries the parts below it, and since
        /// Head and the arms are children of Body, a body turn moves them too.
        /// </summary>
        public required SceneObject Body, Head, LeftArm, RightArm;

        // The transforms take Euler angles but do not give them back, so the rig keeps the last ones it set.
        public Pose Current = Rest;
    }

    /// <summary>The width of a portrait worn as the face, a little wider than the head so the picture reads from the back rows.</summary>
    public const float PORTRAIT_SIZE = 0.78f;

    /// <summary>
    /// Builds the figure; with <paramref name="portrait"/> (a round picture with clear corners) the figure wears it
    /// as its face over a plain head in the hair's colour, instead of the drawn eyes, mouth and hair.
    /// </summary>
    public static CandidateAvatar Build(SceneObject parent, FigureLook look, Texture? portrait = null)
    {
        var root = new SceneObject("Figure_" + look.Name, parent);
        var body = new SceneObject("Body", root);

        // Legs and shoes hang on the root rather than the body, so a pose that turns the body
        // leaves the feet planted. Taking a primitive as one unit high, a leg centred at 0.32 with
        // scale 0.64 spans 0 to 0.64, and the torso starts at 1.02 - 0.45 = 0.57, hiding the
        // joint.
        Part(root, "LegL", PrimitiveKind.Cylinder, new(-0.11f, 0.32f, 0), new(0.17f, 0.64f, 0.17f), Trousers);
        Part(root, "LegR", PrimitiveKind.Cylinder, new(0.11f, 0.32f, 0), new(0.17f, 0.64f, 0.17f), Trousers);
        Part(root, "ShoeL", PrimitiveKind.Box, new(-0.11f, 0.04f, 0.04f), new(0.16f, 0.08f, 0.26f), Shoes);
        Part(root, "ShoeR", PrimitiveKind.Box, new(0.11f, 0.04f, 0.04f), new(0.16f, 0.08f, 0.26f), Shoes);

        Part(body, "Torso", PrimitiveKind.Capsule, new(0, 1.02f, 0), new(0.64f, 0.9f, 0.42f), look.TopColour);
        Top(body, look);
        Part(body, "Neck", PrimitiveKind.Cylinder, new(0, 1.47f, 0), new(0.13f, 0.14f, 0.13f), look.Skin);
        if (look.Accessory == "scarf") Scarf(body, look.AccessoryColour);

        var leftArm = Arm(body, "ArmL", -1, look);
        var rightArm = Arm(body, "ArmR", 1, look);

        var head = new SceneObject("Head", body);
        // The pivot sits at the top of the neck and the skull is placed 0.2 above it, so a nod
        // turns about the neck and not about the middle of the head.
        head.Transform.LocalPosition = new Vector3(0, 1.56f, 0);
        // Glasses, earrings and facial hair are made in Face, so a figure with a portrait gets
        // none of them as parts; a scarf belongs to the body and is built either way.
        if (portrait != null)
        {
            Portrait(head, look, portrait);
        }
        else
        {
            Face(head, look);
            Hair(head, look);
        }

        // The rig has to exist before the controller, whose callbacks capture it. For the same
        // reason a controller belongs to one figure: shared with a second one, it would still turn
        // the first one's parts.
        var rig = new Rig { Body = body, Head = head, LeftArm = leftArm, RightArm = rightArm };
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(look.Name, rig);
        var avatar = root.AddComponent<CandidateAvatar>();
        avatar.animator = animator;
        return avatar;
    }

    /// <summary>
    /// Position, scale and angles are relative to the parent. The scale goes on the part itself,
    /// never on a pivot, so it does not stretch anything else; without an angle the rotation is
    /// left as created.
    /// </summary>
    static SceneObject Part(SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Primitive = kind;
        mesh.Color = color;
        return o;
    }

    /// <summary>
    /// Moves a colour toward black by the given share: 0 keeps it, 0.2 goes a fifth of the way, 1
    /// is black.
    /// </summary>
    static Color Shade(Color c, float by) => Color.Lerp(c, Color.Black, by);

    static void Top(SceneObject body, FigureLook look)
    {
        var front = 0.19f;
        switch (look.TopStyle)
        {
            // Blazer and cardigan share one shape and differ only in the look's colours. The
            // lapels lie 0.005 in front of the shirt, so they win where the two overlap instead of
            // flickering.
            case "blazer":
            case "cardigan":
                Part(body, "Shirt", PrimitiveKind.Box, new(0, 1.26f, front), new(0.16f, 0.3f, 0.02f), look.ShirtColour);
                Part(body, "LapelL", PrimitiveKind.Box, new(-0.1f, 1.24f, front + 0.005f), new(0.05f, 0.32f, 0.02f), Shade(look.TopColour, 0.2f), new(0, 0, -14));
                Part(body, "LapelR", PrimitiveKind.Box, new(0.1f, 1.24f, front + 0.005f), new(0.05f, 0.32f, 0.02f), Shade(look.TopColour, 0.2f), new(0, 0, 14));
                break;
            case "collar":
                // The mirrored turns tip the inner end of each collar half downward, toward the
                // middle of the chest.
                Part(body, "CollarL", PrimitiveKind.Box, new(-0.06f, 1.41f, 0.15f), new(0.1f, 0.06f, 0.05f), look.ShirtColour, new(0, 0, -20));
                Part(body, "CollarR", PrimitiveKind.Box, new(0.06f, 1.41f, 0.15f), new(0.1f, 0.06f, 0.05f), look.ShirtColour, new(0, 0, 20));
                break;
            case "turtleneck":
                Part(body, "Roll", PrimitiveKind.Cylinder, new(0, 1.43f, 0), new(0.2f, 0.12f, 0.2f), Shade(look.TopColour, 0.08f));
                break;
            // A style not named above, including a misspelt one, ends here with a plain neckline
            // rather than failing.
            default:
                Part(body, "Neckline", PrimitiveKind.Cylinder, new(0, 1.41f, 0), new(0.18f, 0.04f, 0.18f), Shade(look.TopColour, 0.18f));
                break;
        }
    }

    static void Scarf(SceneObject body, Color colour)
    {
        // At 0.3 wide the ring shows outside both the neck (0.13) and a turtleneck's roll (0.2),
        // so it works over either.
        Part(body, "Scarf", PrimitiveKind.Cylinder, new(0, 1.44f, 0), new(0.3f, 0.1f, 0.28f), colour);
        Part(body, "ScarfTail", PrimitiveKind.Box, new(0.07f, 1.28f, 0.17f), new(0.09f, 0.26f, 0.03f), colour, new(0, 0, -6));
    }

    /// <summary>An arm hanging from its shoulder; <paramref name="side"/> -1 is the figure's left on screen.</summary>
    static SceneObject Arm(SceneObject body, string name, int side, FigureLook look)
    {
        var shoulder = new SceneObject(name, body);
        // The side only mirrors the position. Sleeve and hand hang along negative Y from the
        // shoulder, so turning the shoulder swings the whole arm from its top; the slight outward
        // angle at rest comes from the poses, not from here.
        shoulder.Transform.LocalPosition = new Vector3(side * 0.36f, 1.34f, 0);
        Part(shoulder, "Sleeve", PrimitiveKind.Capsule, new(0, -0.28f, 0), new(0.17f, 0.62f, 0.17f), look.TopColour);
        Part(shoulder, "Hand", PrimitiveKind.Sphere, new(0, -0.6f, 0), new(0.14f, 0.14f, 0.14f), look.Skin);
        return shoulder;
    }

    static void Portrait(SceneObject head, FigureLook look, Texture portrait)
    {
        // The skull is set back so it does not poke through the picture: taking a sphere as one
        // unit across, its front is at -0.04 + 0.22 = 0.18, behind the picture at 0.2.
        Part(head, "Skull", PrimitiveKind.Sphere, new(0, 0.2f, -0.04f), new(0.44f, 0.48f, 0.44f), look.HairColour);
        var face = Part(head, "Portrait", PrimitiveKind.Quad, new(0, 0.26f, 0.2f), new(PORTRAIT_SIZE, PORTRAIT_SIZE, 1), Color.White);
        // Part adds a MeshRenderer to whatever it creates, so this lookup cannot come back null.
        face.GetComponent<MeshRenderer>()!.Texture = portrait;
    }

    static void Face(SceneObject head, FigureLook look)
    {
        Part(head, "Skull", PrimitiveKind.Sphere, new(0, 0.2f, 0), new(0.42f, 0.46f, 0.42f), look.Skin);
        Part(head, "EarL", PrimitiveKind.Sphere, new(-0.205f, 0.19f, 0), new(0.07f, 0.1f, 0.05f), look.Skin);
        Part(head, "EarR", PrimitiveKind.Sphere, new(0.205f, 0.19f, 0), new(0.07f, 0.1f, 0.05f), look.Skin);
        if (look.Accessory == "glasses")
        {
            // A quarter turn about X points the cylinder's thin axis forward, making a disc that
            // faces the viewer. The discs are solid; the eyes show because they are centred
            // further forward, at 0.19, and are thicker.
            Part(head, "LensL", PrimitiveKind.Cylinder, new(-0.08f, 0.23f, 0.185f), new(0.11f, 0.01f, 0.11f), look.AccessoryColour, new(90, 0, 0));
            Part(head, "LensR", PrimitiveKind.Cylinder, new(0.08f, 0.23f, 0.185f), new(0.11f, 0.01f, 0.11f), look.AccessoryColour, new(90, 0, 0));
            Part(head, "Bridge", PrimitiveKind.Box, new(0, 0.24f, 0.19f), new(0.07f, 0.015f, 0.01f), look.AccessoryColour);
        }
        Part(head, "EyeL", PrimitiveKind.Sphere, new(-0.08f, 0.23f, 0.19f), new(0.05f, 0.065f, 0.03f), Ink);
        Part(head, "EyeR", PrimitiveKind.Sphere, new(0.08f, 0.23f, 0.19f), new(0.05f, 0.065f, 0.03f), Ink);
        var brow = look.HairColour;
        Part(head, "BrowL", PrimitiveKind.Box, new(-0.08f, 0.3f, 0.185f), new(0.08f, 0.018f, 0.02f), brow, new(0, 0, 6));
        Part(head, "BrowR", PrimitiveKind.Box, new(0.08f, 0.3f, 0.185f), new(0.08f, 0.018f, 0.02f), brow, new(0, 0, -6));
        Part(head, "Smile", PrimitiveKind.Sphere, new(0, 0.1f, 0.185f), new(0.11f, 0.045f, 0.03f), Mouth);
        if (look.Accessory == "earrings")
        {
            Part(head, "EarringL", PrimitiveKind.Sphere, new(-0.21f, 0.11f, 0.01f), new(0.045f, 0.045f, 0.045f), look.AccessoryColour);
            Part(head, "EarringR", PrimitiveKind.Sphere, new(0.21f, 0.11f, 0.01f), new(0.045f, 0.045f, 0.045f), look.AccessoryColour);
        }
        // Values other than these two add nothing, so a clean-shaven look needs no case.
        switch (look.FacialHair)
        {
            case "beard":
                Part(head, "Beard", PrimitiveKind.Sphere, new(0, 0.06f, 0.05f), new(0.38f, 0.22f, 0.32f), look.HairColour);
                Part(head, "Moustache", PrimitiveKind.Box, new(0, 0.145f, 0.2f), new(0.14f, 0.03f, 0.03f), look.HairColour);
                // The beard comes out about as far as the plain smile, near z 0.2, so a smaller
                // smile is placed in front of it at 0.205.
                Part(head, "BeardSmile", PrimitiveKind.Sphere, new(0, 0.1f, 0.205f), new(0.09f, 0.035f, 0.02f), Mouth);
                break;
            case "moustache":
                Part(head, "Moustache", PrimitiveKind.Box, new(0, 0.145f, 0.2f), new(0.14f, 0.03f, 0.03f), look.HairColour);
                break;
        }
    }

    static void Hair(SceneObject head, FigureLook look)
    {
        var c = look.HairColour;
        // The cap is a little wider than the skull, 0.45 against 0.42, and sits higher and further
        // back, so it encloses the crown but leaves eyes and brows clear. Styles vary only its
        // height.
        void Cap(float height) => Part(head, "HairCap", PrimitiveKind.Sphere, new(0, 0.32f, -0.03f), new(0.45f, height, 0.45f), c);
        switch (look.HairStyle)
        {
            case "buzz":
                Part(head, "HairCap", PrimitiveKind.Sphere, new(0, 0.34f, -0.02f), new(0.43f, 0.22f, 0.43f), c);
                break;
            case "curly":
                Part(head, "Curls", PrimitiveKind.Sphere, new(0, 0.3f, -0.07f), new(0.6f, 0.46f, 0.5f), c);
                for (var i = 0; i < 5; i++)
                {
                    // Angles from -1 to 1 radian in steps of 0.5 arch the curls over the forehead:
                    // the outer ones land at x -0.185 and 0.185, y about 0.42, the middle one at x
                    // 0, y 0.46.
                    var a = (i - 2) * 0.5f;
                    Part(head, "Curl" + i, PrimitiveKind.Sphere, new(MathF.Sin(a) * 0.22f, 0.38f + MathF.Cos(a) * 0.08f, 0.1f), new(0.16f, 0.16f, 0.16f), c);
                }
                break;
            case "bob":
                Cap(0.3f);
                Part(head, "Bob", PrimitiveKind.Sphere, new(0, 0.18f, -0.07f), new(0.5f, 0.44f, 0.42f), c);
                break;
            case "long":
                Cap(0.3f);
                Part(head, "Long", PrimitiveKind.Capsule, new(0, 0.02f, -0.1f), new(0.46f, 0.62f, 0.24f), c);
                break;
            case "bun":
                Cap(0.26f);
                Part(head, "Bun", PrimitiveKind.Sphere, new(0, 0.5f, -0.05f), new(0.18f, 0.18f, 0.18f), c);
                break;
            case "ponytail":
                Cap(0.28f);
                Part(head, "Tail", PrimitiveKind.Capsule, new(0, 0.12f, -0.25f), new(0.12f, 0.36f, 0.12f), c, new(-18, 0, 0));
                break;
            case "bald":
                Part(head, "TuftL", PrimitiveKind.Sphere, new(-0.19f, 0.26f, -0.04f), new(0.08f, 0.12f, 0.16f), c);
                Part(head, "TuftR", PrimitiveKind.Sphere, new(0.19f, 0.26f, -0.04f), new(0.08f, 0.12f, 0.16f), c);
                break;
            // An unknown style gets the cap with a fringe set off-centre, so a figure is not left
            // bald by mistake.
            default:
                Cap(0.28f);
                Part(head, "Fringe", PrimitiveKind.Sphere, new(0.05f, 0.39f, 0.1f), new(0.3f, 0.1f, 0.22f), c, new(0, 0, -12));
                break;
        }
    }

    // Poses. Angles are Euler degrees: an arm's Z turn lifts it sideways (outward for a positive turn of the
    // right arm and a negative turn of the left), its X turn swings it forward for negative values.

    readonly record struct Pose(Vector3 Body, Vector3 Head, Vector3 Left, Vector3 Right);

    /// <summary>
    /// Both arms hang 6 degrees outward. The other poses are written as changes to this one, so a
    /// part that a pose does not mention is drawn back to rest.
    /// </summary>
    static readonly Pose Rest = new(Vector3.Zero, Vector3.Zero, new(0, 0, -6), new(0, 0, 6));

    static AnimatorController Controller(string name, Rig rig)
    {
        var controller = new AnimatorController(name);
        controller.AddTrigger(STATE_IDLE_ALT);
        // CandidateAvatar composes these same names from a word and a number, so renaming or
        // removing a gesture has to be done in both places.
        foreach (var g in Gestures) controller.AddTrigger(g);
        var layer = controller.BaseLayer;

        var idle = layer.AddState(STATE_IDLE, 3f, loop: true, tag: TAG_IDLE).WithPose((t, w) =>
        {
            // One whole sine wave over the state's time is 0 at both ends, so the loop repeats
            // without a jump. The arms swing 3 degrees in opposite directions.
            var s = MathF.Sin(t * MathF.Tau);
            Apply(rig, Rest with { Head = new(s * 2, 0, s * 3), Left = new(s * 3, 0, -6), Right = new(-s * 3, 0, 6) }, w);
        });
        var idleAlt = layer.AddState(STATE_IDLE_ALT, 4f, loop: true, tag: TAG_IDLE).WithPose((t, w) =>
        {
            var s = MathF.Sin(t * MathF.Tau);
            Apply(rig, Rest with { Head = new(0, s * 12, 0), Body = new(0, s * 4, 0) }, w);
        });
        idle.AddTransition(idleAlt).When(STATE_IDLE_ALT).WithDuration(0.3f);
        // Although the state loops, it leaves after one full pass; the alternative idle therefore
        // plays once per trigger and returns to the ordinary one.
        idleAlt.AddTransition(idle).WithExitTime(1f).WithDuration(0.3f);

        foreach (var gesture in Gestures)
        {
            // Chosen once while building, not per frame; the variable is new in each pass of the
            // loop, so each callback keeps its own gesture.
            var pose = GesturePose(gesture);
            var state = layer.AddState(gesture, gesture.StartsWith("Hello", StringComparison.Ordinal) ? 2f : 1.6f, loop: false)
                .WithPose((t, w) => Apply(rig, pose(t), w));
            // Entered from any state, so a gesture can also interrupt another gesture, not only an
            // idle.
            layer.AddAnyStateTransition(state).When(gesture).WithDuration(0.15f);
            state.AddTransition(idle).WithExitTime(1f).WithDuration(0.25f);
        }
        return controller;
    }

    /// <summary>A gesture's pose over its time, eased in and out so it starts and ends at rest.</summary>
    static Func<float, Pose> GesturePose(string gesture)
    {
        // Half a sine wave: 0 at the start, 1 at the middle, 0 at the end. Without the clamp a
        // time past 1 would turn it negative and swing the parts beyond rest.
        static float Env(float t) => MathF.Sin(MathF.PI * Math.Clamp(t, 0, 1));
        // Most swings are scaled by Env, and faster sines add waving, nodding or shaking. For
        // Hello1 at t = 0.5, Env is 1 and the wave term is 0, so the right arm stands at 6 + 140 =
        // 146 degrees, with the wave moving it up to 18 either way. The last arm serves Confident4
        // and would also take any name not listed.
        return gesture switch
        {
            "Hello1" => t => Rest with { Right = new(0, 0, 6 + Env(t) * (140 + 18 * MathF.Sin(t * MathF.Tau * 4))), Head = new(0, 0, -Env(t) * 6) },
            "Hello2" => t => Rest with { Left = new(0, 0, -6 - Env(t) * (140 + 18 * MathF.Sin(t * MathF.Tau * 4))), Head = new(0, 0, Env(t) * 6) },
            "Unsure1" => t => Rest with { Left = new(0, 0, -6 - Env(t) * 30), Right = new(0, 0, 6 + Env(t) * 30), Head = new(0, 0, Env(t) * 12) },
            "Unsure2" => t => Rest with { Head = new(Env(t) * 6, MathF.Sin(t * MathF.Tau * 2) * 14 * Env(t), 0), Right = new(-Env(t) * 70, 0, 6 + Env(t) * 10) },
            "Confident1" => t => Rest with { Head = new(MathF.Sin(t * MathF.Tau * 2) * 12 * Env(t), 0, 0), Right = new(-Env(t) * 40, 0, 6) },
            "Confident2" => t => Rest with { Left = new(-Env(t) * 30, 0, -6 - Env(t) * 45), Right = new(-Env(t) * 30, 0, 6 + Env(t) * 45) },
            "Confident3" => t => Rest with { Right = new(-Env(t) * 80, 0, 6), Body = new(0, -Env(t) * 8, 0) },
            _ => t => Rest with { Right = new(0, 0, 6 + Env(t) * 165), Head = new(-Env(t) * 6, 0, 0), Body = new(0, 0, Env(t) * 3) },
        };
    }

    static void Apply(Rig rig, Pose pose, float weight)
    {
        // Blending starts from the angles set last, not from rest, so the result depends on the
        // order of calls. With an arm at 6 and a pose of 146, weight 0.5 gives 76, and a second
        // such call gives 111; weight 1 sets the pose outright and 0 keeps the present angles.
        var from = rig.Current;
        var w = Math.Clamp(weight, 0, 1);
        var now = new Pose(Vector3.Lerp(from.Body, pose.Body, w), Vector3.Lerp(from.Head, pose.Head, w),
            Vector3.Lerp(from.Left, pose.Left, w), Vector3.Lerp(from.Right, pose.Right, w));
        // Stored together with the transforms so the next blend starts from what is on screen. A
        // turn given to these parts elsewhere would go unnoticed here and be overwritten.
        rig.Current = now;
        rig.Body.Transform.LocalEulerAngles = now.Body;
        rig.Head.Transform.LocalEulerAngles = now.Head;
        rig.LeftArm.Transform.LocalEulerAngles = now.Left;
        rig.RightArm.Transform.LocalEulerAngles = now.Right;
    }
}
