/*
 * Picks up an item, throws it with DropItem and checks its path, its landing, its thud and its
 * physics state as time is played on. PickBox does the common setup, and the test then places
 * walls or turns the camera before the throw, which decides the flight's target. With a wall ahead
 * the flight takes 0.3 s, with nothing ahead one second over 100 units; gravity then brings the
 * item down. The picked state is partly static (Item.itemInHand), so the tests share the "Game"
 * collection, whose members xUnit does not run in parallel.
 */
using System.Numerics;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

/// <summary>Throwing the held item: its flight to the view-centre point, its landing and its sound.</summary>
[Collection("Game")]
public sealed class ThrowTests : IDisposable
{
    private readonly ItemScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The order matters: the step lets the view ray find the item, since PickItem takes only what
    /// the ray has made current, and the 0.6 s lets the move into the hand finish before the caller
    /// throws.
    /// </summary>
    private Item PickBox(ItemKind kind = ItemKind.Box)
    {
        var item = scene.AddItem("Item", new Vector3(0f, 1.6f, 2f), kind);
        scene.Step();
        scene.Logic.PickItem();
        scene.Play(0.6f);
        return item;
    }

    /// <summary>
    /// The ray meets the wall at about z 9.9, and the target lies 0.2 above the hit, hence (0, 1.8,
    /// 9.9). The check at 0.15 s, half the flight, shows that the item travels there instead of
    /// jumping; the one at 0.35 s comes just after arrival.
    /// </summary>
    [Fact]
    public void AThrow_FliesToTheViewCentrePointRaised_In0_3s_ThenDrops()
    {
        var item = PickBox();
        scene.AddWall("Wall", new Vector3(0f, 1.6f, 10f));

        scene.Logic.DropItem();

        Assert.Null(item.Transform.Parent);
        Assert.True(item.colider.Enabled);
        Assert.False(item.rb!.IsKinematic);
        Assert.True(item.rb.UseGravity);
        Assert.True(item.attack);
        Assert.False(Item.itemInHand);
        scene.Play(0.15f);
        Assert.InRange(item.Transform.Position.Z, 4f, 8f);
        scene.Play(0.2f);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.8f, 9.9f), item.Transform.Position) < 0.5f, $"at {item.Transform.Position}");
        scene.Play(2f);
        Assert.InRange(item.Transform.Position.Y, 0f, 0.5f);
    }

    [Fact]
    public void AThrowFromAHandAtTheViewCentre_LooksPastTheItemItself()
    {
        // This puts the held item on the view ray, 0.6 ahead of the camera. If the throw's ray
        // stopped at the item, the target would be near the hand and not at the wall.
        scene.Hand.LocalPosition = new Vector3(0f, 0f, 0.6f);
        var item = PickBox();
        scene.AddWall("Wall", new Vector3(0f, 1.6f, 10f));

        scene.Logic.DropItem();
        scene.Play(0.35f);

        Assert.True(Vector3.Distance(new Vector3(0f, 1.8f, 9.9f), item.Transform.Position) < 0.5f, $"at {item.Transform.Position}");
    }

    [Fact]
    public void AThrowWithNothingAhead_Carries100UnitsAlongTheViewInOneSecond()
    {
        var item = PickBox();
        // A turn of -0.3 about X tilts the view upwards, clear of the ground, so the ray meets
        // nothing. It comes after the pick, which needs the level view. The target here gets no
        // extra height, and halfway through the second about half of the 100 units must remain.
        scene.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f);
        var target = scene.Camera.Transform.Position + Vector3.Normalize(scene.Camera.Transform.Forward) * 100f;

        scene.Logic.DropItem();
        scene.Play(0.5f);
        Assert.InRange(Vector3.Distance(target, item.Transform.Position), 40f, 60f);
        scene.Play(0.52f);

        Assert.True(Vector3.Distance(target, item.Transform.Position) < 1f, $"at {item.Transform.Position}, target {target}");
    }

    [Fact]
    public void TheFlight_StandsStillWhileTheGameDoes()
    {
        var item = PickBox();
        scene.Logic.DropItem();
        scene.Play(0.1f);
        scene.Runtime.Time.TimeScale = 0f;
        // The step that was due when time stopped still writes its position; after it nothing moves.
        scene.Step();
        var there = item.Transform.Position;

        scene.Play(0.5f);

        Assert.Equal(there, item.Transform.Position);
    }

    [Fact]
    public void TheLandingSound_PlaysOncePerThrow_AtTheFirstCollision()
    {
        var item = PickBox();
        scene.AddWall("Wall", new Vector3(0f, 1.6f, 6f));

        scene.Logic.DropItem();
        scene.Play(3f);

        Assert.True(item.hasLanded);
        Assert.False(item.attack);
        Assert.Equal(1, scene.ThudsPlayed(item));
        Assert.Same(scene.Thud, item.ItemAudio!.Voices[1].Clip);

        // Turning first and then backing off along the new forward keeps the item at the view
        // centre, 1.5 units away and within the ray's reach. The short play lets the ray make it
        // current again for the second pick, whose throw must sound once more.
        scene.Camera.Transform.LookAt(item.Transform.Position);
        scene.Camera.Transform.Position = item.Transform.Position - scene.Camera.Transform.Forward * 1.5f;
        scene.Play(0.05f);
        scene.Logic.PickItem();
        Assert.True(item.isAmPicked);
        scene.Play(0.6f);
        scene.Logic.DropItem();
        scene.Play(3f);

        Assert.Equal(2, scene.ThudsPlayed(item));
    }

    [Fact]
    public void ALanding_StopsTheBodysMotion()
    {
        var item = PickBox();
        scene.AddWall("Wall", new Vector3(0f, 1.6f, 6f));
        scene.Logic.DropItem();
        Vector3? atLanding = null;
        // Stepping frame by frame catches the velocity in the very frame of the landing, before
        // later frames can alter it. The cap of 60 steps ends the loop if the item never lands,
        // and the null check then fails.
        for (int i = 0; i < 60 && atLanding is null; i++)
        {
            scene.Step();
            if (item.hasLanded) atLanding = item.rb!.LinearVelocity;
        }

        Assert.NotNull(atLanding);
        Assert.True(atLanding.Value.Length() < 1e-3f, $"still moving at {atLanding}");
    }

    [Fact]
    public void ThrowingRightAfterPicking_DoesNotLetTheMoveIntoTheHandDragTheItemAway()
    {
        var item = scene.AddItem("Item", new Vector3(0f, 1.6f, 2f));
        scene.AddWall("Wall", new Vector3(0f, 1.6f, 10f));
        scene.Step();
        scene.Logic.PickItem();
        // Only 0.1 s, so the move into the hand is still under way when the item is thrown; left
        // running, it would pull against the flight.
        scene.Play(0.1f);

        scene.Logic.DropItem();
        scene.Play(0.35f);

        Assert.True(Vector3.Distance(new Vector3(0f, 1.8f, 9.9f), item.Transform.Position) < 0.6f, $"at {item.Transform.Position}");
    }

    [Fact]
    public void PickingAnItemInFlight_EndsTheFlight_SoItStaysInTheHand()
    {
        var item = PickBox();
        scene.Logic.DropItem();
        scene.Play(0.02f);
        // Slowed down so that the view ray can stay on it.
        scene.Runtime.Time.TimeScale = 0.02f;
        scene.Camera.Transform.LookAt(item.Transform.Position);
        scene.Step();
        Assert.Same(item, scene.Logic.currentItem);
        scene.Runtime.Time.TimeScale = 1f;

        scene.Logic.PickItem();
        // Nothing stands ahead, so the flight would last one second. Playing 1.2 s outlasts it: a
        // flight still running would have carried the item out of the hand by now.
        scene.Play(1.2f);

        Assert.Same(scene.Hand, item.Transform.Parent);
        Assert.True(item.Transform.LocalPosition.Length() < 1e-3f, $"local {item.Transform.LocalPosition}");
    }

    [Theory]
    [InlineData(ItemKind.Rake)]
    [InlineData(ItemKind.Shovel)]
    [InlineData(ItemKind.PickAxe)]
    public void AThrow_HidesTheToolsButton(ItemKind kind)
    {
        PickBox(kind);
        // Checked before the throw too, as otherwise the test would pass for a tool whose button
        // never appeared.
        Assert.True(scene.RackButton.ActiveSelf || scene.ShovelButton.ActiveSelf || scene.PickAxeButton.ActiveSelf);

        scene.Logic.DropItem();

        Assert.False(scene.RackButton.ActiveSelf || scene.ShovelButton.ActiveSelf || scene.PickAxeButton.ActiveSelf);
    }

    [Fact]
    public void AThrowWithNoCamera_JustDropsTheItem()
    {
        var item = PickBox();
        scene.Camera.Enabled = false;

        scene.Logic.DropItem();
        scene.Play(2f);

        Assert.InRange(item.Transform.Position.Y, 0f, 0.5f);
        Assert.True(item.hasLanded);
    }
}
