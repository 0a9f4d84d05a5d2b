using Engine.Objects;

namespace Halvorne.Debugging;

/// <summary>The root of the console's panels: opening shows its group and opens the frame statistics, pause, extended panel and command line.</summary>
public sealed class MainPanelComponent : ConsoleComponent
{
    internal SceneObject? m_Group;

    protected override void OnOpen()
    {
        m_Group?.SetActive(true);
        GetConsoleComponent<FrameStatsComponent>()?.Open();
        GetConsoleComponent<PauseComponent>()?.Open();
        GetConsoleComponent<ExtendedPanelComponent>()?.Open();
        GetConsoleComponent<CommandComponent>()?.Open();
    }

    protected override void OnClose() => m_Group?.SetActive(false);
}
