namespace Vantora;

/// <summary>
/// Base record of a saved game. The save manager creates the record class chosen with
/// <see cref="SaveManager.SetSaveType{T}"/>; its fields and serialization arrive with the save format.
/// </summary>
public class SaveState
{
}
