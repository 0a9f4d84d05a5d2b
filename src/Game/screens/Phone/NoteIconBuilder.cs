using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;

namespace MRB.UI;

/// <summary>
/// Builds the note marker that research, news and e-mail rows show beside their take-note buttons: a round badge
/// with a small page, outlined while the note is not taken, filled green once it is, and grey with an empty
/// battery when the phone has none left. The taken animation pops the green badge in.
/// </summary>
public static class NoteIconBuilder
{
    public const float SIZE = 44;

    static readonly Color Grey = Color.FromHex("#E4E0D8");

    public static NoteIcon Build(SceneObject parent, Vector2 anchor, Vector2 position, AudioClip? checkSound = null)
    {
        var root = new SceneObject("NoteIcon", parent, isRect: true);
        root.SetActive(false);
        root.RectTransform!.Place(anchor, new Vector2(SIZE, SIZE), position);

        var untaken = Badge(root, "NoteUntaken", Color.White, Widgets.PrimaryColor);
        Page(untaken, Widgets.PrimaryColor, Color.White);
        var taken = Badge(root, "NoteTaken", PhoneBuilder.GoodColor, PhoneBuilder.GoodColor);
        Page(taken, Color.White, PhoneBuilder.GoodColor);
        taken.SetActive(false);
        var noBattery = Badge(root, "NoBattery", Grey, Grey);
        PhoneBuilder.Fill(noBattery, "Body", 10, 15, 22, 14, PhoneBuilder.ErrorColor, 3);
        PhoneBuilder.Fill(noBattery, "Hollow", 12, 17, 18, 10, Grey, 2);
        PhoneBuilder.Fill(noBattery, "Tip", 32, 19, 3, 6, PhoneBuilder.ErrorColor, 1);
        noBattery.SetActive(false);

        var toTaken = new Timeline(0.35, "NoteIconToTaken");
        toTaken.AddActivation(taken).Active(0, 0.35);
        toTaken.AddActivation(untaken).Active(0, 0);
        toTaken.AddScale(taken).Key(0, new Vector3(0.4f, 0.4f, 1)).Key(0.35, Vector3.One, Ease.OutBack);
        var toTakenPlayer = root.AddComponent<TimelinePlayer>();
        toTakenPlayer.Timeline = toTaken;

        var toNoBattery = new Timeline(0.25, "NoteIconToNoBattery");
        toNoBattery.AddActivation(noBattery).Active(0, 0.25);
        toNoBattery.AddActivation(untaken).Active(0, 0);
        toNoBattery.AddActivation(taken).Active(0, 0);
        toNoBattery.AddScale(noBattery).Key(0, new Vector3(0.6f, 0.6f, 1)).Key(0.25, Vector3.One, Ease.OutQuad);
        var toNoBatteryPlayer = root.AddComponent<TimelinePlayer>();
        toNoBatteryPlayer.Timeline = toNoBattery;

        var icon = root.AddComponent<NoteIcon>();
        icon.noteUntaken = untaken;
        icon.noteTaken = taken;
        icon.noBattery = noBattery;
        icon.noteIconToTakenTimeline = toTakenPlayer;
        icon.noteIconToNoBatteryTimeline = toNoBatteryPlayer;
        icon.checkSound = checkSound;
        root.SetActive(true);
        return icon;
    }

    static SceneObject Badge(SceneObject parent, string name, Color fill, Color border)
    {
        var image = PhoneBuilder.Fill(parent, name, 0, 0, SIZE, SIZE, fill, SIZE / 2);
        image.BorderWidth = 2;
        image.BorderColor = border;
        return image.SceneObject;
    }

    /// <summary>A small page with two lines of writing.</summary>
    static void Page(SceneObject badge, Color paper, Color ink)
    {
        var page = PhoneBuilder.Fill(badge, "Page", 14, 11, 16, 22, paper, 3).SceneObject;
        PhoneBuilder.Fill(page, "Line1", 3, 6, 10, 2, ink, 1);
        PhoneBuilder.Fill(page, "Line2", 3, 12, 10, 2, ink, 1);
    }
}
