/*
 * Holds one app as data: the setters in Format fill the private fields, and other code reads them
 * through get-only properties.
 */
using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>An app of the room computer; its asset name is also the id of its screen.</summary>
public sealed class App : ContentRecord
{
    LocalizationKey displayName;
    LocalizationKey description;
    LocalizationKey header;
    string appTile = string.Empty;
    /// <summary>
    /// Stays true unless its setter in Format passes false; the night flag below works the same
    /// way.
    /// </summary>
    bool isPhoneAvailable = true;
    bool isUsableAtNight = true;

    /// <summary>
    /// After the initializers, only these lambdas write the fields, so a new field needs an entry
    /// here to take a loaded value.
    /// </summary>
    internal static readonly RecordFormat<App> Format = new("App", () => new(), f => f
        .Key("displayName", (r, v) => r.displayName = v)
        .Key("description", (r, v) => r.description = v)
        .Key("header", (r, v) => r.header = v)
        .Sprite("appTile", (r, v) => r.appTile = v)
        .Bool("isPhoneAvailable", (r, v) => r.isPhoneAvailable = v)
        .Bool("isUsableAtNight", (r, v) => r.isUsableAtNight = v));

    public LocalizationKey DisplayName => displayName;
    public LocalizationKey Description => description;
    public LocalizationKey Header => header;
    public string AppTile => appTile;
    public bool IsPhoneAvailable => isPhoneAvailable;
    public bool IsUsableAtNight => isUsableAtNight;
}
