namespace Waterworks.Game.Tests.Level;

/// <summary>What a test item is: a plain box or one of the three tools.</summary>
public enum ItemKind
{
    Box,
    Rake,
    Shovel,
    PickAxe,
}
