using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Engine.Data;
using Engine.Net;

namespace Vantora;

/// <summary>
/// The request queue, signing and the reading of replies. The order of a request's completion (its own handler,
/// then the next queued request goes out, then its caller's callback) is what keeps the queue first in, first out
/// when a callback makes a request of its own.
/// </summary>
public partial class VantoraConnector
{
    TimeSpan RequestTimeout => TimeSpan.FromSeconds(_requestTimeout > 0 && float.IsFinite(_requestTimeout) ? _requestTimeout : 20f);

    void CallMethod(Request request)
    {
        request.accountGeneration = m_AccountGeneration;
        if (_requestInProgress)
        {
            _requestQueue.Enqueue(request);
            Log.Info(Tag + _previousRequest + " already in progress! Queued " + request.methodName + ".", this);
            return;
        }
        Send(request);
    }

    void Send(Request request)
    {
        _requestInProgress = true;
        _previousRequest = request.methodName;
        m_InFlight = request;

        var url = _url + request.methodName.Replace('.', '/');
        var timestamp = generateTimestamp();
        var nonce = generateNonce(NONCE_LENGTH);
        var hash = generateHash(timestamp, _domain, nonce, request.methodName);

        var body = request.args != null ? (JsonObject)request.args.DeepClone() : new JsonObject();
        body["hash"] = hash;
        body["domain_name"] = _domain;
        body["domain_time_stamp"] = timestamp;
        body["nonce"] = nonce;
        body["sessid"] = _sessid;
#if DEBUG
        Log.Info(Tag + "Sending request " + request.methodName + ":\n" + Redacted(body), this);
#endif
        var bytes = Encoding.UTF8.GetBytes(Json.Stringify(body));
        var operation = WebRequest.Post(url, bytes, m_CachedWWWHeaders, RequestTimeout);
        Run(Request_CR(request, operation));
    }

    /// <summary>The body as indented JSON with every secret it carries withheld.</summary>
    internal static string Redacted(JsonObject inBody)
    {
        var copy = (JsonObject)inBody.DeepClone();
        foreach (var name in new[] { "password", "sessid", "hash" })
            if (copy.ContainsKey(name))
                copy[name] = "(withheld)";
        return Json.Stringify(copy, indent: true);
    }

    IEnumerator Request_CR(Request inRequest, WebRequestOperation inOperation)
    {
        yield return inOperation;
        if (m_InFlight != inRequest)
            yield break;
        if (inRequest.accountGeneration != m_AccountGeneration)
        {
            // The player logged out while this was on its way: its reply belongs to an account no longer in use.
            Log.Info(Tag + inRequest.methodName + " was answered after a logout; the reply is not used.", this);
            NotifyMethodFailure(CallResult.Error_NoUser);
            yield break;
        }
        m_ReplyStatus = inOperation.StatusCode;
        try
        {
            if (inOperation.Error.Length == 0)
                inRequest.successDelegate(inOperation.Text);
            else
                inRequest.failDelegate(inOperation.Error);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
        // A handler that returned without completing must not hold up every later request.
        if (m_InFlight == inRequest)
            NotifyMethodFailure(CallResult.Error_Unknown);
    }

    public void NotifyMethodSuccess(CallResult inResult) => Complete(inResult, success: true);

    public void NotifyMethodFailure(CallResult inResult) => Complete(inResult, success: false);

    void Complete(CallResult inResult, bool success)
    {
        var request = m_InFlight;
        if (request == null)
            return;
        m_InFlight = null;
        _requestInProgress = false;
        if (_requestQueue.Count > 0)
            Send(_requestQueue.Dequeue());
        Invoke(success ? request.notifySuccess : request.notifyFailure, inResult);
    }

    /// <summary>A caller's callback that throws must not leave the connector half way through a completion.</summary>
    void Invoke(Callback? inCallback, CallResult inResult)
    {
        if (inCallback == null)
            return;
        try
        {
            inCallback(inResult);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>Whole seconds since 1970 in UTC, in 64 bits so the text stays right after 2038.</summary>
    string generateTimestamp() => ((long)(GameClock.UtcNow - TIMESTAMP_ZERO).TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Characters of the alphabet drawn from the system's cryptographic generator, without bias.</summary>
    static string generateNonce(int inLength)
    {
        Span<char> chars = stackalloc char[inLength];
        for (var i = 0; i < inLength; i++)
            chars[i] = NONCE_ALPHABET[RandomNumberGenerator.GetInt32(NONCE_ALPHABET.Length)];
        return new string(chars);
    }

    string generateHash(string inTimestamp, string inDomain, string inNonce, string inMethodName) =>
        Sign(_apiKey, inTimestamp, inDomain, inNonce, inMethodName);

    /// <summary>HMAC-SHA256 over "timestamp;domain;nonce;method" as 64 lower-case hex digits.</summary>
    public static string Sign(string inKey, string inTimestamp, string inDomain, string inNonce, string inMethodName)
    {
        var message = inTimestamp + ";" + inDomain + ";" + inNonce + ";" + inMethodName;
        var digest = HMACSHA256.HashData(Encoding.ASCII.GetBytes(inKey), Encoding.ASCII.GetBytes(message));
        return Convert.ToHexStringLower(digest);
    }

    const string EMPTY_RESPONSE = "Empty response from server.";

    static bool TryReadObject(string inText, out JsonObject reply, out string problem)
    {
        reply = null!;
        if (!Json.TryParse(inText, out var node, out var error))
        {
            problem = "The reply is not JSON (" + error + ").";
            return false;
        }
        if (node is not JsonObject obj)
        {
            problem = "The reply is not a JSON object.";
            return false;
        }
        reply = obj;
        problem = string.Empty;
        return true;
    }

    static bool TryGetString(JsonObject? inObject, string inName, out string outValue)
    {
        outValue = string.Empty;
        if (inObject == null || !inObject.TryGetPropertyValue(inName, out var node) || node is not JsonValue value
            || value.GetValueKind() != System.Text.Json.JsonValueKind.String)
            return false;
        outValue = value.GetValue<string>();
        return true;
    }

    /// <summary>A whole number in range, as a JSON number or a string holding one.</summary>
    static bool TryGetInt(JsonObject? inObject, string inName, out int outValue)
    {
        outValue = Json.GetInt(inObject, inName, 0);
        return outValue == Json.GetInt(inObject, inName, 1);
    }

    /// <summary>Logs that a reply could not be used; never the reply itself, which may carry a session id.</summary>
    void BadReply(string inMethod, string inProblem) =>
        Log.Error(Tag + inMethod + " failed: " + inProblem, this);
}
