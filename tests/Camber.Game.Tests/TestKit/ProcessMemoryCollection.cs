namespace Camber.Game.Tests.TestKit;

/// <summary>
/// Tests that read the process's managed memory run alone: the game's tests share nothing and run in parallel, so
/// any other test's allocations would land in the same heap figure.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessMemoryCollection
{
    public const string Name = "Process-wide memory measurements";
}
