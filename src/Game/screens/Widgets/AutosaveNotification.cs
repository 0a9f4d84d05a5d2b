using System.Collections;
using Engine;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timelines;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The notice that the game is saving. Its object is shown only while its animation plays: at every save start
/// outside the title scene, and on its first frame in the primary election, whose save was made while the title
/// scene was still loaded. It follows the save manager from its wake until it is destroyed.
/// </summary>
public class AutosaveNotification : Component
{
    internal TimelinePlayer? timeline;
    internal SceneObject? content;

    readonly RoutineSlot showing = new();
    SaveManager? saveManager;

    protected override void Awake()
    {
        saveManager = SaveManager.Instance;
        if (saveManager != null)
            saveManager.OnSaveStart += HandleSaveStart;
        else
            Log.Warning("[AutosaveNotification] No save manager: saves show no notice.", SceneObject);
    }

    protected override void Start()
    {
        if (SceneManager.IsLoaded(Constants.SCENE_ELECTION) && GameFlow.Current?.InPrimaryElection == true) Show();
        else SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => Unsubscribe();

    void HandleSaveStart()
    {
        if (IsDestroyed)
        {
            Unsubscribe();
            return;
        }
        if (SceneManager.IsLoaded(FrontendScene.NAME)) return;
        Show();
    }

    void Show()
    {
        SceneObject.SetActive(true);
        showing.Replace(this, Show_CR());
    }

    IEnumerator Show_CR()
    {
        if (timeline != null)
        {
            timeline.Play();
            while (timeline.IsPlaying) yield return null;
        }
        SceneObject.SetActive(false);
    }

    void Unsubscribe()
    {
        if (saveManager != null) saveManager.OnSaveStart -= HandleSaveStart;
        saveManager = null;
    }
}
