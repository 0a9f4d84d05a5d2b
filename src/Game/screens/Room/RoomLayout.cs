using System.Numerics;
using Engine;
using Engine.Scene3D;

namespace MRB;

/// <summary>
/// Where the bedroom's parts stand, in metres (y up, the back wall at z = -2.6, the camera in front of it), so the
/// 3D room, its click regions and the overlay's hotspots all agree on where the door, the computer and the
/// calendar are drawn.
/// </summary>
public static class RoomLayout
{
    public const float BACK_WALL_Z = -2.6f;
    public const float SIDE_WALL_X = 4.5f;
    public const float CEILING_Y = 3.1f;

    public static readonly Vector3 CameraPosition = new(0.1f, 1.6f, 2.6f);
    public static readonly Vector3 CameraAngles = new(-7, 0, 0);
    public const float CAMERA_FIELD_OF_VIEW = 55f;

    /// <summary>The door in its frame: centre and size.</summary>
    public static readonly Vector3 DoorCenter = new(-3.55f, 1.05f, BACK_WALL_Z + 0.06f);
    public static readonly Vector3 DoorSize = new(1.0f, 2.1f, 0.1f);

    /// <summary>The monitor on the desk.</summary>
    public static readonly Vector3 MonitorCenter = new(1.95f, 1.2f, BACK_WALL_Z + 0.3f);
    public static readonly Vector3 MonitorSize = new(1.05f, 0.66f, 0.06f);

    /// <summary>The wall calendar above the left end of the desk.</summary>
    public static readonly Vector3 CalendarCenter = new(0.55f, 2.0f, BACK_WALL_Z + 0.03f);
    public static readonly Vector3 CalendarSize = new(1.0f, 1.15f, 0.03f);

    /// <summary>
    /// The box of the plane z = 0 that covers what the camera sees of a world box: each corner taken along its line
    /// of sight to the plane. A click region must lie on that plane, so this is where a drawn object is clicked.
    /// </summary>
    public static (Vector3 Center, Vector3 Size) RegionOnPlane(Vector3 center, Vector3 size, Vector3 camera)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = center + size / 2 * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var t = camera.Z / (camera.Z - corner.Z);
            var p = new Vector2(camera.X + (corner.X - camera.X) * t, camera.Y + (corner.Y - camera.Y) * t);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var mid = (min + max) / 2;
        return (new Vector3(mid.X, mid.Y, 0), new Vector3(max.X - min.X, max.Y - min.Y, 0.1f));
    }

    /// <summary>The canvas rectangle that a world box covers as the camera draws it.</summary>
    public static Rect ScreenRect(Camera camera, Vector3 center, Vector3 size)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = center + size / 2 * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var p = camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
