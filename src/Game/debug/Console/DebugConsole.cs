using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.UI;

namespace Halvorne.Debugging;

/// <summary>
/// The in-game console of debug builds (release builds compile none of it). Wake: a second console removes
/// itself; the first shows its group, becomes the instance, starts its frame-rate counter, wires the summon
/// button, initializes and force-closes its panels. The command registry is built when the main panel first opens
/// (or a command first runs), not at wake: scanning for commands would cost every start of a debug build tens of
/// milliseconds. Each frame: tick the
/// counter; the summon key (back-quote) toggles the main panel unless a blocking operation (a single step) runs;
/// every panel checks its keys; the open panels update. Each new frame-rate entry refreshes the open panels'
/// statistics.
/// </summary>
public sealed class DebugConsole : Component
{
    internal SceneObject? m_VisibleGroup;
    internal Button? m_SummonButton;
    internal Key m_SummonShortcut = Key.BackQuote;
    internal MainPanelComponent? m_MainPanel;

    static DebugConsole? s_Instance;
    static EngineHost? s_InstanceHost;
    int m_BlockingOperationCount;
    FramerateCounter? m_FramerateCounter;

    public readonly HashSet<IConsoleModule> Modules = new();
    public readonly HashSet<IConsoleDebugObject> DebugObjects = new();

    /// <summary>The live console of the running host, or none.</summary>
    public static DebugConsole? Instance =>
        s_Instance != null && s_InstanceHost == EngineHost.Current && !s_Instance.IsDestroyed ? s_Instance : null;

    public FramerateCounter.Entry FrameStats { get; private set; }

    public bool IsBlocking => m_BlockingOperationCount > 0;

    public MainPanelComponent? MainPanel => m_MainPanel;

    public static void RegisterModule(IConsoleModule inModule) => Instance?.Modules.Add(inModule);
    public static void DeregisterModule(IConsoleModule inModule) => Instance?.Modules.Remove(inModule);
    public static void RegisterDebugObject(IConsoleDebugObject inObject) => Instance?.DebugObjects.Add(inObject);
    public static void DeregisterDebugObject(IConsoleDebugObject inObject) => Instance?.DebugObjects.Remove(inObject);

    public void BeginBlockingOperation() => m_BlockingOperationCount++;
    public void EndBlockingOperation() => m_BlockingOperationCount = Math.Max(0, m_BlockingOperationCount - 1);

    protected override void Awake()
    {
        if (Instance != null)
        {
            Destroy(this);
            return;
        }
        m_VisibleGroup?.SetActive(true);
        s_Instance = this;
        s_InstanceHost = EngineHost.Current;
        DefaultCommands.ClearAliases();

        m_FramerateCounter = new FramerateCounter(1);
        m_FramerateCounter.OnNewEntry = StatsUpdate;
        var zero = default(FramerateCounter.Entry);
        StatsUpdate(ref zero);

        if (m_SummonButton != null) m_SummonButton.OnClick += SummonToggle;
        if (m_MainPanel != null)
        {
            m_MainPanel.Initialize(this);
            m_MainPanel.Close(true);
        }
    }

    protected override void Update()
    {
        m_FramerateCounter?.Tick();
        if (DebugKeys.Pressed(m_SummonShortcut)) SummonToggle();
        m_MainPanel?.OnCheckKeyboard();
        if (m_MainPanel is { IsOpen: true }) m_MainPanel.OnUpdate();
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) m_MainPanel?.Shutdown();
    }

    public void SummonToggle()
    {
        if (IsBlocking) return;
        if (m_MainPanel is { IsOpen: false }) Command.Parse();
        m_MainPanel?.ToggleOpen();
    }

    void StatsUpdate(ref FramerateCounter.Entry ioEntry)
    {
        FrameStats = ioEntry;
        if (m_MainPanel is { IsOpen: true }) m_MainPanel.OnStatRefresh();
    }
}
