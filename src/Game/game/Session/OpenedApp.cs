using Engine.Serialization;
using MRB.Data;

namespace MRB;

/// <summary>An app the player opened at least once.</summary>
public sealed class OpenedApp : ISerializedObject
{
    public DataRef<App> App;

    public void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Object("App", ref App);
    }
}
