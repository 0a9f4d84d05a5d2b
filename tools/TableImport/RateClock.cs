namespace Halvorne.Content;

/// <summary>The clock the client paces its requests by; tests pass one that moves only when told.</summary>
public interface IRateClock
{
    DateTimeOffset Now { get; }

    Task Delay(TimeSpan wait, CancellationToken cancel);
}

/// <summary>The machine's clock.</summary>
public sealed class SystemRateClock : IRateClock
{
    public static readonly SystemRateClock Instance = new();

    public DateTimeOffset Now => DateTimeOffset.UtcNow;

    public Task Delay(TimeSpan wait, CancellationToken cancel) => Task.Delay(wait, cancel);
}
