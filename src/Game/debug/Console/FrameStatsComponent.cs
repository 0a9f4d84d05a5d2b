/*
 * Writes the console's latest frame-rate entry into three labels of the top bar. DebugConsole
 * stores each entry in FrameStats before it calls OnStatRefresh, so the figures change once per
 * counter window rather than every frame. Memory is not part of the entry and is read at the
 * moment of the refresh.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Halvorne.Debugging;

/// <summary>Frames per second, milliseconds a frame and managed memory; the rate turns yellow below 90 % of the desired rate and red below 50 %.</summary>
public sealed class FrameStatsComponent : ConsoleComponent
{
    internal Text? m_FPSText;
    internal Text? m_AvgMSText;
    internal Text? m_MemoryText;

    public static readonly Color Warning = Color.FromHex("#E0A100");
    public static readonly Color Bad = Color.FromHex("#D64545");

    public override void OnStatRefresh()
    {
        base.OnStatRefresh();
        if (m_Console == null) return;
        var stats = m_Console.FrameStats;
        var invariant = CultureInfo.InvariantCulture;
        if (m_FPSText != null)
        {
            m_FPSText.Content = stats.FramesPerSecond.ToString("00", invariant) + "fps";
            m_FPSText.Color = RateColor(stats.PercentOfDesired);
        }
        if (m_AvgMSText != null) m_AvgMSText.Content = stats.AvgMillisecs.ToString("00.00", invariant) + "ms";
        if (m_MemoryText != null) m_MemoryText.Content = DebugPlugins.GetUsedMemorySize().ToString("00.00", invariant) + "MB";
    }

    /// <summary>
    /// Both bounds are strict. Against a desired rate of 30, 14 frames give 0.47 and Bad, 15 give
    /// 0.5 and Warning, and 27 give 0.9 and white.
    /// </summary>
    public static Color RateColor(float percentOfDesired) =>
        percentOfDesired < 0.5f ? Bad : percentOfDesired < 0.9f ? Warning : Color.White;
}
