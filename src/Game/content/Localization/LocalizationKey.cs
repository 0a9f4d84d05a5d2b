namespace Halvorne.Content;

/// <summary>
/// One localization key, a slash path such as "UI/Apps/News/Today". Keys compare by their text, ordinally; two
/// unset keys are equal. A key is empty when it has no text or "".
/// </summary>
public readonly struct LocalizationKey : IEquatable<LocalizationKey>, IEqualityComparer<LocalizationKey>
{
    public readonly string? Value;

    public LocalizationKey(string? value) => Value = value;

    public bool IsEmpty => string.IsNullOrEmpty(Value);

    public bool Equals(LocalizationKey other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is LocalizationKey other && Equals(other);

    public override int GetHashCode() => Value == null ? 0 : StringComparer.Ordinal.GetHashCode(Value);

    public bool Equals(LocalizationKey x, LocalizationKey y) => x.Equals(y);

    public int GetHashCode(LocalizationKey key) => key.GetHashCode();

    public static bool operator ==(LocalizationKey a, LocalizationKey b) => a.Equals(b);

    public static bool operator !=(LocalizationKey a, LocalizationKey b) => !a.Equals(b);

    public override string ToString() => Value ?? string.Empty;
}
