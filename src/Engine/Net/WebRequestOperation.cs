using System.Text;
using Engine.Routines;

namespace Engine.Net;

/// <summary>
/// One web request in flight. Made by <see cref="WebRequest"/>; every member reads as "not done" until the
/// main-thread queue delivers the reply, on a frame after the one that sent it, and from then on the members never
/// change. <see cref="Succeeded"/> means a 2xx status; otherwise <see cref="Error"/> begins with the status code and
/// reason ("404 Not Found"), or with "0 " when no status arrived (refused address, network failure, time-out).
/// The reply body is kept on failure too, since services explain their errors in it. <see cref="Completed"/> handlers
/// run on the main thread; one added after completion runs at once.
/// </summary>
public sealed class WebRequestOperation : IWaitable
{
    static readonly IReadOnlyList<string> noValues = [];

    WebReply? reply;
    string? text;
    Action<WebRequestOperation>? completed;

    internal WebRequestOperation(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }
    public string Url { get; }

    public bool IsDone => reply != null;
    public bool Succeeded => reply is { StatusCode: >= 200 and < 300 };

    /// <summary>The HTTP status; 0 until done and when no status arrived.</summary>
    public int StatusCode => reply?.StatusCode ?? 0;

    /// <summary>Empty until done and on success.</summary>
    public string Error => reply?.Error ?? string.Empty;

    /// <summary>The reply body as received.</summary>
    public byte[] Data => reply?.Body ?? [];

    /// <summary>The reply body as text, in the charset the reply names (UTF-8 when it names none or one we lack).</summary>
    public string Text => text ??= reply == null ? string.Empty : Decode(reply);

    /// <summary>Every reply header as received, by case-insensitive name; repeated headers (Set-Cookie) keep each line.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> ResponseHeaders
        => reply?.Headers ?? WebReply.NoHeaders;

    public string? GetResponseHeader(string name)
        => reply != null && reply.Headers.TryGetValue(name, out var values) && values.Count > 0 ? values[0] : null;

    public IReadOnlyList<string> GetResponseHeaders(string name)
        => reply != null && reply.Headers.TryGetValue(name, out var values) ? values : noValues;

    public event Action<WebRequestOperation>? Completed
    {
        add
        {
            if (value == null)
                return;
            if (IsDone)
                Invoke(value);
            else
                completed += value;
        }
        remove => completed -= value;
    }

    internal void Complete(WebReply result)
    {
        if (reply != null)
            return;
        reply = result;
        var handlers = completed;
        completed = null;
        if (handlers == null)
            return;
        foreach (var handler in handlers.GetInvocationList())
            Invoke((Action<WebRequestOperation>)handler);
    }

    // A failing handler must not keep the others from hearing about the reply.
    void Invoke(Action<WebRequestOperation> handler)
    {
        try { handler(this); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    static string Decode(WebReply reply)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(reply.Charset))
        {
            try { encoding = Encoding.GetEncoding(reply.Charset.Trim().Trim('"')); }
            catch (ArgumentException) { }
        }
        var body = reply.Body.AsSpan();
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && body.StartsWith(preamble))
            body = body[preamble.Length..];
        return encoding.GetString(body);
    }
}
