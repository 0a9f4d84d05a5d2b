using System.Collections;
using Engine.Objects;
using Engine.Timelines;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// The banner that opens an event scene (a town hall, an election): <see cref="PlayIntro"/> sets its two texts,
/// shows it and plays its scene-begin animation; when that has ended it raises <see cref="OnSceneBeginTimelineFinish"/>.
/// </summary>
public class IntroExitBanner : Component
{
    internal LocalizedText introBannerText = null!;
    internal LocalizedText introBannerSubHeader = null!;
    internal TimelinePlayer sceneBegin = null!;

    public event Action? OnSceneBeginTimelineFinish;

    /// <summary>Declared for the scenes' exit; nothing raises it.</summary>
    public event Action? OnSceneEndTimelineFinish { add { } remove { } }

    public void PlayIntro(LocalizationKey key, LocalizationKey subKey)
    {
        SceneObject.SetActive(true);
        introBannerText.Key = key;
        introBannerText.Refresh();
        introBannerSubHeader.Key = subKey;
        introBannerSubHeader.Refresh();
        Run(PlayIntro_CR());
    }

    IEnumerator PlayIntro_CR()
    {
        sceneBegin.Stop();
        sceneBegin.Play();
        while (sceneBegin.IsPlaying) yield return null;
        OnSceneBeginTimelineFinish?.Invoke();
    }
}
