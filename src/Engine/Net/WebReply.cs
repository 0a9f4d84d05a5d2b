namespace Engine.Net;

/// <summary>What came back from one exchange, built on the background thread and handed whole to the main thread.</summary>
internal sealed record WebReply(
    int StatusCode,
    string Error,
    byte[] Body,
    IReadOnlyDictionary<string, IReadOnlyList<string>> Headers,
    string? Charset)
{
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<string>> NoHeaders =
        new Dictionary<string, IReadOnlyList<string>>(StringComparer.OrdinalIgnoreCase);

    /// <summary>A failure before any status arrived: the error reads "0 " and the reason.</summary>
    public static WebReply Failure(string reason) => new(0, "0 " + reason, [], NoHeaders, null);
}
