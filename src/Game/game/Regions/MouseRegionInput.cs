using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.Scene3D;
using Engine.UI;

namespace MRB;

/// <summary>
/// Turns the pointer into a point of the scene's plane z = 0 each frame and tests it against every
/// <see cref="MouseRegion"/> on its object and its active descendants, collected once when it wakes, in hierarchy
/// order. A release counts as a click. While the pointer is over a screen element no region is tested at all, so a
/// press on a screen never clicks the room behind it, and no region enters or exits meanwhile.
/// </summary>
public class MouseRegionInput : Component
{
    internal Camera inputCamera = null!;
    internal MouseRegion[] mouseRegions = [];

    protected override void Awake() => mouseRegions = SceneObject.GetComponentsInChildren<MouseRegion>().ToArray();

    protected override void Update()
    {
        if (EventSystem.Current is { } events && events.IsPointerOverUI()) return;
        var click = Input.GetButtonUp();
        if (ProjectToPlane(inputCamera, Input.PointerPosition) is not { } point) return;
        foreach (var region in mouseRegions)
            region.CheckMouse(new Vector2(point.X, point.Y), click);
    }

    /// <summary>
    /// The point of the plane z = 0 under a canvas point: where the camera's ray through it meets the plane. A ray
    /// parallel to the plane, or one pointing away from it, meets nothing.
    /// </summary>
    public static Vector3? ProjectToPlane(Camera camera, Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return null;
        var distance = -ray.Origin.Z / ray.Direction.Z;
        return distance < 0 ? null : ray.GetPoint(distance);
    }
}
