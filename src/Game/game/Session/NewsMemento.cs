using Engine.Serialization;
using MRB.Data;

namespace MRB;

/// <summary>A news item of the session, scheduled on a day counted from the install day of its app; whether the player read it.</summary>
public sealed class NewsMemento : ISerializedObject, ISchedulable<DataRef<News>>
{
    public bool IsRead;
    int m_DayIndex = -1;
    DataRef<News> m_Data;

    public DataRef<News> Data
    {
        get => m_Data;
        set => m_Data = value;
    }

    public int DayIndex
    {
        get => m_DayIndex;
        set => m_DayIndex = value;
    }

    public int GetPublishDayIndex() => ScheduledDays.PublishDay(m_DayIndex, Constants.APP_NEWS);

    public void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Serialize("IsRead", ref IsRead);
        ioSerializer.Serialize("m_DayIndex", ref m_DayIndex);
        ioSerializer.Object("m_Data", ref m_Data);
        if (ioSerializer.IsReading) m_DayIndex = SavedIndex.CheckDay(ioSerializer, nameof(NewsMemento), "m_DayIndex", m_DayIndex);
    }
}
