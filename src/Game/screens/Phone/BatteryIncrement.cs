using Engine;
using Engine.Objects;
using Engine.Timelines;
using Engine.UI;

namespace MRB.UI;

/// <summary>
/// One cell of the phone battery. The image's alpha is whether the cell is shown; its red, green and blue are the
/// cell's colour, so recolouring never shows or hides a cell. The blinking loop fades the cell's canvas group,
/// which showing or hiding puts back to full.
/// </summary>
public class BatteryIncrement : Component
{
    internal TimelinePlayer batteryIncrementTimeline = null!;
    internal Image batteryBlockImage = null!;
    internal bool isOn;

    /// <summary>Starts blinking; a cell that already blinks is not restarted.</summary>
    public void PlayLoop()
    {
        if (batteryIncrementTimeline.IsPlaying) return;
        batteryIncrementTimeline.Time = batteryIncrementTimeline.Duration / 2;
        batteryIncrementTimeline.Play();
    }

    public void HideImmediate() => SetShown(0);

    public void ShowImmediate() => SetShown(255);

    public void SetColor(Color color) => batteryBlockImage.Color = color with { A = batteryBlockImage.Color.A };

    /// <summary>Whether the cell is drawn (its alpha is 1).</summary>
    public bool IsShown => batteryBlockImage.Color.A > 127;

    public bool IsBlinking => batteryIncrementTimeline.IsPlaying;

    void SetShown(byte alpha)
    {
        batteryIncrementTimeline.Stop();
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = 1;
        batteryBlockImage.Color = batteryBlockImage.Color with { A = alpha };
    }
}
