/*
 * Fills the serializer's table with pairs of a type name and a factory, so that a saved name can
 * be turned into a new empty object.
 */
using Engine.Serialization;

namespace MRB;

/// <summary>The saved record classes of the game, entered in the serializer's closed table of types at start.</summary>
public static class SavedTypes
{
    public static void Register()
    {
        // The names are string literals, so renaming a class leaves its registered name unchanged;
        // each factory call makes a fresh instance.
        SerializedTypes.Register("MRB.NoteMemento", () => new NoteMemento());
        SerializedTypes.Register("MRB.TakenNote", () => new TakenNote());
        SerializedTypes.Register("MRB.NewsMemento", () => new NewsMemento());
        SerializedTypes.Register("MRB.EmailMemento", () => new EmailMemento());
        SerializedTypes.Register("MRB.SurveyMemento", () => new SurveyMemento());
        SerializedTypes.Register("MRB.TownhallMemento", () => new TownhallMemento());
        SerializedTypes.Register("MRB.DownloadedApp", () => new DownloadedApp());
        SerializedTypes.Register("MRB.OpenedApp", () => new OpenedApp());
        SerializedTypes.Register("MRB.ProfileUIMemento", () => new ProfileUIMemento());
    }
}
