using System.Collections;
using System.Globalization;
using Engine;
using Engine.Routines;
using Engine.UI;
using Halvorne.Content;

namespace Vantora.UI;

/// <summary>
/// The loading screen of the title flow and of every scene switch. Opening shows it at no cover and fades it in
/// over <see cref="FadeDuration"/>; closing fades it out and only then hides it, so <see cref="UIRoot.IsOpen"/>
/// stays true until the fade has ended. The page fades in over the first half of the cover and the emblem,
/// message and bar only over the second, once the page hides what lies behind; closing runs the other way, so
/// the loader's emblem and texts never show over the screen it covers. An <see cref="UIRoot.Open"/> during that closing fade takes the screen back
/// up from where the fade got to, so a switch that starts while the last one is fading out keeps its loading
/// screen. Progress shows as a bar and a whole percentage, halves rounded to the even neighbour.
/// </summary>
public class Loader : UIRoot
{
    internal float fadeDuration = 0.5f;
    internal Image progressBar = null!;
    internal Text progressPercent = null!;
    internal LocalizedText message = null!;
    internal CanvasGroup group = null!;
    internal CanvasGroup? contentGroup;

    /// <summary>Fixed messages of the scene; while any are set, the plain-text form of <see cref="SetProgress(string, float)"/> leaves the message alone.</summary>
    internal string[] loadingMessages = Array.Empty<string>();

    readonly RoutineSlot fading = new();
    bool closing;

    float cover;

    public float FadeDuration => fadeDuration;

    /// <summary>How far the loader covers the screen, from 0 (not at all) to 1 (page and contents shown).</summary>
    public float Cover
    {
        get => cover;
        private set
        {
            cover = Math.Clamp(value, 0, 1);
            group.Alpha = contentGroup != null ? MathF.Min(1, 2 * cover) : cover;
            if (contentGroup != null) contentGroup.Alpha = MathF.Max(0, 2 * cover - 1);
        }
    }

    protected override void HandleOpen()
    {
        Cover = 0;
        SceneObject.SetActive(true);
        IsOpen = true;
        DispatchOnOpen();
        fading.Replace(this, Fade(0, 1, fadeDuration, null));
    }

    protected override void HandleClose()
    {
        if (closing) return;
        closing = true;
        // A close during the fade-in starts from what is on screen, not from full cover.
        var from = Cover;
        fading.Replace(this, Fade(from, 0, fadeDuration * from, FinishClose));
    }

    protected override void HandleReopen()
    {
        if (!closing) return;
        closing = false;
        var from = Cover;
        fading.Replace(this, Fade(from, 1, fadeDuration * (1 - from), null));
    }

    void FinishClose()
    {
        closing = false;
        SceneObject.SetActive(false);
        IsOpen = false;
        DispatchOnClose();
    }

    public void SetProgress(LocalizationKey inKey, float inProgress)
    {
        message.Key = inKey;
        message.Refresh();
        ShowProgress(inProgress);
    }

    public void SetProgress(string inMessage, float inProgress)
    {
        if (loadingMessages.Length == 0)
        {
            // A plain message has no key: a language change must not put an earlier key's text back.
            message.Key = default;
            if (message.GetComponent<Text>() is { } text)
            {
                text.RichText = false;
                text.Content = inMessage;
            }
        }
        ShowProgress(inProgress);
    }

    void ShowProgress(float inProgress)
    {
        progressBar.FillAmount = inProgress;
        progressPercent.Content = Percent(inProgress);
    }

    /// <summary>The percentage shown for a progress from 0 to 1: a whole number, halves to the even neighbour, then "%".</summary>
    internal static string Percent(float inProgress) =>
        MathF.Round(inProgress * 100f, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "%";

    IEnumerator Fade(float from, float to, float duration, Action? onComplete)
    {
        var t = 0f;
        Cover = from;
        while (t < duration)
        {
            Cover = from + (to - from) * t / duration;
            t += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        Cover = to;
        onComplete?.Invoke();
    }
}
