using System.Collections;

namespace Halvorne.Debugging;

/// <summary>Statistics the registered modules fill on each refresh: keys in the order first set, with their values.</summary>
public sealed class ConsoleStats : IEnumerable<KeyValuePair<string, object>>
{
    readonly List<KeyValuePair<string, object>> m_Values = new();

    public void Set(string inKey, object inValue)
    {
        var index = m_Values.FindIndex(p => p.Key == inKey);
        if (index >= 0) m_Values[index] = new(inKey, inValue);
        else m_Values.Add(new(inKey, inValue));
    }

    /// <summary>Adds to the whole number under the key (0 when missing; a value of another kind counts as 0).</summary>
    public void Add(string inKey, int inValue) => Set(inKey, (Get(inKey) is int i ? i : 0) + inValue);

    /// <summary>Adds to the number under the key (0 when missing; a whole number stored there is added to).</summary>
    public void Add(string inKey, float inValue) => Set(inKey, Get(inKey) switch
    {
        float f => f + inValue,
        int i => i + inValue,
        _ => inValue,
    });

    public void Clear() => m_Values.Clear();

    object? Get(string key) => m_Values.Find(p => p.Key == key).Value;

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => m_Values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
