using System.Collections;
using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Storage;
using Engine.UI;
using Vantora;

namespace Halvorne.Debugging;

/// <summary>
/// The row of page buttons (log, statistics, debug objects) and the screenshot: the button, or F6 while the panel
/// is open, hides <see cref="m_HideForScreenshot"/>, waits for the frame to be drawn, writes
/// "Screenshots/yyyy-MM-dd_HH-mm-ss.png" in the player's folder and shows the group again. A failed capture is
/// only logged.
/// </summary>
public sealed class ExtendedPanelComponent : ConsoleComponent
{
    public const string SCREENSHOT_FOLDER = "Screenshots";

    internal SceneObject? m_Group;
    internal Button? m_LogButton;
    internal Button? m_StatsButton;
    internal Button? m_DebugObjectButton;
    internal Button? m_ScreenshotButton;
    internal Key m_ScreenshotShortcut = Key.F6;
    internal CanvasGroup? m_HideForScreenshot;

    /// <summary>Where the last screenshot was meant to go, written or not.</summary>
    public string? LastScreenshotPath { get; private set; }

    public override void Initialize(DebugConsole inConsole)
    {
        base.Initialize(inConsole);
        if (m_LogButton != null) m_LogButton.OnClick += () => GetConsoleComponent<LogComponent>()?.ToggleOpen();
        if (m_StatsButton != null) m_StatsButton.OnClick += () => GetConsoleComponent<StatsComponent>()?.ToggleOpen();
        if (m_DebugObjectButton != null) m_DebugObjectButton.OnClick += () => GetConsoleComponent<DebugObjectComponent>()?.ToggleOpen();
        if (m_ScreenshotButton != null) m_ScreenshotButton.OnClick += TakeScreenshot;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (DebugKeys.Pressed(m_ScreenshotShortcut)) TakeScreenshot();
    }

    protected override void OnOpen() => m_Group?.SetActive(true);

    protected override void OnClose() => m_Group?.SetActive(false);

    void TakeScreenshot()
    {
        // The routine lives on the console, whose object never hides, so closing a panel cannot cut it short.
        m_Console?.Run(Screenshot_CR());
    }

    IEnumerator Screenshot_CR()
    {
        if (m_HideForScreenshot != null) m_HideForScreenshot.Alpha = 0;
        yield return WaitForEndOfFrame.Instance;
        try
        {
            var folder = Path.Combine(UserFolder.Current, SCREENSHOT_FOLDER);
            Directory.CreateDirectory(folder);
            LastScreenshotPath = Path.Combine(folder, GameClock.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".png");
            if (!ScreenCapture.CaptureToFile(LastScreenshotPath)) Engine.Log.Info("[DebugConsole] This host cannot capture the screen.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Info("[DebugConsole] Screenshot failed: " + e.Message);
        }
        if (m_HideForScreenshot != null) m_HideForScreenshot.Alpha = 1;
    }
}
