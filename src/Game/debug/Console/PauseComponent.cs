using System.Collections;
using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Objects;
using Engine.Routines;
using Engine.UI;

namespace Halvorne.Debugging;

/// <summary>
/// Pause, single step and time scale. Pausing sets the engine's time scale to 0 and remembers the chosen scale;
/// only scaled time stops, so real-time waits and the console itself keep running. A step resumes for exactly one
/// frame (from one frame end to the next) while it holds the console's blocking count, so nothing else toggles
/// during it. Keys work whether the console is open or not: F11 pause, F10 step, and with left Alt held M doubles,
/// N halves and 0 resets the scale (one time-scale action a frame). Closing the console always resumes.
/// </summary>
public sealed class PauseComponent : ConsoleComponent
{
    public const float MAX_TIME_SCALE = 100;

    internal Button? m_PauseButton;
    internal Text? m_PauseButtonText;
    internal Button? m_StepButton;
    internal Text? m_TimeScaleText;
    internal Button? m_AddTimeScaleButton;
    internal Button? m_SubTimeScaleButton;
    internal SceneObject? m_InputBlocker;
    internal Key m_PauseShortcut = Key.F11;
    internal Key m_StepShortcut = Key.F10;
    internal Key m_TimeControlHoldKey = Key.LeftAlt;
    internal Key m_TimeControlSpeedUpKey = Key.M;
    internal Key m_TimeControlSpeedDownKey = Key.N;
    internal Key m_TimeControlResetKey = Key.Digit0;

    float m_TimeScale = 1;
    bool m_Paused;
    bool m_Stepping;
    RoutineHandle m_StepRoutine;

    public bool Paused => m_Paused;
    public bool Stepping => m_Stepping;
    public float TimeScale => m_TimeScale;

    public override void Initialize(DebugConsole inConsole)
    {
        base.Initialize(inConsole);
        if (m_PauseButton != null) m_PauseButton.OnClick += TogglePause;
        if (m_StepButton != null) m_StepButton.OnClick += Step;
        if (m_AddTimeScaleButton != null) m_AddTimeScaleButton.OnClick += SpeedUp;
        if (m_SubTimeScaleButton != null) m_SubTimeScaleButton.OnClick += SpeedDown;
        UpdateTimeScaleText();
        ShowPausedState();
    }

    bool Blocking => m_Console?.IsBlocking ?? false;

    public void SetPaused(bool inPaused)
    {
        if (inPaused == m_Paused) return;
        m_Paused = inPaused;
        if (inPaused)
        {
            m_TimeScale = Time.TimeScale;
            Time.TimeScale = 0;
        }
        else Time.TimeScale = m_TimeScale;
        if (m_Console != null)
            foreach (var module in m_Console.Modules) module.Paused = inPaused;
        if (!m_Stepping) ShowPausedState();
    }

    void ShowPausedState()
    {
        m_InputBlocker?.SetActive(m_Paused);
        m_StepButton?.SceneObject.SetActive(m_Paused);
        if (m_PauseButtonText != null) m_PauseButtonText.Content = m_Paused ? "Paused" : "Running";
    }

    public void TogglePause()
    {
        if (Blocking) return;
        SetPaused(!m_Paused);
    }

    public void Step()
    {
        if (Blocking || !m_Paused || m_Stepping || m_Console == null) return;
        m_Stepping = true;
        m_Console.BeginBlockingOperation();
        m_StepRoutine = m_Console.Run(Step_CR());
    }

    IEnumerator Step_CR()
    {
        yield return WaitForEndOfFrame.Instance;
        SetPaused(false);
        yield return WaitForEndOfFrame.Instance;
        SetPaused(true);
        m_Stepping = false;
        m_StepRoutine = default;
        m_Console?.EndBlockingOperation();
    }

    public void SpeedUp()
    {
        if (Blocking) return;
        if (m_TimeScale * 2 < MAX_TIME_SCALE) m_TimeScale *= 2;
        ApplyTimeScale();
    }

    public void SpeedDown()
    {
        if (Blocking) return;
        if (m_TimeScale / 2 > 0) m_TimeScale /= 2;
        ApplyTimeScale();
    }

    public void ResetTimeScale()
    {
        m_TimeScale = 1;
        ApplyTimeScale();
    }

    void ApplyTimeScale()
    {
        if (!m_Paused) Time.TimeScale = m_TimeScale;
        UpdateTimeScaleText();
        NotifyTimeScale();
    }

    void NotifyTimeScale()
    {
        if (m_Console == null) return;
        foreach (var module in m_Console.Modules) module.OnTimeScaleChanged(Time.TimeScale);
    }

    void UpdateTimeScaleText()
    {
        if (m_TimeScaleText != null) m_TimeScaleText.Content = TimeScaleText(m_TimeScale);
    }

    public static string TimeScaleText(float inScale) =>
        "x" + inScale.ToString(inScale < 1 ? "0.000" : "0", CultureInfo.InvariantCulture);

    public override void OnCheckKeyboard()
    {
        base.OnCheckKeyboard();
        if (DebugKeys.Pressed(m_PauseShortcut)) TogglePause();
        else if (DebugKeys.Pressed(m_StepShortcut)) Step();
        if (!DebugKeys.Held(m_TimeControlHoldKey)) return;
        if (DebugKeys.Pressed(m_TimeControlResetKey)) ResetTimeScale();
        else if (DebugKeys.Pressed(m_TimeControlSpeedDownKey)) SpeedDown();
        else if (DebugKeys.Pressed(m_TimeControlSpeedUpKey)) SpeedUp();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        // Something other than the console may set the scale (a cut-scene); the console follows it.
        if (m_Paused || Time.TimeScale == m_TimeScale) return;
        m_TimeScale = Time.TimeScale;
        UpdateTimeScaleText();
        NotifyTimeScale();
    }

    protected override void OnClose()
    {
        if (m_Stepping)
        {
            m_StepRoutine.Stop();
            m_StepRoutine = default;
            m_Stepping = false;
            m_Console?.EndBlockingOperation();
        }
        SetPaused(false);
        m_InputBlocker?.SetActive(false);
        m_StepButton?.SceneObject.SetActive(false);
    }
}
