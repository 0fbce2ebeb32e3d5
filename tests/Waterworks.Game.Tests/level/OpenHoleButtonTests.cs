/*
 * Follows the current hole and the button through entering, leaving and pressing. The constructor
 * puts a player and two closed holes with overlapping triggers into a LevelWorld; tests move the
 * player with WalkTo and read currentHole and the button's visibility. Trigger contacts arrive
 * only while the runtime runs, so each move is followed by a short stretch of play.
 */
using System.Numerics;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

/// <summary>The player's open-hole button and the holes' triggers, in a small level built in code.</summary>
[Collection("Game")]
public sealed class OpenHoleButtonTests : IDisposable
{
    /// <summary>
    /// Ten units back along Z, well outside both triggers, which reach one unit from their centres.
    /// </summary>
    private static readonly Vector3 Away = new(0, 0, -10f);
    private readonly LevelWorld world = new();
    private readonly PlayerManger player;
    private readonly Hole first;
    private readonly Hole second;

    public OpenHoleButtonTests()
    {
        player = world.Player(Away);
        first = world.Hole(HoleType.trash, 1, x: 0f);
        second = world.Hole(HoleType.soil, 1, x: 1.5f); // the triggers overlap between x = 0.5 and 1
        world.Play(0.1f);
    }

    public void Dispose() => world.Dispose();

    private bool ButtonShown => player.OpenHoleButton!.Owner.ActiveSelf;

    private void WalkTo(Vector3 position)
    {
        // The player jumps rather than walks, so triggers lying between the two places are not
        // entered on the way.
        player.controller.Teleport(position);
        world.Play(0.1f);
    }

    [Fact]
    public void TheNewestPlayer_IsTheInstance()
    {
        Assert.Same(player, PlayerManger.instance);
        var newer = world.Player(Away + new Vector3(5, 0, 0));
        Assert.Same(newer, PlayerManger.instance);
    }

    [Fact]
    public void WalkingIntoAClosedHole_OffersTheButton_AndPressingItHidesItAndOpensTheHole()
    {
        WalkTo(Vector3.Zero);
        Assert.Same(first, player.currentHole);
        Assert.True(ButtonShown);

        player.OpenHoleButton!.Click();

        Assert.False(ButtonShown);
        Assert.True(first.IsOpen);
        Assert.False(first.collider.Enabled);
    }

    [Fact]
    public void LeavingTheTrigger_ForgetsTheHole_AndTheStillShownButtonThenOpensNothing()
    {
        WalkTo(Vector3.Zero);
        WalkTo(Away);
        Assert.Null(player.currentHole);
        Assert.True(ButtonShown);

        // Leaving cleared the hole but not the button, so this click finds no current hole and
        // merely hides it.
        player.OpenHoleButton!.Click();

        Assert.False(ButtonShown);
        Assert.False(first.IsOpen);
    }

    [Fact]
    public void LeavingAnyHoleTrigger_ClearsTheCurrentHole_EvenAfterEnteringAnother()
    {
        // The first trigger spans x from -1 to 1 and the second from 0.5 to 2.5; at 2.2 only the
        // second still holds the player.
        WalkTo(new Vector3(0.75f, 0, 0)); // inside both triggers
        Assert.Same(second, player.currentHole);
        WalkTo(new Vector3(2.2f, 0, 0)); // out of the first, still in the second
        Assert.Null(player.currentHole);
    }

    [Fact]
    public void AnOpenHole_OffersNoButton_AndPressingForAnOpenHoleOnlyHidesIt()
    {
        // The hole is handed over directly, without a trigger, so the player holds one that is
        // then opened behind his back.
        player.SetHole(first);
        first.OpenHole();
        // Drops what the opening itself sent, so the empty list below speaks for the player's call
        // alone.
        world.Events.Clear();
        player.OpenHole();
        Assert.False(ButtonShown);
        Assert.Empty(world.Events);

        WalkTo(Vector3.Zero);
        Assert.False(ButtonShown);
    }

    [Fact]
    public void TheButtonsListener_IsBoundFirstAndOnce_AndUnboundWhenThePlayerIsSwitchedOff()
    {
        player.Enabled = false;
        Assert.Equal(0, player.OpenHoleButton!.OnClick.Count);
        player.Enabled = true;
        player.Enabled = false;
        player.Enabled = true;
        // A second enabling must not stack another listener, or one click would run the handler
        // twice.
        Assert.Equal(1, player.OpenHoleButton.OnClick.Count);

    }

    [Fact]
    public void TheOpenHoleButton_IsBoundBeforeTheToolButtons()
    {
        player.Enabled = false;
        var rake = player.pull;
        player.pull = null!; // binding fails at the first tool button
        Assert.ThrowsAny<Exception>(() => player.Enabled = true);
        Assert.Equal(1, player.OpenHoleButton!.OnClick.Count);
        Assert.Equal(0, rake.OnClick.Count);
        // Put back before Dispose tears the player down.
        player.pull = rake;
    }
}
