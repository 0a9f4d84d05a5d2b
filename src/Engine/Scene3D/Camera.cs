using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Scene3D;

/// <summary>
/// A perspective camera looking down its transform's forward axis (-Z), with Y up. Screen points are in canvas
/// pixels (1280 x 720, y down); a depth is the distance along the view direction. Cameras draw in ascending
/// <see cref="Depth"/>, into <see cref="TargetTexture"/> when set, else onto the canvas under the UI.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 200f;
    public int Depth { get; set; }
    public Color Background { get; set; } = Color.FromHex("#9FD3F0");
    public bool ClearBackground { get; set; } = true;
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The first enabled camera drawing onto the canvas, like a main camera.</summary>
    public static Camera? Main => Scenes.SceneManager.FindAll<Camera>().Where(c => c.Enabled && c.TargetTexture == null).OrderBy(c => c.Depth).FirstOrDefault();

    Vector2 ScreenSize => TargetTexture != null ? new Vector2(TargetTexture.Width, TargetTexture.Height) : UI.RectTransform.CanvasSize;

    public float Aspect => ScreenSize.X / ScreenSize.Y;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Vector3.Transform(Vector3.UnitY, Transform.Rotation));
        }
    }

    /// <summary>The projection, with an unusable field of view or clip range replaced by a safe one.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var fov = float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, 1f, 179f) : 60f;
            var near = float.IsFinite(Near) && Near > 0 ? Near : 0.1f;
            var far = float.IsFinite(Far) && Far > near ? Far : near + 1000f;
            return Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, Aspect, near, far);
        }
    }

    public CameraView View
    {
        get
        {
            var pos = Transform.Position;
            return new CameraView(pos, pos + Transform.Forward, Vector3.Transform(Vector3.UnitY, Transform.Rotation), FieldOfView, Near, Far, Background, ClearBackground);
        }
    }

    /// <summary>Canvas point (x, y) and depth z → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(cos, 1e-6f));
    }

    /// <summary>World point → canvas point (x, y) and depth z along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix);
        var size = ScreenSize;
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(float.NaN, float.NaN, depth);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X + 1) / 2 * size.X, (1 - ndc.Y) / 2 * size.Y, depth);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = ScreenSize;
        var ndcX = screen.X / size.X * 2 - 1;
        var ndcY = 1 - screen.Y / size.Y * 2;
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var rot = Transform.Rotation;
        var dirLocal = Vector3.Normalize(new Vector3(ndcX * tan * Aspect, ndcY * tan, -1));
        return new Ray(Transform.Position, Vector3.Normalize(Vector3.Transform(dirLocal, rot)));
    }
}

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
