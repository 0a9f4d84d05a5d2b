namespace Engine.Tests.Support;

/// <summary>
/// Tests that touch the engine's static services (the log, the main-thread queue, the facades a host owns)
/// run here, one at a time and after the parallel tests, so no other test writes to the log or drains the
/// queue underneath them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "Engine shared state";
}
