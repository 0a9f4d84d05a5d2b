using Engine.Objects;
using Engine.Routines;

namespace Engine.Timelines;

/// <summary>One key of a curve: the value at a time, and the easing of the stretch that arrives at it.</summary>
public readonly record struct Keyframe<T>(double Time, T Value, Ease Ease = Ease.Linear);

/// <summary>
/// A property driven by keyframes. Before the first key the curve holds the first value, after the last key the
/// last value; between two keys it moves from one to the next with the later key's easing. A curve without keys
/// leaves the property alone.
/// </summary>
public abstract class CurveTrack<T> : TimelineTrack
{
    readonly List<Keyframe<T>> keys = new();

    protected CurveTrack(SceneObject? target) : base(target) { }

    public IReadOnlyList<Keyframe<T>> Keys => keys;

    /// <summary>Adds a key; keys may be added in any order.</summary>
    public CurveTrack<T> Key(double time, T value, Ease ease = Ease.Linear)
    {
        var key = new Keyframe<T>(time, value, ease);
        var index = keys.FindIndex(k => k.Time > time);
        if (index < 0) keys.Add(key);
        else keys.Insert(index, key);
        return this;
    }

    /// <summary>The curve's value at <paramref name="time"/>; the default value when the curve has no keys.</summary>
    public T? ValueAt(double time)
    {
        if (keys.Count == 0) return default;
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            var span = b.Time - a.Time;
            var t = span <= 0 ? 1f : (float)((time - a.Time) / span);
            return Lerp(a.Value, b.Value, Tween.Evaluate(b.Ease, t));
        }
        return keys[^1].Value;
    }

    protected abstract T Lerp(T from, T to, float t);

    /// <summary>Writes the value into the bound object, warning once when it lacks what the track animates.</summary>
    private protected abstract void Write(TimelineContext context, T value);

    internal override void Apply(TimelineContext context, double time)
    {
        if (keys.Count == 0) return;
        Write(context, ValueAt(time)!);
    }
}
