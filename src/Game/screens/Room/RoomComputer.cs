using Engine.Objects;

namespace MRB;

/// <summary>
/// The room computer's screen and badges. The screen glows by day or by night as the session's phase says, shows
/// the badge that matches the flags, and goes dark when there is nothing to show.
/// </summary>
public class RoomComputer : Component
{
    [Flags]
    public enum IconType
    {
        None = 0,
        Download = 1,
        NewContent = 2,
    }

    internal SceneObject downloadIcon = null!;
    internal SceneObject newContentIcon = null!;
    internal SceneObject downloadAndNewContentIcon = null!;
    internal SceneObject computerScreenOnDay = null!;
    internal SceneObject computerScreenOnNight = null!;

    public void ShowIcon(IconType icon)
    {
        downloadIcon.SetActive(false);
        newContentIcon.SetActive(false);
        downloadAndNewContentIcon.SetActive(false);
        var day = GameManager.Session?.GamePhase == GamePhase.StartOfDay;
        computerScreenOnDay.SetActive(day);
        computerScreenOnNight.SetActive(!day);
        var download = icon.HasFlag(IconType.Download);
        var newContent = icon.HasFlag(IconType.NewContent);
        if (download && newContent) downloadAndNewContentIcon.SetActive(true);
        else if (download) downloadIcon.SetActive(true);
        else if (newContent) newContentIcon.SetActive(true);
        else
        {
            computerScreenOnDay.SetActive(false);
            computerScreenOnNight.SetActive(false);
        }
    }
}
