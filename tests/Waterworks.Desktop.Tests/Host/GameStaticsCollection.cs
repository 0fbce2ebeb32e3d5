namespace Waterworks.Desktop.Tests.Host;

/// <summary>Tests that play the game's scenes share its statics (the current level, the services), so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
