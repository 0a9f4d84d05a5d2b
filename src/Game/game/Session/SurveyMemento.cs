using Engine.Serialization;
using MRB.Data;

namespace MRB;

/// <summary>A survey of the session, scheduled on a day counted from the install day of its app; whether the player completed it.</summary>
public sealed class SurveyMemento : ISerializedObject, ISchedulable<DataRef<Survey>>
{
    public bool IsComplete;
    int m_DayIndex = -1;
    DataRef<Survey> m_Data;

    public DataRef<Survey> Data
    {
        get => m_Data;
        set => m_Data = value;
    }

    public int DayIndex
    {
        get => m_DayIndex;
        set => m_DayIndex = value;
    }

    public int GetPublishDayIndex() => ScheduledDays.PublishDay(m_DayIndex, Constants.APP_SURVEY);

    public void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Serialize("IsComplete", ref IsComplete);
        ioSerializer.Serialize("m_DayIndex", ref m_DayIndex);
        ioSerializer.Object("m_Data", ref m_Data);
        if (ioSerializer.IsReading) m_DayIndex = SavedIndex.CheckDay(ioSerializer, nameof(SurveyMemento), "m_DayIndex", m_DayIndex);
    }
}
