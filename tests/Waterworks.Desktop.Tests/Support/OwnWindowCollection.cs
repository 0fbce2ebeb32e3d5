namespace Waterworks.Desktop.Tests.Support;

/// <summary>
/// The smoke runs of the connectivity panel, the video showcase and quitting: one game window at a time among them,
/// so they add one process, not four, to the machine's load while the other window tests run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class OwnWindowCollection
{
    public const string Name = "Panel, video and quit windows";
}
