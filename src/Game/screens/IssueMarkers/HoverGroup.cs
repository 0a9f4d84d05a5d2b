using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;

namespace MRB.UI;

/// <summary>
/// Shows one set of objects while the pointer is over its element and another while it is away, with a timeline
/// for each way. With forced complete playback a change waits for the other way's timeline to finish and then
/// plays only if the pointer is still where it was; that needs both timelines.
/// </summary>
public class HoverGroup : Component, IPointerEnterHandler, IPointerExitHandler
{
    internal SceneObject[] onHoverGroup = [];
    internal SceneObject[] onExitGroup = [];
    internal TimelinePlayer? onHoverTimeline;
    internal TimelinePlayer? onExitTimeline;
    internal bool forceCompletePlayback = true;
    internal bool isMouseOver;

    public bool IsMouseOver => isMouseOver;

    protected override void OnEnable()
    {
        Show(hovered: false);
        foreach (var timeline in new[] { onHoverTimeline, onExitTimeline })
        {
            if (timeline == null) continue;
            timeline.Stop();
            timeline.Evaluate();
        }
    }

    public void OnPointerEnter(PointerEventData e) => Change(hovered: true);

    public void OnPointerExit(PointerEventData e) => Change(hovered: false);

    void Change(bool hovered)
    {
        isMouseOver = hovered;
        Show(hovered);
        var (play, other) = hovered ? (onHoverTimeline, onExitTimeline) : (onExitTimeline, onHoverTimeline);
        if (play == null) return;
        if (!forceCompletePlayback)
        {
            other?.Stop();
            play.Play();
            return;
        }
        if (!play.IsPlaying) Run(PlayAfter_CR(play, other, hovered));
    }

    IEnumerator PlayAfter_CR(TimelinePlayer play, TimelinePlayer? other, bool hovered)
    {
        if (other is { IsPlaying: true }) yield return new WaitWhile(() => other.IsPlaying);
        if (isMouseOver != hovered) yield break;
        other?.Stop();
        play.Play();
    }

    void Show(bool hovered)
    {
        foreach (var o in onHoverGroup) o.SetActive(hovered);
        foreach (var o in onExitGroup) o.SetActive(!hovered);
    }
}
