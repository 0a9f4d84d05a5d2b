using System.Collections;
using Engine;
using Engine.Scenes;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using Vantora;

namespace MRB.UI;

/// <summary>
/// Shows a glossary term over whatever screen is open when a glossary link is clicked. Closed → open (show
/// animation) → closing (hide animation) → closed; requests are honoured only while closed, so a second link
/// tapped meanwhile changes nothing, and an empty request opens nothing. The term is shown in the words of the
/// current language's glossary; a term that glossary lacks (or a language without one) shows the key as received
/// with an empty definition. Every way of closing plays the hide animation. The popup lives in the core scene for
/// the whole run and leaves the glossary manager when its own object goes, not when a scene unloads.
/// </summary>
public class GlossaryPopup : UIRoot
{
    internal Text termField = null!;
    internal Text? partOfSpeechField;
    internal Text definitionField = null!;
    internal Button closeButton = null!;
    internal TimelinePlayer? toOnTimeline;
    internal TimelinePlayer? toOffTimeline;
    internal Action<string>? callback;
    internal bool isClosing;
    GlossaryManager? subscribedTo;

    public bool IsClosing => isClosing;

    protected override void HandleInitialize()
    {
        callback = HandleRequest;
        // The directory wires the screens of its own scene before their neighbours wake, so in the core scene the
        // glossary manager is only there once the scene reports loaded.
        if (!Subscribe()) SceneManager.SceneLoaded += HandleSceneLoaded;
        closeButton.OnClick += HandleCloseClick;
    }

    bool Subscribe()
    {
        if (GlossaryManager.Instance is not { } manager || callback == null) return false;
        subscribedTo = manager;
        manager.OnRequestGlossary += callback;
        return true;
    }

    void HandleSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (Subscribe()) SceneManager.SceneLoaded -= HandleSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= HandleSceneLoaded;
        if (subscribedTo != null && callback != null) subscribedTo.OnRequestGlossary -= callback;
        subscribedTo = null;
        base.OnDestroy();
    }

    void HandleCloseClick()
    {
        if (!isClosing) Run(Close_CR());
    }

    void HandleRequest(string term)
    {
        if (IsOpen || isClosing || string.IsNullOrWhiteSpace(term)) return;
        Open();
        var entry = GlossaryManager.Instance?.Current?.Get(term);
        if (entry == null) Log.Warning("[GlossaryPopup] The glossary has no term '" + term + "'.", SceneObject);
        termField.Content = entry?.Terms.FirstOrDefault(t => t.Length > 0) ?? term;
        if (partOfSpeechField != null) partOfSpeechField.Content = entry?.PartOfSpeech ?? string.Empty;
        definitionField.Content = entry?.Definition ?? string.Empty;
    }

    protected override void HandleOpen()
    {
        base.HandleOpen();
        if (toOnTimeline != null)
        {
            toOnTimeline.Stop();
            toOnTimeline.Play();
        }
    }

    /// <summary>A close asked from outside animates like the close button.</summary>
    protected override void HandleClose()
    {
        if (isClosing) return;
        if (IsActiveAndEnabled) Run(Close_CR());
        else CloseNow();
    }

    public IEnumerator Close_CR()
    {
        isClosing = true;
        try
        {
            toOnTimeline?.Stop();
            if (toOffTimeline != null)
            {
                toOffTimeline.Play();
                while (toOffTimeline.IsPlaying) yield return null;
            }
        }
        finally { isClosing = false; }
        CloseNow();
    }

    void CloseNow() => base.HandleClose();
}
