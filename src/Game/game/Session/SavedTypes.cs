/*
 * Pairs fixed type-name strings with factories for blank records, whose own serialize methods then
 * fill in the fields.
 */
using Engine.Serialization;

namespace MRB;

/// <summary>The saved record classes of the game, entered in the serializer's closed table of types at start.</summary>
public static class SavedTypes
{
    /// <summary>
    /// The table is closed, so a new saved record class needs its own entry here.
    /// </summary>
    public static void Register()
    {
        // The key is a literal, so renaming the class leaves it unchanged; the lambda builds a
        // fresh object per call, so records share no lists.
        SerializedTypes.Register("MRB.Session, Game", () => new Session());
        SerializedTypes.Register("MRB.CandidateMemento, Game", () => new CandidateMemento());
        SerializedTypes.Register("MRB.PropositionMemento, Game", () => new PropositionMemento());
        SerializedTypes.Register("MRB.NoteMemento, Game", () => new NoteMemento());
        SerializedTypes.Register("MRB.TakenNote, Game", () => new TakenNote());
        SerializedTypes.Register("MRB.NewsMemento, Game", () => new NewsMemento());
        SerializedTypes.Register("MRB.EmailMemento, Game", () => new EmailMemento());
        // A blank survey has day -1; if -1 is read back, CheckDay moves it to 0.
        SerializedTypes.Register("MRB.SurveyMemento, Game", () => new SurveyMemento());
        SerializedTypes.Register("MRB.TownhallMemento, Game", () => new TownhallMemento());
        SerializedTypes.Register("MRB.DownloadedApp, Game", () => new DownloadedApp());
        SerializedTypes.Register("MRB.OpenedApp, Game", () => new OpenedApp());
        SerializedTypes.Register("MRB.ProfileUIMemento, Game", () => new ProfileUIMemento());
        SerializedTypes.Register("MRB.PrimaryBallotName, Game", () => new PrimaryBallotName());
    }
}
