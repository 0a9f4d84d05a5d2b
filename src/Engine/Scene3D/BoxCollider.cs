using System.Numerics;
using Engine.Objects;

namespace Engine.Scene3D;

/// <summary>An axis-aligned box in world space: a centre and a size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size / 2;
    public Vector3 Max => Center + Size / 2;
    public Vector3 Extents => Size / 2;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>Slab test; the distance along the ray to the first hit, or null.</summary>
    public float? Intersect(Ray ray)
    {
        var tMin = 0f;
        var tMax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? ray.Origin.X : axis == 1 ? ray.Origin.Y : ray.Origin.Z;
            var d = axis == 0 ? ray.Direction.X : axis == 1 ? ray.Direction.Y : ray.Direction.Z;
            var lo = axis == 0 ? Min.X : axis == 1 ? Min.Y : Min.Z;
            var hi = axis == 0 ? Max.X : axis == 1 ? Max.Y : Max.Z;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMin;
    }
}

/// <summary>
/// A box collider: a local centre and size turned into world bounds through the object's transform (the bounds
/// enclose the rotated box). Used for what the pointer points at in 3D scenes.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public Bounds Bounds
    {
        get
        {
            var m = Transform.WorldMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = Center + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * Size;
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return new Bounds((min + max) / 2, max - min);
        }
    }

    public bool ContainsPoint(Vector3 world) => Bounds.Contains(world);

    /// <summary>The collider nearest along the ray among the enabled, active ones of the loaded scenes, or null.</summary>
    public static BoxCollider? Raycast(Ray ray, out float distance)
    {
        BoxCollider? best = null;
        distance = float.MaxValue;
        foreach (var c in Scenes.SceneManager.FindAll<BoxCollider>())
        {
            if (!c.Enabled) continue;
            if (c.Bounds.Intersect(ray) is { } d && d < distance)
            {
                distance = d;
                best = c;
            }
        }
        return best;
    }
}
