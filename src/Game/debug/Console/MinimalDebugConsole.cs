using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Objects;
using Engine.UI;

namespace Halvorne.Debugging;

/// <summary>
/// A small box, centred along the top, with frames per second, the share of the desired rate and the managed
/// memory, rebuilt once a second; Escape or a click in the box shows or hides it. Like the console, it exists in
/// debug builds only.
/// </summary>
public sealed class MinimalDebugConsole : Component
{
    internal Rect m_Box = new(8, 8, 256, 56);
    internal bool m_Visible = true;
    readonly StringBuilder m_TextBuilder = new(64);
    string m_Text = string.Empty;
    DebugLabelStyle m_FontStyle = DebugLabelStyle.Default;
    FramerateCounter? m_Counter;

    public string Text => m_Text;
    public bool Visible => m_Visible;
    public Color TextColor => m_FontStyle.TextColor ?? Color.White;

    protected override void Awake()
    {
        m_FontStyle = new DebugLabelStyle(FontSize: 16, TextColor: Color.White, Background: new Color(0, 0, 0, 128), Padding: 8, Radius: 0);
        m_Counter = new FramerateCounter(1) { OnNewEntry = HandleEntry };
    }

    /// <summary>Uses another frame-rate clock (tests).</summary>
    internal void UseCounter(FramerateCounter counter)
    {
        m_Counter = counter;
        counter.OnNewEntry = HandleEntry;
    }

    protected override void LateUpdate()
    {
        if (DebugKeys.Pressed(Key.Escape)) m_Visible = !m_Visible;
        m_Counter?.Tick();
        var box = m_Box with { X = (RectTransform.CanvasSize.X - m_Box.Width) * 0.5f };
        if (Engine.Input.Input.GetButtonDown() && box.Contains(Engine.Input.Input.PointerPosition)) m_Visible = !m_Visible;
        if (m_Visible && m_Text.Length > 0) DebugDraw.Label(m_Text, new Vector2(box.X, box.Y), m_FontStyle);
    }

    void HandleEntry(ref FramerateCounter.Entry ioEntry)
    {
        if (!m_Visible) return;
        var invariant = CultureInfo.InvariantCulture;
        m_TextBuilder.Clear()
            .Append("FPS ").Append(ioEntry.FramesPerSecond.ToString("d2", invariant))
            .Append(" (").Append(((int)(ioEntry.PercentOfDesired * 100)).ToString("d2", invariant)).Append("%)")
            .Append("\nMEM ").Append(DebugPlugins.GetUsedMemorySize().ToString("f1", invariant)).Append(" MB");
        m_Text = m_TextBuilder.ToString();
        var colour = ioEntry.PercentOfDesired < 0.25f ? FrameStatsComponent.Bad
            : ioEntry.PercentOfDesired < 0.8f ? FrameStatsComponent.Warning : Color.White;
        m_FontStyle = m_FontStyle with { TextColor = colour };
    }
}
