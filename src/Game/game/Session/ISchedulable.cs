namespace MRB;

/// <summary>An item scheduled on a day of the session: the record it refers to, its day and the day it is published.</summary>
public interface ISchedulable<T>
{
    T Data { get; set; }

    /// <summary>The scheduled day, counted from the day the item's app was installed.</summary>
    int DayIndex { get; set; }

    /// <summary>The day index from which the player sees the item.</summary>
    int GetPublishDayIndex();
}
