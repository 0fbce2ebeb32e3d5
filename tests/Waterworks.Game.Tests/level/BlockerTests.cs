/*
 * Checks the pieces that block a way, trash on a hole and stones on a mountain, by touching them
 * with tagged objects in a LevelWorld. The right tool hides a piece and adds to the count of its
 * hole or mountain; a wrong tool gives a hint, and other tags give none. Pieces are wired while
 * switched off, then activated and run for one frame, because the first run records the place they
 * return to. Results are read from the world's event list, the runtime's log and the state of the
 * objects.
 */
using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

[Collection("Game")]
public sealed class BlockerTests : IDisposable
{
    private static readonly Vector3 Spot = new(0, 1f, 30f);
    private readonly LevelWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Returns a piece that has had its first run. The hole is assigned before the piece is
    /// activated, and the hole is made for 3 pieces, so the one or two removals in these tests do
    /// not complete it.
    /// </summary>
    private (Trash piece, Hole hole) TrashPiece(TriggerTag needs)
    {
        var hole = world.Hole(HoleType.trash, 3);
        var piece = world.Piece<Trash>(Spot, needs);
        piece.myhole = hole;
        piece.Owner.SetActive(true);
        world.Play(LevelWorld.Frame);
        return (piece, hole);
    }

    /// <summary>
    /// Builds a mountain with its wall, its hidden dust effect and the given number of stones. The
    /// heap stays inactive until its collider, particles and stone list are filled in, and one
    /// frame then gives everything its first run. Stones stand 3 units apart, so a touch at one of
    /// them clears that one alone.
    /// </summary>
    private (Stones[] stones, Mountain mountain) Heap(int count, TriggerTag needs)
    {
        var heap = world.Object("Mountain", new Vector3(0, 0, -30f));
        heap.SetActive(false);
        var mountain = heap.AddComponent<Mountain>();
        var wall = heap.AddComponent<BoxCollider>();
        wall.Size = new Vector3(4f, 3f, 1f);
        mountain.colider = wall;
        mountain.particles = world.Object("Dust", parent: heap);
        mountain.particles.SetActive(false);
        var stones = new Stones[count];
        for (int i = 0; i < count; i++)
        {
            stones[i] = world.Piece<Stones>(Spot + new Vector3(3f * i, 0, 0), needs);
            stones[i].myMountain = mountain;
            mountain.objectsToMove.Add(stones[i].Owner);
            stones[i].Owner.SetActive(true);
        }
        heap.SetActive(true);
        world.Play(LevelWorld.Frame);
        return (stones, mountain);
    }

    /// <summary>
    /// Rows give the tool the piece needs, the tag that touches it and the expected hint. Only
    /// shovel and rack touching a piece that needs the other one get a hint; a pickAxe, the player
    /// and an untagged object get none.
    /// </summary>
    public static TheoryData<TriggerTag, string, string?> TrashHints => new()
    {
        { TriggerTag.rack, "shovel", "use rack to clear the hole" },
        { TriggerTag.shovel, "rack", "use shovel to clear the hole" },
        { TriggerTag.shovel, "pickAxe", null },
        { TriggerTag.rack, "Player", null },
        { TriggerTag.rack, "Untagged", null },
    };

    [Theory]
    [MemberData(nameof(TrashHints))]
    public void ATrashPieceTouchedByTheWrongTool_HintsAtTheToolItNeeds_OrSaysNothing(TriggerTag needs, string tag, string? hint)
    {
        var (piece, hole) = TrashPiece(needs);
        // Drops whatever the set-up reported, so the comparison sees only what the touch caused.
        world.Events.Clear();
        world.Touch(Spot, tag);

        string[] expected = hint is null ? [] : [$"text {hint}"];
        Assert.Equal(expected, world.Events);
        Assert.True(piece.Owner.ActiveSelf);
        Assert.Equal(0, hole.RemovedCount);
    }

    /// <summary>
    /// Unlike trash, a stone hints for both shovel and rack, since neither is the pickAxe it needs.
    /// The null rows are the right tool, which clears silently, and the player, who is ignored.
    /// </summary>
    public static TheoryData<string, string?> StoneHints => new()
    {
        { "shovel", "use pickAxe to clear the hole" },
        { "rack", "use pickAxe to clear the hole" },
        { "pickAxe", null },
        { "Player", null },
    };

    [Theory]
    [MemberData(nameof(StoneHints))]
    public void AStoneThatNeedsThePickaxe_HintsForEveryOtherTool_AndTheRightOneClearsItSilently(string tag, string? hint)
    {
        var (stones, mountain) = Heap(1, TriggerTag.pickAxe);
        world.Events.Clear();
        world.Touch(Spot, tag);

        string[] expected = hint is null ? [] : [$"text {hint}"];
        Assert.Equal(expected, world.Events);
        bool cleared = tag == "pickAxe";
        Assert.Equal(!cleared, stones[0].Owner.ActiveSelf);
        // With a heap of one, clearing the stone also clears the last one, so the effect appears
        // together with the removal.
        Assert.Equal(cleared, mountain.particles.ActiveSelf);
    }

    [Fact]
    public void TheRightTool_ClearsATrashPiece_WhichGoesBackToItsStartAndCountsAgainWhenShown()
    {
        var (piece, hole) = TrashPiece(TriggerTag.rack);
        piece.Transform.Position = Spot + new Vector3(0, 0.1f, 0); // nudged after its first run
        world.Touch(Spot, "rack");

        Assert.False(piece.Owner.ActiveSelf);
        Assert.Equal(Spot, piece.Transform.Position);
        Assert.Equal(1, hole.RemovedCount);

        // Showing the piece again makes it count anew: the second touch takes the hole from 1 to
        // 2. It also proves the piece is back at Spot, where the touch lands, and not at the
        // nudged place.
        piece.Owner.SetActive(true);
        world.Touch(Spot, "rack");
        Assert.Equal(2, hole.RemovedCount);
        Assert.DoesNotContain(world.Events, e => e.StartsWith("text", StringComparison.Ordinal));
    }

    [Fact]
    public void ClearingTheLastStone_ShowsTheEffectAndOpensTheWayForGood()
    {
        var (stones, mountain) = Heap(3, TriggerTag.pickAxe);
        for (int i = 0; i < 2; i++)
        {
            world.Touch(stones[i].Transform.Position, "pickAxe");
            Assert.True(mountain.colider.Enabled);
        }
        world.Touch(stones[2].Transform.Position, "pickAxe");

        // The mountain's count is back at 0 once the last stone is gone, so the log lines are what
        // shows that it went through 1, 2 and 3.
        var lines = world.Runtime.Log.Lines.Where(l => l.Text.StartsWith("Current removed ", StringComparison.Ordinal))
            .Select(l => l.Text).ToArray();
        Assert.Equal(["Current removed 1", "Current removed 2", "Current removed 3"], lines);
        Assert.True(mountain.particles.ActiveSelf);
        Assert.False(mountain.colider.Enabled);
        Assert.Equal(0, mountain.RemovedCount);
        Assert.All(stones, s => Assert.False(s.Owner.ActiveSelf));
    }

    [Fact]
    public void ClearingEveryPieceOfABlockedHole_OpensItAgain()
    {
        var water = world.Water(Vector3.Zero, null);
        var hole = world.Hole(HoleType.soil, 2, water: water);
        var pieces = new Trash[2];
        for (int i = 0; i < 2; i++)
        {
            pieces[i] = world.Piece<Trash>(Spot + new Vector3(3f * i, 0, 0), TriggerTag.shovel);
            pieces[i].myhole = hole;
            pieces[i].Owner.SetActive(true);
        }
        world.Play(LevelWorld.Frame);
        // The soil blocks the hole only some time after it opens, so 2.2 seconds are played before
        // the pieces are cleared. Two pieces match the hole's 2, and the second removal reopens it
        // and makes it an active hole of the water again.
        hole.OpenHole();
        world.Play(2.2f);
        Assert.True(hole.IsBlockedBySoil);

        foreach (var piece in pieces) world.Touch(piece.Transform.Position, "shovel");

        Assert.True(hole.IsOpen);
        Assert.False(hole.IsBlockedBySoil);
        Assert.Equal(1, water.ActiveHoles);
    }

    [Fact]
    public void APieceSwitchedOffBeforeItsFirstFrame_KeepsItsPlace()
    {
        var piece = world.Piece<Trash>(Spot, TriggerTag.rack);
        piece.myhole = world.Hole(HoleType.trash, 1);
        piece.Owner.SetActive(true);
        // No frame has run, so no start place was recorded by a first run; hiding the piece must
        // not send it to an unset position.
        piece.Owner.SetActive(false);
        Assert.Equal(Spot, piece.Transform.Position);
    }
}
