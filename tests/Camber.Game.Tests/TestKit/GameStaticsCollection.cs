namespace Camber.Game.Tests.TestKit;

/// <summary>Tests that touch the game's process-wide statics run one at a time and start from a reset.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
