/*
 * Checks what picking an item up does to the item, the hand, the buttons and the hub's events.
 * Tests place an item straight ahead of the view and run a step so that `PickAndDropLogic` finds
 * it as its current item, then call `PickItem`. The listeners note the static `Item.itemInHand` at
 * the moment each event arrives, which is how the order of announcement and filling the hand
 * becomes visible.
 */
using System.Numerics;
using Waterworks.Game.Hub;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Hub;

namespace Waterworks.Game.Tests.Level;

/// <summary>Picking items up: the order of the announcement, each tool's button and event, and the hand.</summary>
[Collection("Game")]
public sealed class PickUpTests : IDisposable
{
    private readonly ItemScene scene = new();
    private readonly HubListeners hub = new();
    private readonly List<string> heard = [];

    public PickUpTests()
    {
        // The flag is read while the event is being raised, so the text keeps the state at that
        // moment even though the flag changes later in the same pick.
        hub.OnRackPicked(() => heard.Add($"rack (in hand: {Item.itemInHand})"));
        hub.OnShovelPicked(() => heard.Add($"shovel (in hand: {Item.itemInHand})"));
    }

    public void Dispose()
    {
        hub.Dispose();
        scene.Dispose();
    }

    /// <summary>
    /// Each row holds the kind, the events expected, and whether the rake, shovel and pickaxe
    /// buttons show. The pickaxe shows its button but raises neither of the two recorded events;
    /// the box does neither.
    /// </summary>
    public static TheoryData<ItemKind, string[], bool, bool, bool> Kinds => new()
    {
        { ItemKind.Box, [], false, false, false },
        { ItemKind.Rake, ["rack (in hand: False)"], true, false, false },
        { ItemKind.Shovel, ["shovel (in hand: False)"], false, true, false },
        { ItemKind.PickAxe, [], false, false, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Picking_ShowsTheToolsButton_AndAnnouncesItBeforeTheHandCountsAsFull(
        ItemKind kind, string[] events, bool rakeButton, bool shovelButton, bool pickAxeButton)
    {
        var item = scene.AddItem("Item", new Vector3(0f, 1.6f, 2f), kind);
        scene.Step();

        scene.Logic.PickItem();

        Assert.Equal(events, heard);
        Assert.True(Item.itemInHand);
        Assert.True(item.isAmPicked);
        Assert.Equal((rakeButton, shovelButton, pickAxeButton),
            (scene.RackButton.ActiveSelf, scene.ShovelButton.ActiveSelf, scene.PickAxeButton.ActiveSelf));
    }

    [Fact]
    public void Picking_ParentsTheItemToTheHand_TurnsItsColliderOff_AndMovesItIntoTheHand()
    {
        var item = scene.AddItem("Box", new Vector3(0f, 1.6f, 2f));
        scene.Step();

        scene.Logic.PickItem();

        Assert.Same(scene.Hand, item.Transform.Parent);
        Assert.False(item.colider.Enabled);
        Assert.True(item.rb!.IsKinematic);
        Assert.False(item.rb.UseGravity);
        Assert.False(scene.PickButton.Owner.ActiveSelf);
        Assert.True(scene.DropButton.Owner.ActiveSelf);
        // Parenting happens at once, but the item travels to the hand over time; after 0.55 s it
        // must rest at the hand's origin. A dot product near 1 means its rotation matches the
        // hand's.
        scene.Play(0.55f);
        Assert.True(item.Transform.LocalPosition.Length() < 1e-4f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, item.Transform.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void Picking_AnItemWithoutABody_GivesItOne()
    {
        // The item starts without a rigid body, so the pick has to add one to the object and store
        // it in `rb` before making it kinematic.
        var item = scene.AddItem("Crate", new Vector3(0f, 1.6f, 2f), withBody: false);
        scene.Step();

        scene.Logic.PickItem();

        Assert.NotNull(item.rb);
        Assert.Same(item.rb, item.GetComponent<Engine.Physics.RigidBody>());
        Assert.True(item.rb.IsKinematic);
    }

    [Fact]
    public void PickingWhileHolding_ThrowsTheHeldItemFirst_AndTheNewOneAnnouncesWithAnEmptyHand()
    {
        var rake = scene.AddItem("Rake", new Vector3(0f, 1.6f, 2f), ItemKind.Rake);
        scene.Step();
        scene.Logic.PickItem();
        // Gives the rake time to reach the hand, so that the shovel placed at the same spot is
        // what the view finds.
        scene.Play(0.6f);
        var shovel = scene.AddItem("Shovel", new Vector3(0f, 1.6f, 2f), ItemKind.Shovel);
        scene.Play(0.05f);
        Assert.Same(shovel, scene.Logic.currentItem);
        heard.Clear();

        scene.Logic.PickItem();

        // The hand was full before this pick, so "False" shows that the rake was thrown, and the
        // flag cleared, before the shovel announced itself.
        Assert.Equal(["shovel (in hand: False)"], heard);
        Assert.False(rake.isAmPicked);
        Assert.True(rake.attack);
        Assert.Null(rake.Transform.Parent);
        Assert.False(scene.RackButton.ActiveSelf);
        Assert.True(scene.ShovelButton.ActiveSelf);
        Assert.Same(shovel, scene.Logic.pickedItem);
        Assert.True(scene.DropButton.Owner.ActiveSelf);
    }

    [Fact]
    public void ACheckItemCall_MakesOnlyTheHeldItemAnnounceItself_AgainEachTime()
    {
        var held = scene.AddItem("Rake", new Vector3(0f, 1.6f, 2f), ItemKind.Rake);
        scene.AddItem("Other rake", new Vector3(5f, 0.2f, 5f), ItemKind.Rake);
        scene.AddItem("Shovel", new Vector3(-5f, 0.2f, 5f), ItemKind.Shovel);
        scene.Step();
        scene.Logic.PickItem();
        heard.Clear();

        EventManager.DoFireCheckItem();
        EventManager.DoFireCheckItem();

        // The flag reads True here, unlike during a pick, because the hand is already full. One
        // entry per call shows that the rake lying on the floor stays silent.
        Assert.Equal(["rack (in hand: True)", "rack (in hand: True)"], heard);
        // A disabled item no longer answers, so the count stays at 2.
        held.Enabled = false;
        EventManager.DoFireCheckItem();
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void APickWithNothingUnderTheViewCentre_DoesNothing()
    {
        scene.Step();

        scene.Logic.PickItem();

        Assert.Null(scene.Logic.pickedItem);
        Assert.False(Item.itemInHand);
        Assert.False(scene.DropButton.Owner.ActiveSelf);
    }
}
