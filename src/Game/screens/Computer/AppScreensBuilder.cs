using System.Numerics;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the computer's app screens that have no builder of their own yet, each under its app's id, with its
/// header, backdrop and close button. Research, news and e-mail come from their own builders.
/// </summary>
public static class AppScreensBuilder
{
    public static readonly string[] SCREEN_IDS =
    [
        Constants.UI_CANDIDATE, Constants.UI_PROFILE, Constants.UI_SURVEY, Constants.UI_BALLOT,
    ];

    public static void Build(SceneObject canvas, AudioClip? click)
    {
        foreach (var id in SCREEN_IDS)
        {
            switch (id)
            {
                case Constants.UI_SURVEY: SurveyBuilder.Build(canvas, click); break;
                case Constants.UI_CANDIDATE: CandidateBuilder.Build(canvas, click, click); break;
                case Constants.UI_PROFILE: ProfileBuilder.Build(canvas, click); break;
                case Constants.UI_BALLOT: BallotBuilder.BuildSample(canvas, click); break;
                default: Add<AppScreen>(canvas, id, click); break;
            }
        }
    }

    static T Add<T>(SceneObject canvas, string id, AudioClip? click) where T : AppScreen, new()
    {
        var root = AddFrame(canvas, id, click, out var close);
        // The profile has no app record of its own; it belongs to the candidates app.
        var header = id == Constants.UI_PROFILE ? "Content/Apps/Candidate/Header" : "Content/Apps/" + id + "/Header";
        Widgets.AddTextBox(root, "Header", new LocalizationKey(header), new Vector2(0.5f, 0), new Vector2(720, 56), new Vector2(0, 24), 32, FontStyle.Bold);
        var screen = root.AddComponent<T>();
        screen.id = id;
        screen.closeButton = close;
        return screen;
    }

    /// <summary>An app screen's root under <paramref name="id"/>: the room's backdrop and the close button back to the app list.</summary>
    public static SceneObject AddFrame(SceneObject canvas, string id, AudioClip? click, out Engine.UI.Button close)
    {
        var root = new SceneObject(id, canvas, isRect: true);
        root.RectTransform!.Stretch();
        // The group lets a tutorial make the screen inert while the phone points at it.
        root.AddComponent<Engine.UI.CanvasGroup>();
        AppListBuilder.AddBackground(root);
        close = Widgets.AddButton(root, "CloseButton", new LocalizationKey("UI/Apps/Close"), Vector2.Zero,
            new Vector2(220, Widgets.BUTTON_HEIGHT), new Vector2(24, 24), ButtonStyle.Secondary, click);
        return root;
    }
}
