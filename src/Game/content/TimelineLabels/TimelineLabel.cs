namespace Halvorne.TimelineLabel;

/// <summary>
/// A named span of a timeline, in seconds. Two labels are the same label only with the same name, start and end,
/// so two clips that share a name are still told apart.
/// </summary>
public readonly struct TimelineLabel : IEquatable<TimelineLabel>
{
    public static readonly TimelineLabel Empty = new(string.Empty, 0, 0);

    public readonly string Name;
    public readonly double Start;
    public readonly double End;

    public TimelineLabel(string name, double start, double end)
    {
        Name = name ?? string.Empty;
        Start = start;
        End = end;
    }

    public bool Equals(TimelineLabel other) => string.Equals(Name ?? string.Empty, other.Name ?? string.Empty, StringComparison.Ordinal) && Start == other.Start && End == other.End;

    public override bool Equals(object? obj) => obj is TimelineLabel other && Equals(other);

    public override int GetHashCode() => (Name ?? string.Empty).GetHashCode(StringComparison.Ordinal);

    public static bool operator ==(TimelineLabel a, TimelineLabel b) => a.Equals(b);

    public static bool operator !=(TimelineLabel a, TimelineLabel b) => !a.Equals(b);

    public override string ToString() => $"{Name} [{Start}, {End}]";
}
