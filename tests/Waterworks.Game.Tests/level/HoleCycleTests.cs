using System.Numerics;
using Waterworks.Engine.Packages.Water;
using Waterworks.Engine.Physics;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// A hole's whole cycle in a small world built in code, its parts called directly: open the hole, watch it close with
/// trash, rake the trash away, and the water reaches its end. The shipped levels' roads, pressed as a player presses,
/// are the *RoadTests.
/// </summary>
[Collection("Game")]
public sealed class HoleCycleTests : IDisposable
{
    private readonly LevelWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void OpeningRakingAndReopeningAHole_SpeedsTheWaterToItsEnd()
    {
        var water = world.Water(new Vector3(0, 0, 60f), world.Object("End", new Vector3(0, 0, 75f)).Transform);
        water.Owner.AddComponent<WaterSurface>();
        var hole = world.Hole(HoleType.trash, 0, water: water);
        var player = world.Player(new Vector3(0, 0, -8f));

        // Two floating trash pieces that drift to the hole's middle.
        var pieces = new List<Trash>();
        for (int i = 0; i < 2; i++)
        {
            var piece = world.Piece<Trash>(new Vector3(i, 0, 62f), TriggerTag.rack);
            piece.myhole = hole;
            piece.Owner.AddComponent<Floating>();
            piece.Owner.SetActive(true);
            pieces.Add(piece);
            hole.objectsToMove.Add(piece.GetComponent<Floating>());
            hole.targetPositions.Add(world.Object($"Drop {i}", new Vector3(0.2f * i, 0.3f, 0.5f)).Transform);
        }
        var rake = player.rack.Owner;
        rake.Tag = "rack";
        var blade = rake.AddComponent<BoxCollider>();
        blade.IsTrigger = true;
        blade.Size = new Vector3(1f, 1f, 1f);
        rake.SetActive(false);
        player.rackPos.Position = new Vector3(0.1f, 0.3f, 0.5f);
        world.Play(0.5f);

        player.controller.Teleport(Vector3.Zero);
        world.Play(0.2f);
        Assert.True(player.OpenHoleButton!.Owner.ActiveSelf);
        player.OpenHoleButton.Click();
        Assert.Equal(2.75f, water.CurrentSpeed, 4);

        world.Play(2.2f);
        Assert.True(hole.IsBlockedByTrash);
        Assert.Equal(1f, water.CurrentSpeed, 4);
        Assert.Contains($"update {hole.ToolPos!.Owner.Name} pick rack to clear the hole", world.Events);

        player.rackPos.Position = pieces[0].Transform.Position; // one swing over both pieces
        player.UseRack();
        world.Play(0.2f);

        Assert.All(pieces, p => Assert.False(p.Owner.ActiveSelf));
        Assert.True(hole.IsOpen);
        Assert.Equal(2.75f, water.CurrentSpeed, 4);
        Assert.DoesNotContain(world.Events, e => e.StartsWith("text", StringComparison.Ordinal));

        world.Play(6f);
        Assert.True(water.IsLevelComplete);
        Assert.Single(world.Events, "complete");
    }
}
