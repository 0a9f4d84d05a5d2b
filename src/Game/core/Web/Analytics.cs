using System.Collections;
using Engine;
using Engine.Analytics;
using Engine.Objects;
using Engine.Routines;

namespace Vantora;

/// <summary>
/// Forwards the game's analytics events to the engine's analytics service and writes each one to the log, after
/// it was handed over. It also hosts the keep-alive: "keep_alive" once when the loop starts and then every
/// <see cref="m_AnalyticsKeepAliveInterval"/> seconds of game time, for as long as the component lives. The
/// start-up sequence starts the loop in <see cref="m_KeepAlive"/>, so a second start replaces the first.
/// </summary>
public class Analytics : Component
{
    const float DEFAULT_KEEP_ALIVE_INTERVAL = 30f;

    internal float m_AnalyticsKeepAliveInterval = DEFAULT_KEEP_ALIVE_INTERVAL;

    static readonly SingleInstance<Analytics> instanceSlot = new();

    public static Analytics? Instance => instanceSlot.Value;

    internal readonly RoutineSlot m_KeepAlive = new();

    protected override void Awake()
    {
        instanceSlot.Claim(this);
    }

    public void LogEvent(string inEvent)
    {
        AnalyticsService.Send(inEvent);
        Log.Info(string.Format("[AnalyticsCtrl] Event: '{0}'", inEvent), this);
    }

    public void LogEvent(string inEvent, string inParamName, string inParamValue)
    {
        AnalyticsService.Send(inEvent, inParamName, inParamValue);
        Log.Info(string.Format("[AnalyticsCtrl] Event: '{0}' ('{1}'='{2}')", inEvent, inParamName, inParamValue), this);
    }

    public IEnumerator KeepAlive_Root()
    {
        var interval = m_AnalyticsKeepAliveInterval;
        if (!(interval > 0) || float.IsInfinity(interval))
        {
            Log.Warning($"[AnalyticsCtrl] Keep-alive interval {interval} is not a positive number of seconds; using {DEFAULT_KEEP_ALIVE_INTERVAL}.", this);
            interval = DEFAULT_KEEP_ALIVE_INTERVAL;
        }
        while (true)
        {
            DispatchKeepAlive();
            yield return new WaitForSeconds(interval);
        }
    }

    public void DispatchKeepAlive() => LogEvent("keep_alive");

    public void Initialize() => m_KeepAlive.Replace(this, KeepAlive_Root());
}
