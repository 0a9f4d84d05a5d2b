using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>The game's own kinds of record field, built on the engine's record form.</summary>
internal static class RecordFields
{
    /// <summary>The role under which every localization key a record holds is listed, for the content check.</summary>
    public const string KeyRole = "LocalizationKey";

    /// <summary>The role of record texts shown as they are written (names), whose characters the font must cover.</summary>
    public const string ShownRole = "Shown";

    /// <summary>The role of picture paths ("Sprites/Icons/Issue_Parks.png": atlas folder and sprite file), for picture checks.</summary>
    public const string SpriteRole = "Sprite";

    public static ObjectFormat<T> Key<T>(this ObjectFormat<T> format, string name, Action<T, LocalizationKey> set) where T : class =>
        format.Text(name, (r, v) => set(r, new LocalizationKey(v)), KeyRole);

    /// <summary>A picture, named as the sprite loader knows it.</summary>
    public static ObjectFormat<T> Sprite<T>(this ObjectFormat<T> format, string name, Action<T, string> set) where T : class =>
        format.Text(name, set, SpriteRole);
}
