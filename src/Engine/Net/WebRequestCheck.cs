namespace Engine.Net;

/// <summary>
/// What a request must satisfy before it leaves: an absolute http or https address without credentials in it, and
/// headers with token names and single-line printable ASCII values. A line break in a value would let outside text
/// add headers of its own; the client library would also throw on such a value, on the background thread.
/// Each check returns the problem, or null.
/// </summary>
internal static class WebRequestCheck
{
    // Set by the client from the body; a caller's value could only contradict it.
    static readonly HashSet<string> reserved = new(StringComparer.OrdinalIgnoreCase) { "Content-Length", "Transfer-Encoding" };

    public static string? Address(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
            return "no address";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
            return "the address is not an absolute http or https address";
        if (parsed.UserInfo.Length > 0)
            return "the address carries a user name or password";
        uri = parsed;
        return null;
    }

    public static string? Headers(IReadOnlyDictionary<string, string>? headers)
    {
        if (headers == null)
            return null;
        foreach (var (name, value) in headers)
        {
            if (!IsToken(name))
                return "a header name is not a valid token";
            if (reserved.Contains(name))
                return $"header {name} is set from the body";
            if (value == null || !IsPrintableLine(value))
                // The value may be a secret (a cookie, a signature), so only the name is named.
                return $"the value of header {name} is not one line of printable ASCII";
        }
        return null;
    }

    static bool IsToken(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        foreach (var c in name)
            if (c > 0x7E || c <= 0x20 || "\"(),/:;<=>?@[\\]{}".Contains(c))
                return false;
        return true;
    }

    static bool IsPrintableLine(string value)
    {
        foreach (var c in value)
            if (c != '\t' && (c < 0x20 || c > 0x7E))
                return false;
        return true;
    }
}
