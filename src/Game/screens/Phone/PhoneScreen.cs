using Engine.Objects;
using Engine.UI;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The room's phone screen: the phone, its log-off button and the two places the phone stands, left (where it
/// lives) and right (while a tutorial points at something on the left). Every opening snaps the phone off screen;
/// the room then brings it up. The log-off button minimizes the phone and then raises <see cref="OnLogOff"/>.
/// </summary>
public class PhoneScreen : UIRoot
{
    internal Phone phone = null!;
    internal Button logOffButton = null!;
    internal RectTransform positionLeft = null!;
    internal RectTransform positionRight = null!;

    /// <summary>Raised after the log-off button has minimized the phone; the room director sets its handler.</summary>
    public Action? OnLogOff;

    public Phone PlayerPhone => phone;

    protected override void HandleInitialize() => logOffButton.OnClick += HandleLogOffClick;

    protected override void HandleOpen()
    {
        base.HandleOpen();
        phone.CloseImmediate();
    }

    public void MovePhoneRight() => MoveTo(positionRight);

    public void MovePhoneLeft() => MoveTo(positionLeft);

    // The phone's mount carries the horizontal place; the phone's own timelines only slide it up and down.
    void MoveTo(RectTransform anchor)
    {
        if (phone.SceneObject.Parent?.RectTransform is not { } mount) return;
        mount.AnchoredPosition = mount.AnchoredPosition with { X = anchor.AnchoredPosition.X };
    }

    void HandleLogOffClick()
    {
        phone.MinimizePhone();
        OnLogOff?.Invoke();
    }
}
