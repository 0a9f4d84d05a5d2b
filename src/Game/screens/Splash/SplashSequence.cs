using System.Collections;
using Engine;
using Engine.Routines;
using Engine.UI;

namespace Vantora.UI;

/// <summary>
/// The splash: over its backdrop each logo group in turn fades in, holds for <see cref="groupDuration"/> and fades
/// out; then the backdrop fades out and the splash closes itself, which is the title flow's cue to show the title
/// screen. Every fade lasts <see cref="fadeDuration"/> of scaled time, steps at the end of each frame through
/// <see cref="fadeCurve"/> and lands exactly on its end value. Without logo groups only the backdrop fades.
/// </summary>
public class SplashSequence : UIRoot
{
    internal CanvasGroup mainGroup = null!;
    internal CanvasGroup[] groups = Array.Empty<CanvasGroup>();
    internal float groupDuration = 2f;
    internal float fadeDuration = 0.5f;
    internal Func<float, float> fadeCurve = t => t;

    protected override void HandleOpen()
    {
        SceneObject.SetActive(true);
        mainGroup.Alpha = 1;
        foreach (var logo in groups)
            logo.Alpha = 0;
        // Open before the animation starts: a splash with nothing to show finishes it at once, and a splash that
        // is not open yet would not close.
        IsOpen = true;
        DispatchOnOpen();
        Run(Animate());
    }

    IEnumerator Animate()
    {
        foreach (var logo in groups)
        {
            logo.SceneObject.SetActive(true);
            yield return Fade(logo, 0, 1);
            yield return new WaitForSeconds(groupDuration);
            yield return Fade(logo, 1, 0);
            logo.SceneObject.SetActive(false);
        }
        yield return Fade(mainGroup, 1, 0);
        if (IsOpen) HandleClose();
    }

    IEnumerator Fade(CanvasGroup target, float from, float to)
    {
        var t = 0f;
        while (t < fadeDuration)
        {
            target.Alpha = from + (to - from) * Math.Clamp(fadeCurve(t / fadeDuration), 0f, 1f);
            t += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        target.Alpha = to;
    }
}
