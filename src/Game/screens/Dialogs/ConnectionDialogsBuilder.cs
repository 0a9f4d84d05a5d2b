using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;
using Vantora.UI;

namespace MRB;

/// <summary>Builds the connection-failure dialogs of the core scene, on a canvas of their own above the loading screen.</summary>
public static class ConnectionDialogsBuilder
{
    public const int DIALOG_SORT_ORDER = 300;

    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Color Scrim = Color.FromHex("#2B2B2B").WithAlpha(0.45f);

    /// <summary>The dialogs for a failed load, new game, upload of the finished game and voice-over clip.</summary>
    public static void Build()
    {
        var click = Sounds.Load(Sounds.BUTTON_CLICK);
        var canvas = Widgets.AddRootCanvas("DialogCanvas", DIALOG_SORT_ORDER);

        var load = Dialog<DisconnectedLoadUI>(canvas, Constants.UI_DISCONNECTED_LOAD, "Core/Disconnected/Load", click);
        var info = new SceneObject("SavedAt", load.panel, isRect: true);
        info.RectTransform!.Stretch(32, DIALOG_HEIGHT - INFO_BOTTOM - 40, 32, INFO_BOTTOM);
        var saved = Widgets.AddLabel(info, "Text", new LocalizationKey("Core/Disconnected/SavedAt"), 20);
        saved.GetComponent<Text>()!.Color = Widgets.MutedColor;
        load.dialog.timestampText = saved.GetComponent<Text>()!;

        Dialog<DisconnectedNewUI>(canvas, Constants.UI_DISCONNECTED_NEW, "Core/Disconnected/New", click);
        Dialog<DisconnectedUploadUI>(canvas, Constants.UI_DISCONNECTED_UPLOAD, "Core/Disconnected/Upload", click);
        Dialog<DisconnectedVoiceOverUI>(canvas, Constants.UI_DISCONNECTED_VO, "Core/Disconnected/VO", click);
    }

    /// <summary>The load dialog's height, with its line about the copy on this device; the others need less.</summary>
    const float DIALOG_HEIGHT = 380;
    const float SHORT_DIALOG_HEIGHT = 320;
    const float BUTTONS_BOTTOM = 32;
    const float INFO_BOTTOM = BUTTONS_BOTTOM + Widgets.BUTTON_HEIGHT + 16;

    /// <summary>
    /// A dialog over a dimmed page: the heading, one of its three messages in the same place, and log out,
    /// this device's copy (loading only) and retry along the bottom, left to right; the voice-over dialog has
    /// "play without voices" where the others have log out.
    /// </summary>
    static (T dialog, SceneObject panel) Dialog<T>(SceneObject canvas, string id, string keyPrefix, Engine.Audio.AudioClip? click)
        where T : DisconnectedDialog, new()
    {
        var root = new SceneObject(id, canvas, isRect: true);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = Scrim;
        root.AddComponent<ModalScope>();
        var dialog = root.AddComponent<T>();
        dialog.id = id;
        var withLocal = dialog is DisconnectedLoadUI;

        var height = withLocal ? DIALOG_HEIGHT : SHORT_DIALOG_HEIGHT;
        var panel = Widgets.AddPanel(root, "Panel", Center, new Vector2(760, height), Vector2.Zero).SceneObject;
        var heading = new SceneObject("Heading", panel, isRect: true);
        heading.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(696, 48), new Vector2(0, 28));
        var headingKey = dialog is DisconnectedVoiceOverUI ? "Core/Disconnected/VO/Heading" : "Core/Disconnected/Heading";
        Widgets.AddLabel(heading, "Text", new LocalizationKey(headingKey), 32, FontStyle.Bold);

        var messageBottom = withLocal ? INFO_BOTTOM + 48 : INFO_BOTTOM + 16;
        SceneObject Message(string name, string key)
        {
            var area = new SceneObject(name, panel, isRect: true);
            area.RectTransform!.Stretch(32, 92, 32, messageBottom);
            Widgets.AddLabel(area, "Text", new LocalizationKey(key), 24);
            return area;
        }
        dialog.content = Message("Content", keyPrefix + "/Message");
        dialog.failedContent = Message("FailedContent", keyPrefix + "/Failed");
        dialog.reconnecting = Message("Reconnecting", "Core/Disconnected/Reconnecting");

        var bottom = new Vector2(0.5f, 1f);
        // Two buttons get room for a longer label ("Play without voices"); three share the same width.
        var size = new Vector2(withLocal ? 220 : 260, Widgets.BUTTON_HEIGHT);
        var step = size.X + 16;
        var edge = withLocal ? step : step / 2;
        var wayOut = dialog is DisconnectedVoiceOverUI
            ? Widgets.AddButton(panel, "ContinueButton", new LocalizationKey("Core/Disconnected/VO/Continue"), bottom, size,
                new Vector2(-edge, -BUTTONS_BOTTOM), ButtonStyle.Secondary, click)
            : Widgets.AddButton(panel, "LogoutButton", new LocalizationKey("Core/Disconnected/Logout"), bottom, size,
                new Vector2(-edge, -BUTTONS_BOTTOM), ButtonStyle.Secondary, click);
        if (dialog is DisconnectedAccountDialog account) account.logoutButton = wayOut;
        else if (dialog is DisconnectedVoiceOverUI voiceOver) voiceOver.continueButton = wayOut;
        dialog.retryButton = Widgets.AddButton(panel, "RetryButton", new LocalizationKey("Core/Disconnected/Retry"), bottom, size,
            new Vector2(edge, -BUTTONS_BOTTOM), ButtonStyle.Primary, click);
        if (dialog is DisconnectedLoadUI load)
            load.localSaveButton = Widgets.AddButton(panel, "LocalSaveButton", new LocalizationKey("Core/Disconnected/ContinueLocal"), bottom, size,
                new Vector2(0, -BUTTONS_BOTTOM), ButtonStyle.Secondary, click);
        return (dialog, panel);
    }
}
