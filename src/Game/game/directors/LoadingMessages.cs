/*
 * Awake copies the message fields into a dictionary once, and GetMessage then answers each lookup
 * from it, falling back to the generic key, so callers need no check for unknown names.
 */
using Engine.Objects;
using Halvorne.Content;

namespace MRB;

/// <summary>The loading screen's message for each scene switch, by scene (or transition) name; any other name gets the generic one.</summary>
public class LoadingMessages : Component
{
    internal LocalizationKey genericLoadingMessage = new("UI/Loading/Loading");
    internal LocalizationKey frontendLoadingMessage = new("UI/Loading/Title");
    internal LocalizationKey roomLoadingMessage = new("UI/Loading/Room");
    internal LocalizationKey townhallLoadingMessage = new("UI/Loading/Townhall");
    internal LocalizationKey electionLoadingMessage = new("UI/Loading/Voting");
    internal LocalizationKey gameOverLoadingMessage = new("UI/Loading/Epilogue");
    internal LocalizationKey resultsLoadingMessage = new("UI/Loading/Results");

    /// <summary>
    /// Ordinal comparison makes names match by exact character and case, so a differently cased
    /// name falls back to the generic message.
    /// </summary>
    readonly Dictionary<string, LocalizationKey> sceneLoadingMessageMap = new(StringComparer.Ordinal);

    /// <summary>
    /// Must run before the first lookup: until the map is filled, every name yields the generic
    /// key. A field reassigned afterwards doesn't change its entry.
    /// </summary>
    protected override void Awake()
    {
        sceneLoadingMessageMap[Constants.SCENE_FRONTEND] = frontendLoadingMessage;
        sceneLoadingMessageMap[Constants.SCENE_ROOM] = roomLoadingMessage;
        sceneLoadingMessageMap[Constants.SCENE_TOWNHALL] = townhallLoadingMessage;
        sceneLoadingMessageMap[Constants.SCENE_ELECTION] = electionLoadingMessage;
        sceneLoadingMessageMap[Constants.SCENE_GAMEOVER] = gameOverLoadingMessage;
        sceneLoadingMessageMap[Constants.TRANSITION_RESULTS] = resultsLoadingMessage;
    }

    /// <summary>
    /// RoomDirector passes "generalMessage" during candidate generation. A null name throws instead
    /// of falling back.
    /// </summary>
    public LocalizationKey GetMessage(string sceneName) =>
        sceneLoadingMessageMap.TryGetValue(sceneName, out var key) ? key : genericLoadingMessage;
}
