/*
 * Turns what the console's modules report into two parallel columns of text. OnStatRefresh empties
 * the one m_Stats it reuses, lets each module add to it, then writes keys and values into two
 * builders row for row. The texts are replaced whole on a refresh, and opening only shows the
 * group.
 */
using System.Globalization;
using System.Text;
using Engine.Objects;
using Engine.UI;

namespace Halvorne.Debugging;

/// <summary>The statistics page: on each refresh while open, the registered modules report into one table, keys on the left, values on the right.</summary>
public sealed class StatsComponent : ConsoleComponent
{
    internal SceneObject? m_Group;
    internal Text? m_KeyText;
    internal Text? m_ValueText;
    readonly ConsoleStats m_Stats = new();
    readonly StringBuilder m_KeyBuilder = new();
    readonly StringBuilder m_ValueBuilder = new();

    public override void OnStatRefresh()
    {
        base.OnStatRefresh();
        if (m_Console == null) return;
        m_Stats.Clear();
        foreach (var module in m_Console.Modules) module.ReportStats(m_Stats);
        m_KeyBuilder.Clear();
        m_ValueBuilder.Clear();
        foreach (var (key, value) in m_Stats)
        {
            // Both columns break under the same test, so a value stays level with its key as long
            // as neither contains a line break.
            if (m_KeyBuilder.Length > 0)
            {
                m_KeyBuilder.Append('\n');
                m_ValueBuilder.Append('\n');
            }
            m_KeyBuilder.Append(key);
            m_ValueBuilder.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        if (m_KeyText != null) m_KeyText.Content = m_KeyBuilder.ToString();
        if (m_ValueText != null) m_ValueText.Content = m_ValueBuilder.ToString();
    }

    protected override void OnOpen()
    {
        m_Group?.SetActive(true);
        // Blanked so that reopening does not show the previous session's figures until the next
        // refresh.
        if (m_KeyText != null) m_KeyText.Content = string.Empty;
        if (m_ValueText != null) m_ValueText.Content = string.Empty;
    }

    protected override void OnClose() => m_Group?.SetActive(false);
}
