/*
 * Tests a single Hole's cycle in a LevelWorld built in code: opening, floating objects drifting
 * in, closing as blocked, and reopening once the pieces are removed. Time is moved on with
 * world.Play, and the timings follow one rule: 1.0 s of delay, 0.2 s for each object that drifts,
 * then 0.5 s for one drift. The hub's messages are gathered in world.Events as "hide" and "update"
 * lines, whose order the tests compare, and the water's ActiveHoles shows whether the hole counts
 * as open. Tool announcements are raised by hand through LevelWorld.
 */
using System.Numerics;
using Waterworks.Engine.Diagnostics;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

[Collection("Game")]
public sealed class HoleTests : IDisposable
{
    private readonly LevelWorld world = new();
    private readonly MoveWater water;

    public HoleTests()
    {
        // The end lies 1000 m off, too far for the water to reach in the few seconds these tests
        // play, so no level completion mixes into the events.
        water = world.Water(Vector3.Zero, world.Object("End", new Vector3(0, 0, 1000f)).Transform);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// One frame lets the hole start up, and what it announces then is cleared, so tests see only
    /// the events they cause. The parameter floating sets how many objects drift in, and stuck how
    /// many openings end blocked.
    /// </summary>
    private Hole RunHole(HoleType type = HoleType.trash, int floating = 3, int stuck = 1)
    {
        var hole = world.Hole(type, floating, water: water, stuck: stuck);
        world.Play(LevelWorld.Frame);
        world.Events.Clear();
        return hole;
    }

    [Fact]
    public void AFreshHole_ShowsItsArrow_AndOpeningItHidesThePathAndSpeedsTheWaterUp()
    {
        var hole = RunHole();
        Assert.True(hole.arrow.ActiveSelf);

        hole.OpenHole();

        Assert.Equal(["hide"], world.Events);
        Assert.True(hole.IsOpen);
        Assert.False(hole.arrow.ActiveSelf);
        Assert.True(hole.animator!.Enabled);
        Assert.True(hole.holeParticle!.Owner.ActiveSelf);
        Assert.False(hole.collider.Enabled);
        Assert.Equal(1, water.ActiveHoles);
    }

    [Fact]
    public void TheDrift_StartsEachObjectInTurn_AndClosesTheHoleAfterTheLastHasArrived()
    {
        var hole = RunHole();
        hole.OpenHole();
        var floats = hole.objectsToMove.Select(f => f!).ToArray();

        // Drifts begin at 1.0, 1.2 and 1.4 s; the hole closes at 2.1 s.
        (float at, bool[] switchedOff)[] timeline =
        [
            (0.95f, [false, false, false]),
            (1.05f, [true, false, false]),
            (1.25f, [true, true, false]),
            (1.45f, [true, true, true]),
        ];
        float now = 0f;
        foreach (var (at, switchedOff) in timeline)
        {
            world.Play(at - now);
            now = at;
            // A Floating component is switched off when its object's drift starts, so Enabled
            // tells which ones have set out.
            Assert.Equal(switchedOff, floats.Select(f => !f.Enabled).ToArray());
        }

        // The first drift runs from 1.0 to 1.5 s, so at 1.55 s that object must sit exactly on its
        // target while the hole is still open.
        world.Play(1.55f - now);
        Assert.Equal(hole.targetPositions[0]!.Position, floats[0].Transform.Position);
        world.Play(0.5f); // 2.05 s
        Assert.True(hole.IsOpen);
        world.Play(0.1f); // 2.15 s
        Assert.False(hole.IsOpen);
        for (int i = 0; i < floats.Length; i++)
            Assert.True(Vector3.Distance(hole.targetPositions[i]!.Position, floats[i].Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// With nothing to drift the 0.2 s waits fall away, leaving 1.0 + 0.5 = 1.5 s, which the two
    /// checks bracket at 1.45 and 1.55 s.
    /// </summary>
    [Fact]
    public void AHoleWithoutFloatingObjects_ClosesAfterTheFirstDelayAndOneDriftLength()
    {
        var hole = RunHole(floating: 0);
        hole.OpenHole();
        world.Play(1.45f);
        Assert.True(hole.IsOpen);
        world.Play(0.1f);
        Assert.False(hole.IsOpen);
        Assert.True(hole.IsBlockedByTrash);
    }

    [Fact]
    public void UnsetFloatingEntriesAndMissingTargets_AreSkippedWithoutAWait()
    {
        var hole = RunHole();
        hole.objectsToMove[0] = null;
        // The third object loses its target and the first entry is null, so only the second can
        // drift. That gives 1.0 + 0.2 + 0.5 = 1.7 s to the closing.
        hole.targetPositions.RemoveAt(2);
        hole.OpenHole();
        world.Play(1.05f);
        Assert.False(hole.objectsToMove[1]!.Enabled); // the second drifts first, at 1.0 s
        world.Play(0.6f); // 1.65 s
        Assert.True(hole.IsOpen);
        world.Play(0.1f); // 1.75 s: one wait between objects, then one drift length after 1.0 s
        Assert.False(hole.IsOpen);
        Assert.True(hole.objectsToMove[2]!.Enabled);
    }

    [Theory]
    [InlineData(HoleType.trash, "pick rack to clear the hole")]
    [InlineData(HoleType.soil, "pick shovel to clear the hole")]
    public void Closing_CountsTheHoleAsBlocked_ThenSendsTheGuideToTheTool(HoleType type, string message)
    {
        var hole = RunHole(type);
        bool blockedDuringUpdate = false;
        // The state is read inside the callback because the order matters: the hole must already
        // count as blocked when the update goes out, or a tool announced in answer to it would be
        // ignored.
        world.Hub.OnUpdatePath((_, _) => blockedDuringUpdate = hole.IsBlockedByTrash || hole.IsBlockedBySoil);
        hole.OpenHole();
        world.Play(2.2f);

        Assert.Equal(["hide", $"update {hole.ToolPos!.Owner.Name} {message}"], world.Events);
        Assert.True(blockedDuringUpdate);
        Assert.Equal(type == HoleType.trash, hole.IsBlockedByTrash);
        Assert.Equal(type == HoleType.soil, hole.IsBlockedBySoil);
        Assert.True(hole.arrow.ActiveSelf);
        Assert.False(hole.holeParticle!.Owner.ActiveSelf);
        Assert.True(hole.animator!.Enabled);
        Assert.Equal(0, water.ActiveHoles);
    }

    [Fact]
    public void AClosingTrashHole_AnswersTheRakeAnnouncementItsOwnUpdateCauses_SoTheGuideComesBackToIt()
    {
        var hole = RunHole();
        // A held rake announces itself once when the guide holds an update back, as the path guide and the item do.
        bool announced = false;
        world.Hub.OnUpdatePath((_, _) =>
        {
            // Raising the rake makes the hole send another update, which calls this handler again;
            // without the flag the two would call each other without end.
            if (announced) return;
            announced = true;
            LevelWorld.RaiseRackPicked();
        });
        hole.OpenHole();
        world.Play(2.2f);
        Assert.Equal(["hide", $"update {hole.ToolPos!.Owner.Name} pick rack to clear the hole", "hide", $"update {hole.Owner.Name} go to hole and open it"],
            world.Events);
    }

    /// <summary>
    /// Trash answers only the rake and soil only the shovel; the wrong tool must cause no event at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(HoleType.trash, true, true)]
    [InlineData(HoleType.trash, false, false)]
    [InlineData(HoleType.soil, false, true)]
    [InlineData(HoleType.soil, true, false)]
    public void ABlockedHole_AnswersOnlyTheToolThatClearsIt(HoleType type, bool rake, bool answers)
    {
        var hole = RunHole(type);
        hole.OpenHole();
        world.Play(2.2f);
        world.Events.Clear();

        if (rake) LevelWorld.RaiseRackPicked();
        else LevelWorld.RaiseShovelPicked();

        string[] expected = answers ? ["hide", $"update {hole.Owner.Name} go to hole and open it"] : [];
        Assert.Equal(expected, world.Events);
    }

    [Fact]
    public void AFreshOrDisabledHole_IgnoresToolAnnouncements()
    {
        var hole = RunHole();
        LevelWorld.RaiseRackPicked();
        hole.OpenHole();
        world.Play(2.2f);
        hole.Enabled = false;
        world.Events.Clear();
        LevelWorld.RaiseRackPicked();
        Assert.Empty(world.Events);
    }

    [Fact]
    public void RemovingEveryBlockingPiece_ReopensTheHoleForGood()
    {
        var hole = RunHole();
        hole.OpenHole();
        world.Play(2.2f);
        world.Events.Clear();

        // Three floating objects mean three blocking pieces, so two removals leave the hole shut
        // and the third opens it and sets the count back to 0.
        hole.UpdateTrashCount();
        hole.UpdateTrashCount();
        Assert.False(hole.IsOpen);
        hole.UpdateTrashCount();

        Assert.True(world.Runtime.Log.Contains(LogLevel.Information, "Current removed 1"));
        Assert.True(world.Runtime.Log.Contains(LogLevel.Information, "Current removed 3"));
        Assert.True(hole.IsOpen);
        Assert.False(hole.IsBlockedByTrash);
        Assert.Equal(0, hole.RemovedCount);
        Assert.Equal(1, water.ActiveHoles);
        Assert.Equal(["hide"], world.Events);

        // Five seconds is well past the 2.1 s closing time. With stuck at 1 the single blocked
        // opening is used up, so this one lasts.
        world.Play(5f);
        Assert.True(hole.IsOpen);
        Assert.Equal(1, water.ActiveHoles);
    }

    [Fact]
    public void RemovalsWhileOpen_CountUpAndReopenNothing_AndOpeningAnOpenHoleDoesNothing()
    {
        var hole = RunHole();
        hole.OpenHole();
        world.Events.Clear();
        hole.OpenHole();
        for (int i = 0; i < 4; i++) hole.UpdateTrashCount();

        Assert.Empty(world.Events);
        // The count starts again at the third piece, so four removals leave 1. The hole is open
        // already, so reaching three sends no event and adds no second active hole.
        Assert.Equal(1, hole.RemovedCount);
        Assert.Equal(1, water.ActiveHoles);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Stuck_IsHowManyOpeningsEndBlocked(int stuck, int closings)
    {
        var hole = RunHole(floating: 1, stuck: stuck);
        int closed = 0;
        world.Hub.OnUpdatePath((_, _) => closed++);

        // With stuck at 2 the first opening closes after 1.7 s and one removal reopens the hole;
        // that opening closes too, and the next removal opens it for good. The turns left over
        // show that no further closing follows.
        for (int opening = 0; opening < 4; opening++)
        {
            hole.OpenHole();
            world.Play(3f);
            if (!hole.IsOpen) hole.UpdateTrashCount();
        }

        Assert.Equal(closings, closed);
        Assert.True(hole.IsOpen);
        Assert.Equal(1, water.ActiveHoles);
    }

    [Fact]
    public void TheDrift_RunsInGameTime()
    {
        var hole = RunHole();
        hole.OpenHole();
        world.Runtime.Time.TimeScale = 0f;
        // Three seconds would be enough for the whole drift and the closing if they ran in
        // unscaled time.
        world.Play(3f);
        Assert.True(hole.objectsToMove.All(f => f!.Enabled));
        world.Runtime.Time.TimeScale = 1f;
        world.Play(2.2f);
        Assert.False(hole.IsOpen);
    }

    [Fact]
    public void AHoleClosingWhileARakeIsHeld_IsAnsweredForByTheHoleAlreadyBlockedByTrash_AndByItself()
    {
        var blocked = RunHole();
        blocked.OpenHole();
        world.Play(2.2f);
        // With one floating object this hole closes 1.7 s after opening, inside the 2 s played
        // below. It shares the water with the hole already blocked.
        var closing = world.Hole(HoleType.trash, 1, x: 5f, water: water);
        world.Play(LevelWorld.Frame);
        closing.OpenHole();
        world.Events.Clear();

        // The guide, seeing an update while a rake is held, has the rake announce itself once.
        bool announced = false;
        world.Hub.OnUpdatePath((_, _) =>
        {
            if (announced) return;
            announced = true;
            LevelWorld.RaiseRackPicked();
        });
        world.Play(2f);

        // The closing hole's update sets off the rake, the earlier hole answers first, and then
        // the closing one answers as well, which it can only do because it counted itself as
        // blocked before sending its update.
        Assert.Equal(
            [
                $"update {closing.ToolPos!.Owner.Name} pick rack to clear the hole",
                "hide",
                $"update {blocked.Owner.Name} go to hole and open it",
                "hide",
                $"update {closing.Owner.Name} go to hole and open it",
            ],
            world.Events);
        Assert.True(closing.IsBlockedByTrash);
    }
}
