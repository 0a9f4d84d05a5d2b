using System.Collections;
using Engine;
using Engine.Objects;
using Engine.Routines;
using Engine.UI;

namespace TOPEK;

/// <summary>
/// Scrolls a vertical list by itself, endlessly: the content moves up by <see cref="m_ScrollSpeed"/> units a
/// second, and past the end the list starts again at the top (past the top, again at the end). While the player
/// touches or drags the list, or while it is paused, it does not move, but the wrap still applies. It starts near
/// the top each time it is enabled. The scroll view must let the content move past its ends (unrestricted), or
/// it never passes them.
/// </summary>
public sealed class AutoScrollRect : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IEndDragHandler
{
    internal RectTransform? m_Content;
    internal ScrollView? m_ScrollRect;
    internal float m_ScrollSpeed = 1f;

    /// <summary>Kept for the scene data's shape; the list always wraps.</summary>
    internal bool repeat = true;

    RoutineHandle m_ScrollAnim;
    bool m_MouseControlling;
    bool m_Paused;

    public bool IsPaused => m_Paused;

    protected override void OnEnable()
    {
        if (m_ScrollRect != null) m_ScrollRect.VerticalNormalizedPosition = 0.98f;
        m_ScrollAnim = Run(Scroll_CR());
    }

    protected override void OnDisable()
    {
        m_ScrollAnim.Stop();
        m_ScrollAnim = RoutineHandle.None;
    }

    public void Pause() => m_Paused = true;

    public void Resume() => m_Paused = false;

    public void OnPointerDown(PointerEventData e) => m_MouseControlling = true;

    public void OnPointerUp(PointerEventData e) => m_MouseControlling = false;

    public void OnBeginDrag(PointerEventData e) => m_MouseControlling = true;

    public void OnEndDrag(PointerEventData e) => m_MouseControlling = false;

    IEnumerator Scroll_CR()
    {
        while (true)
        {
            Step();
            yield return null;
        }
    }

    internal void Step()
    {
        if (!m_MouseControlling && !m_Paused && m_Content != null)
            m_Content.AnchoredPosition -= new System.Numerics.Vector2(0, m_ScrollSpeed * Time.DeltaTime);
        if (m_ScrollRect == null) return;
        var position = m_ScrollRect.VerticalNormalizedPosition;
        if (position < 0) m_ScrollRect.VerticalNormalizedPosition = 1;
        else if (position > 1) m_ScrollRect.VerticalNormalizedPosition = 0;
    }
}
