namespace Waterworks.Desktop.Tests.Support;

/// <summary>
/// Tests that run after all the others, one at a time: those that load the game's scenes in this process (its statics
/// and the current runtime are process-wide), and the run in real time that real input drives, which a machine busy
/// with the other tests would slow down.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
