/*
 * Checks how the pointer reaches 3D mouse regions: from a canvas point, through the camera, to the
 * plane z = 0 and into a region's box. Each test builds its own Stage, which sets up the room and
 * the UI cover and writes the regions' events to a journal in the order they arrive. Tests aim
 * with OnScreen, send input with Move or Click, which also step the host so that the input is
 * processed, and then compare the journal. The last test needs the Stage only as a running host
 * and checks the projection by itself.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Scene3D;
using Engine.UI;
using Game.Tests.Screens;
using Game.Tests.Support;
using MRB;
using Vantora;

namespace Game.Tests.Regions;

public class ClickRegionTests
{
    /// <summary>
    /// A camera at z = 5 looking down -Z at three regions: one on the plane at the left of the view, one at the
    /// right, and one in the middle whose box lies behind the plane; a UI panel covers the upper half of the canvas.
    /// </summary>
    sealed class Stage : IDisposable
    {
        public readonly WidgetStage Widgets;
        /// <summary>
        /// Filled inside the callback given to WidgetStage, which has to run before that
        /// constructor returns, because the loop after it reads the regions at once.
        /// </summary>
        public MouseRegion Left = null!, Right = null!, Behind = null!;
        public ProbeScreen Screen = null!;
        public readonly List<string> Journal = new();

        public Stage()
        {
            Widgets = new WidgetStage(canvas =>
            {
                var cover = new SceneObject("Cover", canvas, isRect: true);
                cover.RectTransform!.Place(Vector2.Zero, new Vector2(1280, 200), Vector2.Zero);
                cover.AddComponent<Image>();
                Screen = TestHost.AddScreen<ProbeScreen>("Probe", canvas);

                var root = new SceneObject("Room");
                // The room stays inactive until it is complete, so the input component has its
                // camera and the three regions are in place when it is switched on.
                root.SetActive(false);
                var camera = new SceneObject("Camera", root).AddComponent<Camera>();
                camera.Transform.LocalPosition = new Vector3(0, 0, 5);
                // Left spans x -2..-1 and y -2..2, Right spans x 1..2 and y -0.5..0.5, and both
                // reach across the plane with z -0.1..0.1. Behind spans z -1.1..-0.9 and so does
                // not touch z = 0.
                Left = Region(root, "Left", new Vector3(-1.5f, 0, 0), new Vector3(1, 4, 0.2f));
                Right = Region(root, "Right", new Vector3(1.5f, 0, 0), new Vector3(1, 1, 0.2f));
                Behind = Region(root, "Behind", new Vector3(0, 0, -1), new Vector3(1, 1, 0.2f));
                // The uiName matches the name the screen was added under, so a click on Right
                // opens Screen and a test can read that from IsOpen.
                Right.SceneObject.AddComponent(new MouseRegionUIButton { uiName = "Probe" });
                root.AddComponent<MouseRegionInput>().inputCamera = camera;
                root.SetActive(true);
            });
            foreach (var region in new[] { Left, Right, Behind })
            {
                var name = region.Name;
                region.OnEnter += () => Journal.Add(name + " enter");
                region.OnExit += () => Journal.Add(name + " exit");
                region.OnClick += () => Journal.Add(name + " click");
            }
        }

        static MouseRegion Region(SceneObject parent, string name, Vector3 at, Vector3 size)
        {
            var o = new SceneObject(name, parent);
            o.Transform.LocalPosition = at;
            o.AddComponent<BoxCollider>().Size = size;
            return o.AddComponent<MouseRegion>();
        }

        /// <summary>The canvas point where the camera sees a point of the plane z = 0.</summary>
        public static Vector2 OnScreen(float x, float y) => new(640 + x / 5 / MathF.Tan(MathF.PI / 6) * 360, 360 - y / 5 / MathF.Tan(MathF.PI / 6) * 360);

        public void Move(Vector2 point, int frames = 2)
        {
            Widgets.Host.Input.MovePointer(point);
            Widgets.Host.Step(frames);
        }

        public void Click(Vector2 point)
        {
            Widgets.Host.Input.Click(point);
            Widgets.Host.Step(2);
        }

        public void Dispose() => Widgets.Dispose();
    }

    [Fact]
    public void Moving_in_and_out_raises_enter_and_exit_once_and_only_a_release_inside_clicks()
    {
        using var stage = new Stage();
        stage.Move(Stage.OnScreen(-1.5f, -0.5f));
        // This point is still inside Left, so five more frames there must not raise a second
        // enter.
        stage.Move(Stage.OnScreen(-1.4f, -0.6f), frames: 5);
        stage.Widgets.Host.Input.Press();
        stage.Widgets.Host.Step();
        // The press adds nothing to the journal; the click comes only with the release.
        Assert.Equal(["Left enter"], stage.Journal);
        stage.Widgets.Host.Input.Release();
        stage.Widgets.Host.Step();
        stage.Move(Stage.OnScreen(0.2f, -1.5f), frames: 3);
        // A tap on a region the pointer was not in enters it and then clicks it, in that frame.
        stage.Click(Stage.OnScreen(1.5f, 0.2f));

        Assert.Equal(["Left enter", "Left click", "Left exit", "Right enter", "Right click"], stage.Journal);
        Assert.True(stage.Screen.IsOpen);
    }

    [Fact]
    public void A_release_over_a_screen_element_clicks_nothing_behind_it_and_leaves_the_region_as_it_was()
    {
        using var stage = new Stage();
        stage.Move(Stage.OnScreen(-1.5f, 0));
        // The cover lies over the top of the left region (y 1.68 of the plane): the pointer there is over the UI.
        var covered = Stage.OnScreen(-1.5f, 1.68f);
        // One unit of the plane is 360 / (5 * tan 30°), about 124.7 canvas pixels, so y 1.68 lands
        // at 360 - 209.5 = 150.5, under the 200-high cover. It is also below Left's top edge at y
        // 2, so the absent click is due to the cover and not to a miss.
        Assert.InRange(covered.Y, 140, 160);
        stage.Click(covered);
        stage.Move(covered, frames: 3);

        Assert.Equal(["Left enter"], stage.Journal);
        Assert.True(stage.Left.IsMouseInside);
    }

    [Fact]
    public void A_box_that_does_not_span_the_plane_is_never_hit_even_where_the_camera_sees_it()
    {
        using var stage = new Stage();
        stage.Click(Stage.OnScreen(0, 0));
        // The line of sight through (0.3, 0.3) meets Behind's front face at 0.3 * 5.9 / 5 = 0.354,
        // within its half width of 0.5, so the camera does see the box there.
        stage.Click(Stage.OnScreen(0.3f, 0.3f));

        Assert.Empty(stage.Journal);
        Assert.False(stage.Screen.IsOpen);
    }

    [Fact]
    public void The_regions_are_collected_once_so_one_added_later_is_never_tested()
    {
        using var stage = new Stage();
        // Its box spans the plane and the click goes to its centre, so only its late arrival
        // explains the zero hits.
        var late = new SceneObject("Late", stage.Left.SceneObject.Parent);
        late.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.2f);
        late.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
        var hits = 0;
        late.AddComponent<MouseRegion>().OnClick += () => hits++;
        stage.Click(Stage.OnScreen(0, -1.5f));

        Assert.Equal(0, hits);
    }

    [Fact]
    public void A_point_of_the_plane_seen_through_a_tilted_camera_projects_back_onto_it()
    {
        using var stage = new Stage();
        var camera = new SceneObject("Tilted").AddComponent<Camera>();
        camera.Transform.LocalPosition = RoomLayout.CameraPosition;
        camera.Transform.LocalEulerAngles = RoomLayout.CameraAngles;
        var world = new Vector3(1.2f, 0.8f, 0);
        var screen = camera.WorldToScreenPoint(world);

        // ProjectToPlane can return null, in which case reading Value throws and fails the test.
        var back = MouseRegionInput.ProjectToPlane(camera, new Vector2(screen.X, screen.Y))!.Value;
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        Assert.Equal(0, back.Z, 5);
    }
}
