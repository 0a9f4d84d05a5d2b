using Engine.Resources;

namespace MRB.Data;

/// <summary>
/// The one game configuration: the day sequence (its position is the day index), the apps owned at the start,
/// the number of propositions and the schedule windows of news, e-mails and surveys.
/// </summary>
public sealed class GameConfig : ContentRecord
{
    /// <summary>
    /// A schedule window: the items one slot may draw from, and its first and last day index. Its authored
    /// "name" labels it for authors only and is not kept.
    /// </summary>
    public interface ISchedulableDef<T>
    {
        T[] PossibleEvents { get; }
        int MinDay { get; }
        int MaxDay { get; }
    }

    public sealed class ScheduledNews : ISchedulableDef<News>
    {
        News[] news = [];
        int minDay;
        int maxDay;

        internal static readonly ObjectFormat<ScheduledNews> Format = new(() => new(), f => f
            .Text("name", (_, _) => { })
            .Refs<News>("news", (s, v) => s.news = v)
            .Int("minDay", (s, v) => s.minDay = v, least: 0)
            .Int("maxDay", (s, v) => s.maxDay = v, least: 0));

        public News[] PossibleEvents => news;
        public int MinDay => minDay;
        public int MaxDay => maxDay;
    }

    public sealed class ScheduledEmail : ISchedulableDef<Email>
    {
        Email[] emails = [];
        int minDay;
        int maxDay;

        internal static readonly ObjectFormat<ScheduledEmail> Format = new(() => new(), f => f
            .Text("name", (_, _) => { })
            .Refs<Email>("emails", (s, v) => s.emails = v)
            .Int("minDay", (s, v) => s.minDay = v, least: 0)
            .Int("maxDay", (s, v) => s.maxDay = v, least: 0));

        public Email[] PossibleEvents => emails;
        public int MinDay => minDay;
        public int MaxDay => maxDay;
    }

    public sealed class ScheduledSurvey : ISchedulableDef<Survey>
    {
        Survey[] surveys = [];
        int minDay;
        int maxDay;

        internal static readonly ObjectFormat<ScheduledSurvey> Format = new(() => new(), f => f
            .Text("name", (_, _) => { })
            .Refs<Survey>("surveys", (s, v) => s.surveys = v)
            .Int("minDay", (s, v) => s.minDay = v, least: 0)
            .Int("maxDay", (s, v) => s.maxDay = v, least: 0));

        public Survey[] PossibleEvents => surveys;
        public int MinDay => minDay;
        public int MaxDay => maxDay;
    }

    Day[] days = [];
    App[] defaultApps = [];
    int propositionCount = 3;
    ScheduledNews[] news = [];
    ScheduledEmail[] emails = [];
    ScheduledSurvey[] surveys = [];
    int dayIndexUnlockedPhone = 2;
    int dayIndexRoomPhone = 5;

    internal static readonly RecordFormat<GameConfig> Format = new("GameConfig", () => new(), f => f
        .Refs<Day>("days", (r, v) => r.days = v)
        .Refs<App>("defaultApps", (r, v) => r.defaultApps = v)
        .Int("propositionCount", (r, v) => r.propositionCount = v, least: 1)
        .InlineArray("news", ScheduledNews.Format, (r, v) => r.news = v)
        .InlineArray("emails", ScheduledEmail.Format, (r, v) => r.emails = v)
        .InlineArray("surveys", ScheduledSurvey.Format, (r, v) => r.surveys = v)
        .Int("dayIndexUnlockedPhone", (r, v) => r.dayIndexUnlockedPhone = v)
        .Int("dayIndexRoomPhone", (r, v) => r.dayIndexRoomPhone = v));

    public IReadOnlyList<Day> Days => days;
    public IReadOnlyList<App> DefaultApps => defaultApps;
    public int PropositionCount => propositionCount;
    public IReadOnlyList<ScheduledNews> News => news;
    public IReadOnlyList<ScheduledEmail> Emails => emails;
    public IReadOnlyList<ScheduledSurvey> Surveys => surveys;
    public int DayIndexUnlockedPhone => dayIndexUnlockedPhone;
    public int DayIndexRoomPhone => dayIndexRoomPhone;
}
