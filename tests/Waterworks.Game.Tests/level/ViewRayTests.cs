/*
 * Places items and walls before the camera, steps a frame and checks what the view ray leaves
 * behind: the current item, its outline and the pick button. The camera starts out looking along
 * +Z at the height of the items, and tests turn it about Y to aim elsewhere. The later tests go on
 * from aiming to holding, to clicking the bound buttons, and to calling RaycastCheck directly to
 * measure its allocations.
 */
using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

/// <summary>The per-frame ray from the view centre: the outline on the item aimed at, and the pick button.</summary>
[Collection("Game")]
public sealed class ViewRayTests : IDisposable
{
    private readonly ItemScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void FirstRun_HidesBothButtons_AndBindsThem()
    {
        scene.Step();

        Assert.False(scene.PickButton.Owner.ActiveSelf);
        Assert.False(scene.DropButton.Owner.ActiveSelf);
        Assert.Equal(1, scene.PickButton.OnClick.Count);
        Assert.Equal(1, scene.DropButton.OnClick.Count);
    }

    [Fact]
    public void AimingAtAnItem_OutlinesIt_AndOffersThePickButton_AndAimingAwayUndoesBoth()
    {
        var box = scene.AddItem("Box", new Vector3(0f, 1.6f, 2f));
        scene.Step();
        Assert.Same(box, scene.Logic.currentItem);
        Assert.True(scene.OutlineOn(box));
        Assert.True(scene.PickButton.Owner.ActiveSelf);

        // A quarter turn about Y swings the view from +Z to +X, where this scene has no item.
        scene.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        scene.Step();

        Assert.Null(scene.Logic.currentItem);
        Assert.False(scene.OutlineOn(box));
        Assert.False(scene.PickButton.Owner.ActiveSelf);
    }

    [Fact]
    public void TurningFromOneItemToAnother_MovesTheOutline()
    {
        var left = scene.AddItem("Left", new Vector3(0f, 1.6f, 2f));
        // Lies on +X, exactly where the quarter turn below points the view.
        var right = scene.AddItem("Right", new Vector3(2f, 1.6f, 0f));
        scene.Step();

        scene.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        scene.Step();

        Assert.Same(right, scene.Logic.currentItem);
        Assert.False(scene.OutlineOn(left));
        Assert.True(scene.OutlineOn(right));
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(3.5f, false)]
    public void TheRay_ReachesOnlyItsDistance(float distance, bool found)
    {
        // The centre sits 0.2 past the distance, so the boxes stand at 2.2 and 3.7, and the ray's
        // reach must end between them.
        var box = scene.AddItem("Box", new Vector3(0f, 1.6f, distance + 0.2f));
        scene.Step();

        Assert.Equal(found, scene.Logic.currentItem == box);
        Assert.Equal(found, scene.OutlineOn(box));
    }

    [Fact]
    public void AHitOnSomethingThatIsNoItem_ClearsTheOutline_AndHidesThePickButton_AsAMissDoes()
    {
        var box = scene.AddItem("Box", new Vector3(0f, 1.6f, 2.5f));
        scene.Step();
        Assert.True(scene.OutlineOn(box));

        // Stands between the camera and the box, which stays in its place: the ray stops at its
        // first hit and does not look through the wall for an item.
        scene.AddWall("Wall", new Vector3(0f, 1.6f, 1.5f));
        scene.Step();

        Assert.Null(scene.Logic.currentItem);
        Assert.False(scene.OutlineOn(box));
        Assert.False(scene.PickButton.Owner.ActiveSelf);
    }

    [Fact]
    public void TheRay_TestsOnlyTheItemLayers()
    {
        var box = scene.AddItem("Box", new Vector3(0f, 1.6f, 2.5f));
        // Blocks the view just as the wall in the test above does, but on the default layer, which
        // the ray's mask leaves out, so the box behind is still found.
        scene.AddWall("Glass", new Vector3(0f, 1.6f, 1.5f), layer: LayerMask.DefaultLayer);
        scene.Step();

        Assert.Same(box, scene.Logic.currentItem);
    }

    [Fact]
    public void WhileHolding_ThePickButtonStillShowsForAnotherItem()
    {
        var held = scene.AddItem("Held", new Vector3(0f, 1.6f, 2f));
        scene.Step();
        scene.Logic.PickItem();
        // After this the held item has settled in the hand, and the ray must not offer it again;
        // the next item goes to the spot it has left.
        scene.Play(0.6f);
        Assert.False(scene.PickButton.Owner.ActiveSelf);
        Assert.False(scene.OutlineOn(held));

        var other = scene.AddItem("Other", new Vector3(0f, 1.6f, 2f));
        scene.Step();

        Assert.True(Item.itemInHand);
        Assert.Same(other, scene.Logic.currentItem);
        Assert.True(scene.PickButton.Owner.ActiveSelf);
        Assert.True(scene.DropButton.Owner.ActiveSelf);
    }

    [Fact]
    public void TheButtons_PickAndDrop()
    {
        var box = scene.AddItem("Box", new Vector3(0f, 1.6f, 2f));
        scene.Step();

        // The click acts at once through the handler bound in the first run, so no step is needed
        // before the assertions.
        scene.PickButton.Click();
        Assert.Same(box, scene.Logic.pickedItem);

        scene.DropButton.Click();
        Assert.Null(scene.Logic.pickedItem);
        Assert.False(Item.itemInHand);
        Assert.False(scene.DropButton.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRayCheck_AllocatesNothingFrameAfterFrame(bool aimedAtAnItem)
    {
        scene.AddItem("Box", new Vector3(0f, 1.6f, 2f));
        // Half a turn points the view along -Z, away from the box, so that the miss is measured as
        // well as the hit.
        if (!aimedAtAnItem) scene.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        scene.Step();
        // One call outside the measurement, so that one-time costs of a first call are not counted
        // against the hundred that follow.
        scene.Logic.RaycastCheck();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) scene.Logic.RaycastCheck();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the loop measured the intended case, a hit or a miss.
        Assert.Equal(aimedAtAnItem, scene.Logic.currentItem is not null);
    }
}
