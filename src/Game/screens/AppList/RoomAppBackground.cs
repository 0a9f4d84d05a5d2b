using Engine.Objects;
using Engine.Timelines;
using Engine.UI;

namespace MRB.UI;

/// <summary>
/// The backdrop of an app screen: the day look, or the night look in the evening, chosen each time the backdrop
/// is shown; <see cref="PlayDayToNightTimeline"/> fades an open app from day to night when evening falls.
/// </summary>
public class RoomAppBackground : Component
{
    internal TimelinePlayer? dayToNightTimeline;
    internal CanvasGroup dayCanvasGroup = null!;
    internal CanvasGroup nightCanvasGroup = null!;

    protected override void OnEnable()
    {
        dayToNightTimeline?.Stop();
        var night = GameManager.Session?.GamePhase == GamePhase.EndOfDay;
        dayCanvasGroup.SceneObject.SetActive(!night);
        nightCanvasGroup.SceneObject.SetActive(night);
        dayCanvasGroup.Alpha = night ? 0 : 1;
        nightCanvasGroup.Alpha = night ? 1 : 0;
    }

    public void PlayDayToNightTimeline()
    {
        if (dayToNightTimeline == null) return;
        dayCanvasGroup.SceneObject.SetActive(true);
        nightCanvasGroup.SceneObject.SetActive(true);
        dayToNightTimeline.Play();
    }
}
