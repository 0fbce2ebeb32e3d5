namespace Waterworks.Game.Level;

/// <summary>The tool that clears a blocking piece; each name is also the object tag of that tool's collider.</summary>
public enum TriggerTag
{
    rack = 0,
    shovel = 1,
    pickAxe = 2,
}
