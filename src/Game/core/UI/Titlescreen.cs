namespace Vantora.UI;

/// <summary>
/// The title screen: the game's name over the title backdrop. Its buttons (new game, continue, credits) and
/// their confirmation popup arrive with the rest of the title flow; until then it opens and closes plainly.
/// </summary>
public class Titlescreen : UIRoot
{
}
