using System.Collections;
using System.Globalization;
using Engine;
using Engine.Routines;
using Engine.UI;
using Halvorne.Content;

namespace Vantora.UI;

/// <summary>
/// The loading screen of the title flow and of every scene switch. Opening shows it at alpha 0 and fades it in
/// over <see cref="FadeDuration"/>; closing fades it out and only then hides it, so <see cref="UIRoot.IsOpen"/>
/// stays true until the fade has ended. An <see cref="UIRoot.Open"/> during that closing fade takes the screen back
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

    /// <summary>Fixed messages of the scene; while any are set, the plain-text form of <see cref="SetProgress(string, float)"/> leaves the message alone.</summary>
    internal string[] loadingMessages = Array.Empty<string>();

    readonly RoutineSlot fading = new();
    bool closing;

    public float FadeDuration => fadeDuration;

    protected override void HandleOpen()
    {
        group.Alpha = 0;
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
        var from = group.Alpha;
        fading.Replace(this, Fade(from, 0, fadeDuration * from, FinishClose));
    }

    protected override void HandleReopen()
    {
        if (!closing) return;
        closing = false;
        var from = group.Alpha;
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
        group.Alpha = from;
        while (t < duration)
        {
            group.Alpha = from + (to - from) * t / duration;
            t += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        group.Alpha = to;
        onComplete?.Invoke();
    }
}
