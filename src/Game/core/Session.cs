using Vantora;

namespace MRB;

/// <summary>The saved play-through: the record every new game of this game creates. Its fields arrive with the session record.</summary>
public class Session : SaveState
{
}
