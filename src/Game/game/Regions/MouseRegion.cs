using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Scene3D;

namespace MRB;

/// <summary>
/// A clickable box of a 3D scene, without physics: its object's box collider, in world space, is the region. Each
/// test of the pointer raises <see cref="OnEnter"/> when the pointer comes in, then <see cref="OnClick"/> when a
/// release lands inside (so a tap enters and clicks in one frame), and <see cref="OnExit"/> once when it leaves.
/// The pointer point lies on the plane z = 0, so a box must span that plane to be hit at all.
/// </summary>
public class MouseRegion : Component
{
    public event Action? OnClick;
    public event Action? OnEnter;
    public event Action? OnExit;

    internal BoxCollider? regionCollider;
    internal bool isMouseInside;

    public bool IsMouseInside => isMouseInside;

    protected override void Awake()
    {
        regionCollider = GetComponent<BoxCollider>();
        if (regionCollider == null) Log.Error("[MouseRegion] " + Name + " has no box collider; it is never hit.", SceneObject);
    }

    public void CheckMouse(Vector2 mouse, bool mouseClick)
    {
        if (regionCollider != null && regionCollider.Bounds.Contains(new Vector3(mouse.X, mouse.Y, 0)))
        {
            if (!isMouseInside)
            {
                OnEnter?.Invoke();
                isMouseInside = true;
            }
            if (mouseClick) OnClick?.Invoke();
        }
        else if (isMouseInside)
        {
            OnExit?.Invoke();
            isMouseInside = false;
        }
    }
}
