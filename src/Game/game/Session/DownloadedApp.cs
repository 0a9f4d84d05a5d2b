using Engine.Serialization;
using MRB.Data;

namespace MRB;

/// <summary>An app the player installed, with the day index of its installation.</summary>
public sealed class DownloadedApp : ISerializedObject
{
    public DataRef<App> App;
    public int DayIndex = -1;

    public void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Object("App", ref App);
        ioSerializer.Serialize("DayIndex", ref DayIndex);
        // An installed app always has a real day; the scheduled items count their days from it.
        if (ioSerializer.IsReading) DayIndex = SavedIndex.CheckDay(ioSerializer, nameof(DownloadedApp), nameof(DayIndex), DayIndex);
    }
}
