using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Marks a screen that takes the keyboard for itself while it is shown: a popup, a dialog, a panel over a page,
/// a cover such as a loading screen. Of the scopes shown, the front-most in drawing order holds the keyboard:
/// Tab visits only its controls, and Enter, Space and typing reach a focused control only inside it; focus left
/// on a control behind it is dropped. With no scope shown the keyboard reaches every canvas, as before.
/// </summary>
public sealed class ModalScope : Component
{
}
