using Engine.Serialization;
using MRB.Data;

namespace MRB;

/// <summary>A e-mail of the session, scheduled on a day counted from the install day of its app; whether the player read it.</summary>
public sealed class EmailMemento : ISerializedObject, ISchedulable<DataRef<Email>>
{
    public bool IsRead;
    int m_DayIndex = -1;
    DataRef<Email> m_Data;

    public DataRef<Email> Data
    {
        get => m_Data;
        set => m_Data = value;
    }

    public int DayIndex
    {
        get => m_DayIndex;
        set => m_DayIndex = value;
    }

    public int GetPublishDayIndex() => ScheduledDays.PublishDay(m_DayIndex, Constants.APP_EMAIL);

    public void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Serialize("IsRead", ref IsRead);
        ioSerializer.Serialize("m_DayIndex", ref m_DayIndex);
        ioSerializer.Object("m_Data", ref m_Data);
        if (ioSerializer.IsReading) m_DayIndex = SavedIndex.CheckDay(ioSerializer, nameof(EmailMemento), "m_DayIndex", m_DayIndex);
    }
}
