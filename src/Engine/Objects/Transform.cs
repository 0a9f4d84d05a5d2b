using System.Numerics;

namespace Engine.Objects;

/// <summary>
/// Position, rotation and scale of a scene object in 3D, relative to its parent. World values are computed
/// on demand from the parent chain, so a parent's move is seen at once by every child. UI objects carry the
/// <see cref="Engine.UI.RectTransform"/> subtype instead.
/// </summary>
public class Transform
{
    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix => Parent is { } p ? LocalMatrix * p.WorldMatrix : LocalMatrix;

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent is { } p && Matrix4x4.Invert(p.WorldMatrix, out var inv))
                LocalPosition = Vector3.Transform(value, inv);
            else
                LocalPosition = value;
        }
    }

    // In System.Numerics "a * b" turns by b first, then by a; the local turn comes first, as in WorldMatrix.
    public Quaternion Rotation
    {
        get => Parent is { } p ? p.Rotation * LocalRotation : LocalRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    public Vector3 LossyScale => Parent is { } p ? LocalScale * p.LossyScale : LocalScale;

    /// <summary>Euler angles in degrees (X pitch, Y yaw, Z roll), applied Z, X, Y.</summary>
    public Vector3 LocalEulerAngles
    {
        set
        {
            const float d = MathF.PI / 180f;
            LocalRotation = Quaternion.CreateFromYawPitchRoll(value.Y * d, value.X * d, value.Z * d);
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
}
