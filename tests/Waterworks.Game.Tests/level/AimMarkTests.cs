using System.Numerics;
using Waterworks.Engine.Rendering;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>The aim mark stands where the pick-up ray leaves the screen and shows whether the ray rests on an item.</summary>
[Collection("Game")]
public sealed class AimMarkTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1024, 768)]
    public void TheMark_StandsWhereThePickUpRayLeavesTheScreen_AndTurnsGreenOnTheRakeUntilItIsPicked(int width, int height)
    {
        game.Runtime.Screen.SetSize(width, height);
        var flow = game.LoadGamePlay();
        game.Play(flow.cutScneTime[0] + 0.8f);
        var hand = game.Object("Level 1/Player Camera").GetComponent<PickAndDropLogic>()!;
        var aim = game.Object("Level 1/Player Camera").GetComponent<AimMark>()!;

        // The rake lies in view at the start: the ray rests on it.
        Assert.NotNull(hand.currentItem);
        Assert.True(aim.OnItem);
        Assert.Equal(aim.onItemColour, aim.dot.Colour);
        var view = hand.playerCamera;
        var far = view.Transform.Position + view.Transform.Forward * hand.rayDistance;
        var leaves = view.WorldToScreenPoint(far, width, height);
        var drawn = game.Runtime.Interface.WhereIs("InGame/Aim Mark");
        Assert.NotNull(drawn);
        Assert.Equal(leaves.X, drawn.Value.Center.X, 1f);
        Assert.Equal(leaves.Y, drawn.Value.Center.Y, 1f);
        float onItemWidth = drawn.Value.Width;

        // In the hand, nothing lies under the ray: the mark is small and pale again.
        game.Hands.Press("InGame/Pick Button");
        game.Play(0.6f);
        Assert.Null(hand.currentItem);
        Assert.False(aim.OnItem);
        Assert.Equal(aim.idleColour, aim.dot.Colour);
        Assert.True(game.Runtime.Interface.WhereIs("InGame/Aim Mark")!.Value.Width < onItemWidth);
    }
}
