using Engine.Resources;

namespace Halvorne.Content;

/// <summary>Base of the records that the authoring tables fill; a record's asset name is its table key.</summary>
public abstract class AirtableObject : ContentRecord
{
}
