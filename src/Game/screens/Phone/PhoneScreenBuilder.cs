using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.UI;

namespace MRB.UI;

/// <summary>Builds the room's phone screen: the phone standing left, its right-hand place, and its home button.</summary>
public static class PhoneScreenBuilder
{
    /// <summary>Centre of the phone in its two places, from the screen's left edge.</summary>
    public const float LEFT_X = 24 + PhoneBuilder.WIDTH / 2;
    public const float RIGHT_X = 1280 - LEFT_X;

    public static PhoneScreen Build(SceneObject canvas, AudioClip? click)
    {
        var root = new SceneObject(Constants.UI_PHONE_SCREEN, canvas, isRect: true);
        root.SetActive(false);
        root.RectTransform!.Stretch();

        var left = Anchor(root, "PositionLeft", LEFT_X);
        var right = Anchor(root, "PositionRight", RIGHT_X);
        var phone = PhoneBuilder.AddPhone(root, LEFT_X, click);

        // The phone's home button: it puts the phone away and takes the player back to the room.
        var home = new SceneObject("LogOffButton", phone.SceneObject, isRect: true);
        home.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(48, 48), new Vector2(0, -8));
        if (click != null) home.AddComponent<ButtonSounds>().clickSfx = click;
        var ring = home.AddComponent<Image>();
        ring.CornerRadius = 24;
        ring.BorderWidth = 3;
        ring.BorderColor = Color.FromHex("#8A8A8A");
        var logOff = home.AddComponent<Button>();
        logOff.TargetGraphic = ring;
        logOff.Transition = SelectableTransition.ColorTint;
        logOff.Colors = new ColorBlock(PhoneBuilder.BodyColor, Color.FromHex("#444444"), Color.FromHex("#555555"), PhoneBuilder.BodyColor);

        var screen = root.AddComponent<PhoneScreen>();
        screen.id = Constants.UI_PHONE_SCREEN;
        screen.phone = phone;
        screen.logOffButton = logOff;
        screen.positionLeft = left;
        screen.positionRight = right;
        root.SetActive(true);
        return screen;
    }

    static RectTransform Anchor(SceneObject parent, string name, float x)
    {
        var anchor = new SceneObject(name, parent, isRect: true);
        anchor.RectTransform!.Place(new Vector2(0, 1), new Vector2(PhoneBuilder.WIDTH, 0), new Vector2(x, 0), new Vector2(0.5f, 1));
        return anchor.RectTransform;
    }
}
