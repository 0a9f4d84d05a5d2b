using Engine.Serialization;

namespace Vantora;

/// <summary>
/// The one place where the record classes a save may name are entered into the serializer's closed table. The
/// game calls <see cref="RegisterAll"/> before its first frame; registering again changes nothing. Names are the
/// class's full name and its code module, so each name maps back to exactly one class.
/// </summary>
public static class SaveTypes
{
    public static void RegisterAll()
    {
        SerializedTypes.Register("Vantora.SaveState, Game", () => new SaveState());
        SerializedTypes.Register("Vantora.SavedSettings, Game", () => new SavedSettings());
    }
}
