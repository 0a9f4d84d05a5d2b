/*
 * Wraps a language code so that typed equality, object equality and the operators all end in one
 * ordinal comparison, under which "en" and "EN" differ.
 */
namespace Halvorne.Content;

/// <summary>One language code such as "en", compared by its text, ordinally; two unset codes are equal.</summary>
public readonly struct LanguageCode : IEquatable<LanguageCode>, IEqualityComparer<LanguageCode>
{
    public readonly string? Value;

    public LanguageCode(string? value) => Value = value;

    /// <summary>
    /// Null equals null but not "", although ToString gives an empty string for both.
    /// </summary>
    public bool Equals(LanguageCode other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is LanguageCode other && Equals(other);

    /// <summary>
    /// Handles the null Value of a default struct and hashes ordinally, so equal codes share a
    /// hash.
    /// </summary>
    public override int GetHashCode() => Value == null ? 0 : StringComparer.Ordinal.GetHashCode(Value);

    public bool Equals(LanguageCode x, LanguageCode y) => x.Equals(y);

    public int GetHashCode(LanguageCode code) => code.GetHashCode();

    public static bool operator ==(LanguageCode a, LanguageCode b) => a.Equals(b);

    public static bool operator !=(LanguageCode a, LanguageCode b) => !a.Equals(b);

    public override string ToString() => Value ?? string.Empty;
}
