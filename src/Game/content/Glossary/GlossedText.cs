using System.Collections;
using System.Text.RegularExpressions;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.Routines;
using Engine.UI;

namespace Halvorne.Content;

/// <summary>
/// Colours and hit-tests the glossary links of the localized text on its object. While links are on and this
/// component is enabled, every link is wrapped in the style's colour (and underlined); otherwise the links read as
/// plain words and clicks on them ask for nothing. A refresh first takes off the colour it put on, so refreshing a
/// text again never nests another colour tag. A click on a link asks the glossary manager for the link's term. On
/// a button, where the button takes the click, links are tested when the press goes down: a press on a link makes
/// the text the pointer's target until the press ends, so the button under it does not click, and any other
/// press reaches the button.
/// </summary>
public sealed partial class GlossedText : Component, IPointerEnterHandler, IPointerClickHandler
{
    internal GlossedTextStyle? linkStyle;
    internal bool isOnButton;

    /// <summary>The canvas links are hit-tested on: in this engine it plays the part of the camera of a UI.</summary>
    internal Canvas? uiCamera;

    internal Text? textCached;
    LocalizedText? localizedText;
    GlossaryManager? glossaryManager;
    bool holdingLink;

    protected override void Awake()
    {
        if (isOnButton)
        {
            var root = SceneObject;
            while (root.Parent != null) root = root.Parent;
            uiCamera = root.GetComponentInChildren<Canvas>(includeInactive: true);
            if (uiCamera == null) Log.Warning("Could not set UICamera for glossed text!", SceneObject);
        }
        glossaryManager = GlossaryManager.Instance;
        if (glossaryManager != null) glossaryManager.OnLinksToggled += HandleLinksToggled;
        localizedText = GetComponent<LocalizedText>();
        if (localizedText != null) localizedText.OnRefresh += HandleTextRefreshed;
        textCached = GetComponent<Text>();
        if (textCached != null) textCached.OverrideColorTags = false;
    }

    protected override void OnEnable() => Run(RefreshDelay_CR(true));

    protected override void OnDisable() => Refresh(true);

    protected override void OnDestroy()
    {
        if (glossaryManager != null) glossaryManager.OnLinksToggled -= HandleLinksToggled;
        if (localizedText != null) localizedText.OnRefresh -= HandleTextRefreshed;
        glossaryManager = null;
        localizedText = null;
    }

    void HandleLinksToggled(bool enabled)
    {
        if (SceneObject.ActiveInHierarchy) Refresh(true);
    }

    void HandleTextRefreshed()
    {
        if (SceneObject.ActiveInHierarchy && IsActiveAndEnabled) Run(RefreshDelay_CR(false));
    }

    bool LinksShown => Enabled && GlossaryManager.Instance is { LinksEnabled: true };

    /// <summary>Shows the links as the switch says; <paramref name="reread"/> first puts the plain localized text back.</summary>
    public void Refresh(bool reread = true)
    {
        if (textCached == null || textCached.Content.Length == 0) return;
        if (LanguageManager.Instance == null || GlossaryManager.Instance == null) return;
        if (reread) localizedText?.Refresh();
        var text = Uncoloured(textCached.Content);
        var shown = LinksShown;
        if (shown)
        {
            var color = linkStyle?.Color ?? Color.Black;
            var tag = "<color=#" + color.R.ToString("X2") + color.G.ToString("X2") + color.B.ToString("X2") + ">";
            text = text.Replace("<link=", tag + "<link=", StringComparison.Ordinal)
                .Replace("</link>", "</link></color>", StringComparison.Ordinal);
        }
        textCached.UnderlineLinks = shown;
        textCached.Content = text;
    }

    public IEnumerator RefreshDelay_CR(bool reread = true)
    {
        Refresh(reread);
        yield return WaitForEndOfFrame.Instance;
        Refresh(reread);
    }

    /// <summary>The text without the colour this component wraps around links.</summary>
    internal static string Uncoloured(string text) => LinkClose().Replace(LinkOpen().Replace(text, string.Empty), string.Empty);

    [GeneratedRegex("<color=#[0-9A-F]{6}>(?=<link=)")]
    private static partial Regex LinkOpen();

    [GeneratedRegex("(?<=</link>)</color>")]
    private static partial Regex LinkClose();

    public void OnPointerEnter(PointerEventData e) => uiCamera = SceneObject.GetComponentInParent<Canvas>();

    public void OnPointerClick(PointerEventData e)
    {
        uiCamera = SceneObject.GetComponentInParent<Canvas>();
        if (isOnButton || GlossaryManager.Instance is not { LinksEnabled: true } manager || textCached == null) return;
        if (textCached.LinkAt(e.Position) is { Length: > 0 } term) manager.RequestGlossary(term);
    }

    protected override void Update()
    {
        if (!isOnButton || textCached == null) return;
        if (holdingLink && (Input.GetButtonUp() || !Input.GetButton()))
        {
            // The release has been dispatched to the text by now, so the button under it did not click.
            holdingLink = false;
            textCached.RaycastTarget = false;
        }
        if (!Input.GetButtonDown() || uiCamera == null || GlossaryManager.Instance is not { LinksEnabled: true } manager) return;
        var term = textCached.LinkAt(Input.PointerPosition);
        holdingLink = LinksShown && term is { Length: > 0 };
        textCached.RaycastTarget = holdingLink;
        if (holdingLink) manager.RequestGlossary(term!);
    }
}
