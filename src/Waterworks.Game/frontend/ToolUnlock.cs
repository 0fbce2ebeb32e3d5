namespace Waterworks.Game.Frontend;

/// <summary>The tool screen: the tools the player may look through and unlock by watching an ad.</summary>
public class ToolUnlock : UnlockableSelection
{
    public const string UnlockedKey = UnlockedIndexSet.Key;
}
