namespace Engine.Storage;

/// <summary>
/// The game's way to its stored preferences: every member forwards to the <see cref="PreferenceStore"/> the host
/// set with <see cref="Use"/>. Until a host sets one, an in-memory store answers, so nothing fails but nothing
/// is kept either.
/// </summary>
public static class Preferences
{
    static PreferenceStore store = PreferenceStore.InMemory();

    public static PreferenceStore Current => store;

    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();
    public static bool Save() => store.Save();

    internal static void Use(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        store = preferences;
    }

    internal static void Reset() => store = PreferenceStore.InMemory();
}
