namespace Waterworks.Game.Tests;

/// <summary>Tests that touch the game's static state (services, single instances, the hub) run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
