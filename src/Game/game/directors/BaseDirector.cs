using System.Collections;
using Engine.Objects;
using Engine.Timelines;

namespace MRB;

/// <summary>
/// The one director of a game scene. The game manager runs <see cref="Initialize"/> once the scene has loaded and
/// <see cref="Deinitialize"/> before it unloads; both may span frames, and the switch waits for them. Directors
/// never call each other: a director sets the session's phase and asks the game manager for the next scene.
/// </summary>
public abstract class BaseDirector : Component
{
    public virtual IEnumerator Initialize()
    {
        yield break;
    }

    public virtual IEnumerator Deinitialize()
    {
        yield break;
    }

    /// <summary>Plays <paramref name="timeline"/> from its start and waits until it has stopped: the moderator's walks on and off.</summary>
    protected static IEnumerator PlayAndWait(TimelinePlayer timeline)
    {
        timeline.Stop();
        timeline.Play();
        while (timeline.IsPlaying) yield return null;
    }
}
