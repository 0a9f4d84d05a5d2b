using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Input;
using Engine.Objects;
using Engine.Routines;
using Engine.UI;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// Opens a tooltip card on a tap of its element and closes it on the next tap, on it or anywhere else.
/// Closed → opening (the card's hide animation is waited out) → open (<see cref="OnOpen"/>, show animation) →
/// closing (the show animation is waited out, <see cref="OnClose"/>, hide animation) → closed. The card is made
/// from its template on first use and reused. Disabling the element drops every subscriber, destroys the card
/// and forgets that it was open, so the next tap opens a new card.
/// </summary>
public class TooltipFlagClickLocation : Component
{
    /// <summary>The gap between the element and the card below it.</summary>
    const float CARD_GAP = 8;

    internal Issue? issue;
    internal ObjectTemplate? toolTipFlagPrefab;

    /// <summary>Scene data: where cards made from the template go, above the screens they describe.</summary>
    internal SceneObject? toolTipFlagParent;

    internal AudioClip? audioClipSfx;
    internal bool showIssueDetails = true;
    internal bool showCandidateTap = true;
    internal bool isProfileTooltip;
    internal Transform? trackPoint;
    internal bool isSingleKeyTooltip;
    internal LocalizationKey singleKey;
    internal Button? buttonToOpen;
    internal bool isOnlyTriggeredByButton;
    internal TooltipFlag? toolTipFlagInstance;
    internal bool isMouseOver;
    internal bool isOpen;
    internal bool isDelaying;
    internal bool isFlaggedByAnalyzer;
    internal bool isCorrectedByAnalyzer;
    internal LocalizationKey oldNote;

    public event Action? OnOpen;
    public event Action? OnClose;

    public bool IsOpen => isOpen
        || (toolTipFlagInstance is { IsDestroyed: false } card && (card.OnExitTimeline.IsPlaying || card.OnEnterTimeline.IsPlaying));

    public TooltipFlag? Card => toolTipFlagInstance is { IsDestroyed: false } card ? card : null;

    protected override void Awake()
    {
        if (buttonToOpen != null) buttonToOpen.OnClick += OpenTooltip;
    }

    protected override void Update()
    {
        if (Input.GetButtonDown(PointerButton.Primary))
        {
            isMouseOver = EventSystem.Current?.IsPointerOver(SceneObject) ?? false;
            if (!isMouseOver) CloseTooltip();
            else if (!isOnlyTriggeredByButton) OpenTooltip();
        }
        if (isOpen && trackPoint != null && Card is { } card) Place(card, trackPoint.Position);
    }

    protected override void OnDisable()
    {
        OnOpen = null;
        OnClose = null;
        if (toolTipFlagInstance != null) toolTipFlagInstance.SceneObject.Destroy();
        toolTipFlagInstance = null;
        // The card went with the element; a tooltip still thought open would take the next tap as its closing one.
        isOpen = false;
        isDelaying = false;
    }

    public void SetTooltipPrefab(ObjectTemplate template) => toolTipFlagPrefab = template;

    public void SetTooltipProfile(bool flagged, bool corrected, LocalizationKey previousNote)
    {
        isFlaggedByAnalyzer = flagged;
        isCorrectedByAnalyzer = corrected;
        oldNote = previousNote;
    }

    public void OpenTooltip()
    {
        if (isOpen && Card is { } shown && !shown.OnEnterTimeline.IsPlaying)
        {
            CloseTooltip();
            return;
        }
        var hasContent = isProfileTooltip
            ? isFlaggedByAnalyzer || isCorrectedByAnalyzer
            : isSingleKeyTooltip || issue?.Data != null;
        if (!hasContent || toolTipFlagPrefab == null) return;
        isOpen = true;
        if (Card == null)
        {
            var parent = toolTipFlagParent ?? SceneObject.Parent ?? SceneObject;
            toolTipFlagInstance = toolTipFlagPrefab.Instantiate<TooltipFlag>(parent);
            toolTipFlagInstance.SceneObject.SetActive(false);
        }
        var card = Card!;
        Place(card, ElementAnchor());
        if (card.OnEnterTimeline.IsPlaying) return;
        AudioManager.Instance?.PlayOneShotSoundEffect(audioClipSfx);
        Run(OnClick_CR());
    }

    public IEnumerator OnClick_CR()
    {
        isDelaying = true;
        if (Card is { } hiding) yield return new WaitForSeconds((float)hiding.OnExitTimeline.Duration);
        isDelaying = false;
        if (!isOpen || Card is not { } card) yield break;
        OnOpen?.Invoke();
        if (isSingleKeyTooltip) card.SetContentSingleKey(singleKey);
        else if (isProfileTooltip) card.SetContentProfile(isFlaggedByAnalyzer, isCorrectedByAnalyzer, oldNote);
        else if (issue != null) card.SetContent(issue, showIssueDetails, showCandidateTap);
        card.SceneObject.SetActive(true);
        card.OnExitTimeline.Stop();
        card.OnEnterTimeline.Play();
    }

    public void CloseTooltip()
    {
        if (!isOpen) return;
        isOpen = false;
        if (Card is not { } card) return;
        if (isDelaying)
        {
            card.OnEnterTimeline.Stop();
            return;
        }
        Run(Close_CR());
    }

    public IEnumerator Close_CR()
    {
        if (Card is not { } card) yield break;
        yield return new WaitWhile(() => card.OnEnterTimeline.IsPlaying);
        OnClose?.Invoke();
        card.OnEnterTimeline.Stop();
        card.OnExitTimeline.Play();
    }

    Vector3 ElementAnchor()
    {
        var rect = SceneObject.RectTransform?.WorldRect;
        return rect is { } r ? new Vector3(r.X + r.Width / 2, r.Y + r.Height + CARD_GAP, 0) : Transform.Position;
    }

    /// <summary>Puts the card's top centre at <paramref name="point"/> of the canvas, kept inside the safe margins.</summary>
    static void Place(TooltipFlag card, Vector3 point)
    {
        if (card.SceneObject.RectTransform is not { } rect) return;
        var size = rect.Size;
        var canvas = RectTransform.CanvasSize;
        var x = Math.Clamp(point.X - size.X / 2, 24, Math.Max(24, canvas.X - 24 - size.X));
        var y = Math.Clamp(point.Y, 24, Math.Max(24, canvas.Y - 24 - size.Y));
        var origin = rect.ParentArea;
        rect.Place(Vector2.Zero, size, new Vector2(x - origin.X, y - origin.Y), Vector2.Zero);
    }
}
