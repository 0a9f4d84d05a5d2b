namespace ServiceFixture;

public enum FaultKind
{
    /// <summary>Answers with <see cref="Fault.Status"/> and a short text, without doing the method's work.</summary>
    Status,
    /// <summary>Holds the request without answering until the client gives up (or <see cref="Fault.DelayMs"/>), then drops it.</summary>
    Timeout,
    /// <summary>200 with an empty body.</summary>
    Empty,
    /// <summary>200 with a body that is not JSON, or with <see cref="Fault.Text"/> when it is given.</summary>
    Garbage,
    /// <summary>200 with a JSON object that lacks every member the client reads.</summary>
    Hollow,
    /// <summary>Closes the connection without a reply.</summary>
    Drop,
    /// <summary>Does the work and answers normally, <see cref="Fault.DelayMs"/> later.</summary>
    Late,
}

public sealed record Fault(FaultKind Kind, int Status = 500, int DelayMs = 10_000, string? Text = null)
{
    /// <summary>"500", "timeout", "empty", "garbage", "hollow", "drop", "late:2000": the command line's form.</summary>
    public static Fault Parse(string text)
    {
        var (name, arg) = text.Split(':', 2) is [var n, var a] ? (n, a) : (text, null);
        if (int.TryParse(name, out var status))
            return new Fault(FaultKind.Status, status);
        var kind = Enum.Parse<FaultKind>(name, ignoreCase: true);
        return arg != null && int.TryParse(arg, out var delay) ? new Fault(kind, DelayMs: delay) : new Fault(kind);
    }
}

/// <summary>
/// Which requests fail and how: each rule names a method (dotted, "system.connect" for the handshake, or "*") and
/// how many of its requests it hits (a negative count: every one). The first rule that fits takes the request.
/// </summary>
public sealed class FaultPlan
{
    readonly Lock gate = new();
    readonly List<(string Method, Fault Fault, int Left)> rules = new();
    (double Chance, Fault[] Faults, Random Draw)? random;

    /// <summary>
    /// Besides the rules: any request the rules leave alone fails with <paramref name="chance"/>, with one of
    /// <paramref name="faults"/>, both drawn from a generator seeded with <paramref name="seed"/>.
    /// </summary>
    public void AddRandom(double chance, Fault[] faults, int seed)
    {
        lock (gate)
            random = (chance, faults, new Random(seed));
    }

    public void Add(string method, Fault fault, int count = 1)
    {
        lock (gate)
            rules.Add((method, fault, count));
    }

    public void Clear()
    {
        lock (gate)
        {
            rules.Clear();
            random = null;
        }
    }

    public Fault? Take(string method)
    {
        lock (gate)
        {
            for (var i = 0; i < rules.Count; i++)
            {
                var (m, fault, left) = rules[i];
                if (m != "*" && m != method)
                    continue;
                if (left > 0)
                {
                    if (left == 1) rules.RemoveAt(i);
                    else rules[i] = (m, fault, left - 1);
                }
                return fault;
            }
            if (random is var (chance, faults, draw) && draw.NextDouble() < chance)
                return faults[draw.Next(faults.Length)];
            return null;
        }
    }
}
