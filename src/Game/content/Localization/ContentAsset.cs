using Engine.Resources;

namespace Halvorne.Content;

/// <summary>Base of the content library's own assets: the languages, and later the glossaries and the credits.</summary>
public abstract class ContentAsset : ContentRecord
{
}

/// <summary>The marker role that the language, glossary and credits assets carry.</summary>
public interface IClearableAsset
{
}
