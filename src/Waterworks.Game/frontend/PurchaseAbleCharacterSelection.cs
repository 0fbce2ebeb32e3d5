namespace Waterworks.Game.Frontend;

/// <summary>The character screen: the gardeners the player may look through and unlock by watching an ad.</summary>
public class PurchaseAbleCharacterSelection : UnlockableSelection
{
    public const string UnlockedKey = UnlockedIndexSet.Key;
}
