namespace Halvorne.Content;

/// <summary>A failed download or an import that cannot go on; <see cref="Context"/> names the table or record it concerns.</summary>
public sealed class AirtableException : Exception
{
    public AirtableException(string message) : base(message) { }

    public AirtableException(string message, object? context) : base(message) => Context = context;

    public object? Context { get; }
}
