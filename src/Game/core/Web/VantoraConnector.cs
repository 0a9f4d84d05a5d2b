using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Engine.Data;
using Engine.Net;
using Engine.Objects;
using Engine.Storage;

namespace Vantora;

/// <summary>
/// The client of the publisher's web service, driven by the account manager alone. Every method is a signed JSON
/// POST; one request is in flight at a time and the others wait in order. A request completes by calling exactly
/// one of its caller's two callbacks, on the main thread, on a later frame (or at once when a precondition fails).
///
/// Order of a request: <see cref="CallMethod"/> queues it or sends it; when its reply comes (or the transport
/// gives up after <see cref="_requestTimeout"/> seconds) its own handler runs, the next queued request is sent,
/// and only then its caller's callback runs, so a request made from inside a callback waits behind the ones
/// already queued. The connect handshake is apart from the queue and has its own callbacks: it can never
/// complete another request, and a handshake overtaken by a login, a logout or a newer handshake changes nothing.
/// A logout fails every queued request and keeps the reply of the one in flight from reaching the next account.
///
/// Only the service's own word changes the account: a failed transport, an empty reply or a reply that is not
/// what the method expects ends the request with an error and leaves the account as it was.
/// </summary>
public partial class VantoraConnector : Component
{
    const string Tag = "[VantoraConnector] ";

    internal int _heartbeatInterval = 30;
    internal string _gameVersion = "1.0";
    internal int _serialVersion = 1;
    internal string _apiKey = string.Empty;
    internal string _persistentDataKey = "vantora.persistentdata";
    internal string _domain = string.Empty;
    internal string _liveURL = string.Empty;
    internal StatDef[] _statDefinitions = [];

    /// <summary>Where the settings' environment variables are read; tests keep the machine's own out.</summary>
    internal Func<string, string?> m_Environment = Environment.GetEnvironmentVariable;

    /// <summary>Seconds the transport waits for a reply; under the boot's wait, so no handshake outlives the boot.</summary>
    internal float _requestTimeout = 20f;

    public Action? onConnected;
    public Action? onDisconnected;
    public Action? onLogin;
    public Action? onLogout;

    public bool displayLoginPromo { get; private set; }

    bool _isConnected;
    PersistentData m_PersistentData = new();
    string? _url;
    string? _sessid;
    // Internal so that tests can name another account's ids, which the service must refuse.
    internal int _uid;
    internal int _gsid = -1;
    internal int _psid = -1;
    string? _loadedSave;
    Dictionary<string, Stat> _stats = new();
    OrderedDictionary<string, JsonObject> _commitStats = new();
    bool _requestInProgress;
    string? _previousRequest;
    bool _areStatsRegistered;
    Queue<Request> _requestQueue = new();

    public const string NONCE_ALPHABET = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ1234567890";
    public const int NONCE_LENGTH = 6;
    public static readonly DateTime TIMESTAMP_ZERO = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    static readonly byte[] STUB_POST_DATE = [0];

    readonly Dictionary<string, string> m_CachedWWWHeaders = new(3);

    Request? m_InFlight;
    Handshake? m_Handshake;
    int m_AccountGeneration;

    /// <summary>The status code of the reply being handled; 0 when the transport gave none.</summary>
    int m_ReplyStatus;

    /// <summary>The outstanding connect handshake and the callbacks of its own caller.</summary>
    sealed class Handshake(Callback? inSuccess, Callback? inFailure)
    {
        public readonly Callback? onSuccess = inSuccess;
        public readonly Callback? onFailure = inFailure;
    }

    public bool isConnected
    {
        get => _isConnected;
        set
        {
            if (_isConnected == value)
                return;
            _isConnected = value;
            Listeners.Raise(value ? onConnected : onDisconnected, this);
        }
    }

    public bool isLoggedIn => _uid != 0;
    public int uid => _uid;
    public string displayUserName => m_PersistentData.GetDisplayName() ?? string.Empty;
    public bool hasSave => _gsid != -1;
    public bool hasLoadedSaveData => _loadedSave != null;
    public string? loadedSaveData => _loadedSave;

    /// <summary>A game was started or resumed on the service in this run, so saves and the heartbeat can name it.</summary>
    internal bool hasPlaySession => _psid != -1;

    /// <summary>A request is in flight (the handshake does not count).</summary>
    internal bool requestInProgress => _requestInProgress;

    /// <summary>The service has an address to reach; without one every call fails at once and nothing is sent.</summary>
    internal bool isConfigured => !string.IsNullOrEmpty(_url);

    protected override void Awake()
    {
        _requestQueue = new Queue<Request>();
        _commitStats = new OrderedDictionary<string, JsonObject>();
        isConnected = false;
        _areStatsRegistered = false;
        _uid = 0;
        _gsid = -1;
        _psid = -1;

        _stats = new Dictionary<string, Stat>();
        foreach (var def in _statDefinitions)
            _stats[def.name] = new Stat(def.name, def.type.ToString().ToLowerInvariant());

        displayLoginPromo = true;

        m_CachedWWWHeaders.Clear();
        m_CachedWWWHeaders["Accept"] = "application/json";
        m_CachedWWWHeaders["Content-Type"] = "application/json";

        m_PersistentData = new PersistentData();
        ReadPersistentData();
    }

    void ReadPersistentData()
    {
        var text = Preferences.GetString(_persistentDataKey, string.Empty);
        if (text.Length == 0)
            return;
        if (!Json.TryParse(text, out var node, out _) || node is not JsonObject record)
        {
            // The record is only a cache of the web session; a damaged one is worth nothing and would fail every run.
            Log.Warning(Tag + "The stored web session is not valid JSON; it is deleted.", this);
            Preferences.DeleteKey(_persistentDataKey);
            Preferences.Save();
            return;
        }
        m_PersistentData.CopyFrom(record);
        SetCookieHeader();
    }

    void WritePersistentData()
    {
        JsonObject? record = null;
        m_PersistentData.CopyTo(ref record);
        Preferences.SetString(_persistentDataKey, Json.Stringify(record));
        Preferences.Save();
    }

    /// <summary>
    /// Sets "Cookie" from the stored record, or removes it. Both parts come from the service; a part that is not
    /// plain cookie text (a line break would start a header of the service's choosing) sends no cookie at all.
    /// </summary>
    void SetCookieHeader()
    {
        m_CachedWWWHeaders.Remove("Cookie");
        if (!m_PersistentData.HasCookie() || !m_PersistentData.HasSession())
            return;
        var name = m_PersistentData.GetCookie()!;
        var value = m_PersistentData.GetSession()!;
        if (!IsCookieName(name) || !IsCookieValue(value))
        {
            Log.Warning(Tag + "The session cookie holds characters a cookie may not carry; no cookie is sent.", this);
            return;
        }
        m_CachedWWWHeaders["Cookie"] = name + "=" + value;
    }

    internal static bool IsCookieName(string inName)
    {
        if (inName.Length == 0)
            return false;
        foreach (var c in inName)
            if (c <= 0x20 || c >= 0x7F || "()<>@,;:\\\"/[]?={}".Contains(c))
                return false;
        return true;
    }

    internal static bool IsCookieValue(string inValue)
    {
        if (inValue.Length == 0)
            return false;
        foreach (var c in inValue)
            if (c <= 0x20 || c >= 0x7F || c is '"' or ',' or ';' or '\\')
                return false;
        return true;
    }

    internal string? cookieHeader => m_CachedWWWHeaders.GetValueOrDefault("Cookie");

    /// <summary>
    /// Takes the service's address, key and domain from the player's settings (or the environment), else from the
    /// values set on this component. Without an address and a key the game plays offline and this fails.
    /// </summary>
    public void LoadConfig(Callback? onSuccess, Callback? onFailure)
    {
        var settings = VantoraSettings.Load(UserFolder.Current, m_Environment);
        if (settings.IsComplete)
        {
            _liveURL = settings.Url;
            _apiKey = settings.Key;
            _domain = settings.Domain;
        }
        if (string.IsNullOrEmpty(_liveURL) || string.IsNullOrEmpty(_apiKey) || !VantoraSettings.IsAllowedAddress(_liveURL))
        {
            _url = null;
            Log.Info(Tag + "No web service is configured; playing offline.", this);
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }
        Log.Info(Tag + "Using live REST url.", this);
        _url = _liveURL;
        Invoke(onSuccess, CallResult.Success);
    }

    /// <summary>The handshake: asks the service who the stored session belongs to.</summary>
    public void Connect(Callback? onSuccess, Callback? onFailure)
    {
        if (isConnected)
        {
            Log.Error(Tag + "already connected!", this);
            Invoke(onSuccess, CallResult.Success);
            return;
        }
        if (!isConfigured)
        {
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }
        var handshake = new Handshake(onSuccess, onFailure);
        SupersedeHandshake();
        m_Handshake = handshake;
        var operation = WebRequest.Post(_url + "system/connect", STUB_POST_DATE, m_CachedWWWHeaders, RequestTimeout);
        Run(Handshake_CR(handshake, operation));
    }

    IEnumerator Handshake_CR(Handshake inHandshake, WebRequestOperation inOperation)
    {
        yield return inOperation;
        if (m_Handshake != inHandshake)
        {
            Log.Info(Tag + "A connect reply came after the session changed; it is ignored.", this);
            yield break;
        }
        m_Handshake = null;
        var failure = inOperation.Error.Length > 0 ? inOperation.Error : ReadConnectReply(inOperation.Text);
        if (failure == null)
        {
            Invoke(inHandshake.onSuccess, CallResult.Success);
            yield break;
        }
        ConnectFailure(failure);
        Invoke(inHandshake.onFailure, CallResult.Error_Disconnected);
    }

    /// <summary>Applies a connect reply; returns the problem, or null.</summary>
    string? ReadConnectReply(string inText)
    {
        if (string.IsNullOrEmpty(inText))
            return EMPTY_RESPONSE;
        if (!TryReadObject(inText, out var reply, out var problem))
            return problem;
        var user = Json.GetObject(reply, "user");
        if (!TryGetString(reply, "sessid", out var sessid) || !TryGetInt(user, "uid", out var uid))
            return "The reply lacks \"sessid\" or \"user\" \u2192 \"uid\".";
        _sessid = sessid;
        _uid = uid;
        isConnected = true;
        if (_uid != 0)
        {
            m_PersistentData.SetDisplayName(Json.GetString(user, "name"));
            WritePersistentData();
            Listeners.Raise(onLogin, this);
        }
        return null;
    }

    /// <summary>The connection is lost; the account is not, since the service did not say it ended.</summary>
    void ConnectFailure(string inText)
    {
        Log.Error(Tag + "Connect failed: " + inText, this);
        isConnected = false;
    }

    /// <summary>The caller gave up waiting for the handshake: its reply, whenever it comes, changes nothing.</summary>
    internal void AbandonHandshake() => SupersedeHandshake();

    /// <summary>An outstanding handshake must not report into the session that follows it.</summary>
    void SupersedeHandshake()
    {
        var old = m_Handshake;
        m_Handshake = null;
        if (old != null)
            Invoke(old.onFailure, CallResult.Error_Disconnected);
    }
}
