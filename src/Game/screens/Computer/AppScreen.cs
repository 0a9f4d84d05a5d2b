using Engine.UI;
using Vantora;

namespace MRB.UI;

/// <summary>
/// An app of the room computer as a screen of its own: its header, its backdrop by day or night and the close
/// button, which goes back to the computer's desktop. The apps' own contents are built on this frame.
/// </summary>
public class AppScreen : UIRoot
{
    internal Button closeButton = null!;

    public Button CloseButton => closeButton;

    protected override void HandleInitialize() => closeButton.OnClick += HandleCloseClick;

    void HandleCloseClick()
    {
        Close();
        UIDirectory.Instance?.Get(Constants.UI_APP_LIST).Open();
    }
}
