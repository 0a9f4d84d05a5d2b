using Engine.Hosting;

namespace Engine.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> at step 8 of the frame, in the order they were enabled. An animator
/// whose pose throws is logged and the others still advance. The host owns the system.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    readonly List<Animator> animators = new();

    // Poses may enable or disable animators mid-pass; the pass walks this copy, reused so a frame allocates nothing.
    readonly List<Animator> pass = new();

    public AnimationSystem() => Current = this;

    internal static AnimationSystem? Current { get; private set; }

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    internal void Remove(Animator animator) => animators.Remove(animator);

    public void Advance()
    {
        pass.AddRange(animators);
        try
        {
            foreach (var animator in pass)
            {
                if (!animator.IsActiveAndEnabled) continue;
                var delta = animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
                try { animator.Advance(delta); }
                catch (Exception e) { Log.Exception(e, animator); }
            }
        }
        finally { pass.Clear(); }
    }

    public void Reset()
    {
        animators.Clear();
        pass.Clear();
        if (Current == this) Current = null;
    }
}
