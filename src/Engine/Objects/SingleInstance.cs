using Engine.Hosting;

namespace Engine.Objects;

/// <summary>
/// The slot of a service that exists once: the first component to claim it while it is empty keeps it; a
/// second live one is refused with the error "There is already a {type} instance!" and the first stays. A service
/// whose latest copy must win instead takes the slot (<see cref="Take"/>). A slot left by a destroyed component or
/// by an earlier host reads as empty, so a new host starts clean without resets.
/// </summary>
public sealed class SingleInstance<T> where T : Component
{
    T? instance;
    EngineHost? host;

    /// <summary>The live instance of the running host, or null.</summary>
    public T? Value => instance != null && host == EngineHost.Current && !instance.IsDestroyed ? instance : null;

    /// <summary>Takes the slot for <paramref name="candidate"/>; false, after logging, when another live instance holds it.</summary>
    public bool Claim(T candidate)
    {
        var current = Value;
        if (current == candidate) return true;
        if (current != null)
        {
            Log.Error("There is already a " + candidate.GetType().Name + " instance!", candidate.SceneObject);
            return false;
        }
        instance = candidate;
        host = EngineHost.Current;
        return true;
    }

    /// <summary>Takes the slot for <paramref name="candidate"/> whoever holds it, without a word: the last to take it is the instance.</summary>
    public void Take(T candidate)
    {
        instance = candidate;
        host = EngineHost.Current;
    }

    /// <summary>Empties the slot when <paramref name="leaving"/> holds it.</summary>
    public void Release(T leaving)
    {
        if (instance == leaving) instance = null;
    }
}
