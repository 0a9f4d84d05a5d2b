/*
 * Defines the values that pass between the connector, its callers and the web service. A service
 * method wraps its arguments, two reply handlers and the caller's two callbacks in a Request; the
 * queue sends one at a time, runs the handler that fits the reply, and the handler's CallResult
 * ends in one of the callbacks. Stat carries the id that registration obtains for a statistic, and
 * PersistentData holds what a successful login stores and a logout clears.
 */
using System.Text.Json.Nodes;
using Engine.Data;

namespace Vantora;

public partial class VantoraConnector
{
    /// <summary>
    /// A refused login maps status 403 to Error_UnverifiedUser, any other 4xx to
    /// Error_InvalidCredentials and 5xx to Error_Unknown. Error_NoUser also ends requests that were
    /// queued or in flight when the account state was cleared.
    /// </summary>
    public enum CallResult
    {
        Success = 0,
        Error_Unknown = 1,
        Error_Disconnected = 2,
        Error_NoUser = 3,
        Error_UnverifiedUser = 4,
        Error_InvalidCredentials = 5,
    }

    /// <summary>
    /// May run before the service method returns, as when a precondition fails. After a reply, the
    /// next queued request has already been sent by the time this runs.
    /// </summary>
    public delegate void Callback(CallResult inResult);

    /// <summary>One service call: its dotted method name, the handlers of its reply and the caller's two callbacks.</summary>
    public sealed class Request
    {
        public readonly string methodName;
        /// <summary>
        /// Must end in NotifyMethodSuccess or NotifyMethodFailure; if it returns or throws without
        /// either, the request is failed with Error_Unknown so the queue can move on.
        /// </summary>
        public readonly Action<string> successDelegate;
        public readonly Action<string> failDelegate;
        /// <summary>
        /// Send adds the signature and session members to a deep clone, so this object stays as the
        /// service method built it.
        /// </summary>
        public readonly JsonObject? args;
        public readonly Callback? notifySuccess;
        public readonly Callback? notifyFailure;

        /// <summary>The account the request was made for; a reply that comes after a logout is not applied.</summary>
        internal int accountGeneration;

        public Request(string inMethodName, Action<string> inSuccess, Action<string> inFail, JsonObject? inArgs,
            Callback? inNotifySuccess, Callback? inNotifyFailure)
        {
            methodName = inMethodName;
            successDelegate = inSuccess;
            failDelegate = inFail;
            args = inArgs;
            notifySuccess = inNotifySuccess;
            notifyFailure = inNotifyFailure;
        }
    }

    public sealed class Stat
    {
        public readonly string adminName;
        public readonly string statType;
        /// <summary>
        /// Stays "-1" until a registration reply holds an id for every statistic, and returns to it
        /// when the account state is cleared. SetStat copies it into the pending entry, so a later
        /// change does not reach values already waiting.
        /// </summary>
        public string sid = "-1";

        public Stat(string inAdminName, string inStatType)
        {
            adminName = inAdminName;
            statType = inStatType;
        }
    }

    public sealed class StatDef
    {
        public enum Type
        {
            Count = 0,
            Enum = 1,
            Serializable = 2,
        }

        public string name;
        public Type type;

        public StatDef(string inName, Type inType)
        {
            name = inName;
            type = inType;
        }
    }

    /// <summary>
    /// The web session kept across runs: the session cookie's name, the session id and the display name. Stored as
    /// one compact JSON object with "cookie", "session" and "displayName" in that order.
    /// </summary>
    public sealed class PersistentData
    {
        string? m_Cookie;
        string? m_Session;
        string? m_DisplayName;

        public PersistentData() => ClearAll();

        public void ClearAll()
        {
            m_Cookie = string.Empty;
            m_Session = string.Empty;
            m_DisplayName = string.Empty;
        }

        public string? GetCookie() => m_Cookie;
        public void SetCookie(string? inCookie) => m_Cookie = inCookie;
        public bool HasCookie() => !string.IsNullOrEmpty(m_Cookie);
        public void ClearCookie() => m_Cookie = null;

        public string? GetSession() => m_Session;
        public void SetSession(string? inSession) => m_Session = inSession;
        public bool HasSession() => !string.IsNullOrEmpty(m_Session);
        public void ClearSession() => m_Session = null;

        public string? GetDisplayName() => m_DisplayName;
        public void SetDisplayName(string? inName) => m_DisplayName = inName;
        public bool HasDisplayName() => !string.IsNullOrEmpty(m_DisplayName);
        public void ClearDisplayName() => m_DisplayName = null;

        /// <summary>
        /// Takes a ref so that a null argument comes back as a new object; an existing one keeps
        /// its other members.
        /// </summary>
        public void CopyTo(ref JsonObject? ioObject)
        {
            ioObject ??= new JsonObject();
            ioObject["cookie"] = m_Cookie;
            ioObject["session"] = m_Session;
            ioObject["displayName"] = m_DisplayName;
        }

        public void CopyFrom(JsonObject? inObject)
        {
            m_Cookie = Json.GetString(inObject, "cookie");
            m_Session = Json.GetString(inObject, "session");
            m_DisplayName = Json.GetString(inObject, "displayName");
        }
    }
}
