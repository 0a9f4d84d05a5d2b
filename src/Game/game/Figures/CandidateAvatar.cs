using Engine.Animation;
using Engine.Objects;
using Engine.Randomness;

namespace MRB;

/// <summary>
/// The animated figure of a candidate or of the moderator: gestures are triggers of its animator, composed as
/// "Hello", "Unsure" or "Confident" and a number; the moderator's own lines use the second of each. When it wakes
/// it may switch to its alternative idle and starts its idle at a random point, so figures side by side do not
/// move in step. Without an animator every operation does nothing.
/// </summary>
public class CandidateAvatar : Component
{
    internal Animator? animator;

    // The figure's own sequence: its idle and choice of gesture are no part of the seeded play-through.
    GameRandom random = new(0);

    protected override void Awake()
    {
        random = new GameRandom(Animator.StringToHash(SceneObject.Name));
        if (animator == null) return;
        if (random.Value < 0.5f) animator.SetTrigger(FigureBuilder.STATE_IDLE_ALT);
        var state = animator.GetCurrentStateInfo(0);
        animator.Play(state.FullPathHash, 0, random.Value);
    }

    public void WaveHello() => Trigger("Hello" + random.Range(1, 3));
    public void UnsureResponse() => Trigger("Unsure" + random.Range(1, 3));
    public void ConfidentResponse() => Trigger("Confident" + random.Range(1, 5));
    public void WaveHelloModeratorIntro() => Trigger("Hello2");
    public void UnsureResponseModeratorIntro() => Trigger("Unsure2");
    public void ConfidentResponseModeratorIntro() => Trigger("Confident2");

    /// <summary>At rest: in an idle state with no trigger waiting and no flag set.</summary>
    public bool IsIdle()
    {
        if (animator == null) return true;
        if (!animator.GetCurrentStateInfo(0).IsTag(FigureBuilder.TAG_IDLE)) return false;
        foreach (var p in animator.Parameters)
            if (p.Value) return false;
        return true;
    }

    void Trigger(string name) => animator?.SetTrigger(name);
}
