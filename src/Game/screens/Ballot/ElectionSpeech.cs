using Engine.Objects;
using Vantora;

namespace MRB.UI;

/// <summary>The moderator's speech screen of the election scene: opening it shows the moderator's bubble area.</summary>
public class ElectionSpeech : UIRoot
{
    internal SceneObject moderatorSpeechContainer = null!;

    /// <summary>Declared beside the voting screen's; nothing raises it.</summary>
    public event Action<ElectionResultMemento>? OnSubmitBallot { add { } remove { } }

    protected override void HandleInitialize() { }

    protected override void HandleOpen()
    {
        base.HandleOpen();
        moderatorSpeechContainer.SetActive(true);
    }
}
