using System.Text;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Halvorne.Debugging;

/// <summary>
/// The log view: every message of the engine's log from the console's wake on, newest 32 shown while the view is
/// at the end. Warnings show yellow and errors red; the texts are shown as written, never as markup. The history
/// is capped at <see cref="MAX_HISTORY"/> messages, so a chatty run cannot grow it without end.
/// </summary>
public sealed class LogComponent : ConsoleComponent
{
    public const int MAX_HISTORY = 2000;

    public readonly struct LogEntry(string condition, string stackTrace, LogLevel type)
    {
        public string Condition { get; } = condition;
        public string StackTrace { get; } = stackTrace;
        public LogLevel Type { get; } = type;
    }

    internal SceneObject? m_Group;
    internal Text? m_LogText;
    internal int m_MaxLinesToDisplay = 32;
    readonly List<LogEntry> m_TextHistory = new();
    int m_TextHistoryOffset;
    bool m_TextDirty;
    readonly StringBuilder m_LogTextBuilder = new();
    bool subscribed;

    public IReadOnlyList<LogEntry> History => m_TextHistory;

    public int Offset => m_TextHistoryOffset;

    public string VisibleText => m_LogTextBuilder.ToString();

    public override void Initialize(DebugConsole inConsole)
    {
        base.Initialize(inConsole);
        if (!subscribed) Engine.Log.Received += HandleLog;
        subscribed = true;
    }

    public override void Shutdown()
    {
        if (subscribed) Engine.Log.Received -= HandleLog;
        subscribed = false;
        base.Shutdown();
    }

    void HandleLog(Engine.LogEntry entry)
    {
        var count = m_TextHistory.Count;
        if (m_TextHistoryOffset + m_MaxLinesToDisplay >= count)
            m_TextHistoryOffset = Math.Max(0, count - (m_MaxLinesToDisplay - 1));
        m_TextHistory.Add(new LogEntry(entry.Text, entry.StackTrace, entry.Level));
        if (m_TextHistory.Count > MAX_HISTORY)
        {
            m_TextHistory.RemoveRange(0, m_TextHistory.Count - MAX_HISTORY);
            m_TextHistoryOffset = Math.Max(0, m_TextHistoryOffset - 1);
        }
        if (IsOpen) Rebuild();
        else m_TextDirty = true;
    }

    void Rebuild()
    {
        m_TextDirty = false;
        m_LogTextBuilder.Clear();
        var end = Math.Min(m_TextHistory.Count, m_TextHistoryOffset + m_MaxLinesToDisplay);
        for (var i = m_TextHistoryOffset; i < end; i++)
        {
            if (i > m_TextHistoryOffset) m_LogTextBuilder.Append('\n');
            var e = m_TextHistory[i];
            var colour = e.Type switch
            {
                LogLevel.Warning => "#E0A100",
                LogLevel.Error or LogLevel.Exception => "#FF6B6B",
                _ => null,
            };
            if (colour != null) m_LogTextBuilder.Append("<color=").Append(colour).Append('>');
            // A message is outside text: it is shown as written, never read as markup.
            m_LogTextBuilder.Append("<noparse>").Append(e.Condition.Replace("</noparse>", "</ noparse>", StringComparison.OrdinalIgnoreCase)).Append("</noparse>");
            if (colour != null) m_LogTextBuilder.Append("</color>");
        }
        if (m_LogText != null) m_LogText.Content = m_LogTextBuilder.ToString();
    }

    protected override void OnOpen()
    {
        m_Group?.SetActive(true);
        if (m_TextDirty || m_LogText?.Content.Length == 0) Rebuild();
    }

    protected override void OnClose() => m_Group?.SetActive(false);
}
