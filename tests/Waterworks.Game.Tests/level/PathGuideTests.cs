/*
 * Exercises the path guide in a small built level: how hides, updates and closing holes change its
 * objective, and when its line is redrawn. Each test builds its guide through `PathGuideWorld`,
 * fires events through the static `EventManager` or opens and closes holes, and reads back the
 * destination, text, flags and line. A busy guide drops updates, so a hide has to come before an
 * update that should be taken. With an item in the hand, an arriving update is held back while
 * that item announces itself, and holes that answer can replace it. Destination and text change
 * within the event call, while the line's points wait for frames to be played or for a direct
 * `Draw`.
 */
using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Game.Hub;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

/// <summary>The path guide's objectives, its busy flag, the held item's re-announcement, and the line it draws.</summary>
[Collection("Game")]
public sealed class PathGuideTests : IDisposable
{
    /// <summary>
    /// The world clears the static `Item.itemInHand` when it is built and again when it is
    /// disposed, so an item put in the hand by `Hold` does not carry over into the next test.
    /// </summary>
    private readonly PathGuideWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void AfterItsFirstRun_TheGuideIsBusy_AndTakesAnUpdateOnlyAfterAHide()
    {
        var tool = w.Marker("Tool", new Vector3(8f, 0f, 0f));
        var other = w.Marker("Other", new Vector3(0f, 0f, 8f));
        var guide = w.RunningGuide(tool);

        Assert.True(guide.IsBusy);
        Assert.True(w.Panel.ActiveSelf);
        Assert.Equal(PathGuideWorld.StartText, w.Text.Text);
        Assert.True(guide.Line.Enabled);

        // The first run left the guide busy, so this update is dropped whole: neither the
        // destination nor the text changes.
        EventManager.DoFireUpdatePath(other, "ignored");
        Assert.Same(tool, guide.destination);
        Assert.Equal(PathGuideWorld.StartText, w.Text.Text);

        // The hide clears the busy flag, and the accepted update sets it again and turns the line
        // back on.
        EventManager.DoFireHidePath();
        EventManager.DoFireUpdatePath(other, "taken");
        Assert.Same(other, guide.destination);
        Assert.Equal("taken", w.Text.Text);
        Assert.True(guide.IsBusy);
        Assert.True(guide.Line.Enabled);
        // The destination query is answered with the current target, so it follows the accepted
        // update and not the first tool.
        Assert.Same(other, EventManager.DoFireGetPathDestination());
    }

    [Fact]
    public void AHide_HidesTheLineOnly_ThePanelAndItsTextStay()
    {
        var guide = w.RunningGuide(w.Marker("Tool", new Vector3(8f, 0f, 0f)));
        // Kept for comparison: a hide switches the line off but leaves its points in place.
        int points = guide.Line.PositionCount;

        EventManager.DoFireHidePath();

        Assert.False(guide.IsBusy);
        Assert.False(guide.Line.Enabled);
        Assert.Equal(points, guide.Line.PositionCount);
        Assert.True(w.Panel.ActiveSelf);
        Assert.Equal(PathGuideWorld.StartText, w.Text.Text);
    }

    [Fact]
    public void AHoleClosingWhileTheRakeIsHeld_SendsTheGuideBackToItself_ToBeOpenedAgain()
    {
        var tool = w.Marker("Tool", new Vector3(8f, 0f, 0f));
        var guide = w.RunningGuide(tool);
        // `Hold` fills the hand without an announcement, so the check count is still 0 when the
        // hole closes.
        w.Hold(ItemKind.Rake);
        var hole = w.World.Hole(HoleType.trash, 0, x: 5f);
        w.World.Play(LevelWorld.Frame);

        hole.OpenHole();
        hole.CloseHole();

        // Closing asks for the hole's tool, and that update triggers one check of the held item.
        // The rake announces itself, the blocked hole answers with its own position, and so the
        // guide ends on the hole and not on its tool.
        Assert.Equal(1, w.CheckItemRaised);
        Assert.True(hole.IsBlockedByTrash);
        Assert.Same(hole.Transform, guide.destination);
        Assert.True(guide.Line.Enabled);
        Assert.Equal("go to hole and open it", w.Text.Text);
        Assert.False(guide.IsHoldingBack);
        Assert.True(guide.IsBusy);
    }

    [Fact]
    public void AHoleClosingWhileTheRakeIsHeld_WithAnotherHoleBlockedByTrash_EndsOnAHoleToOpen_TheLastThatAnswered()
    {
        var guide = w.RunningGuide(w.Marker("Tool", new Vector3(8f, 0f, 0f)));
        var blocked = w.BlockedTrashHole(-6f);
        // The hand is still empty here, so nothing is announced and the closed hole's request for
        // its tool stands.
        Assert.Same(blocked.ToolPos, guide.destination);
        Assert.Equal("pick rack to clear the hole", w.Text.Text);
        w.Hold(ItemKind.Rake);
        var closing = w.World.Hole(HoleType.trash, 0, x: 6f);
        w.World.Play(LevelWorld.Frame);

        closing.OpenHole();
        closing.CloseHole();

        Assert.Equal(1, w.CheckItemRaised);
        // Both blocked holes answer the rake with the same text, so only the destination tells
        // them apart. The closing hole was made later and answers last.
        Assert.Same(closing.Transform, guide.destination);
        Assert.Equal("go to hole and open it", w.Text.Text);
        Assert.True(guide.IsBusy);
        Assert.True(guide.Line.Enabled);
        Assert.False(guide.IsHoldingBack);
        Assert.True(closing.IsBlockedByTrash);
    }

    // Two holes blocked by trash, and the closing one, all answer the rake's re-announcement: the announcement is made
    // once, each answer is taken in turn, and the guide ends on the last hole that answered.
    [Fact]
    public void SeveralHolesAnsweringOneReannouncement_NestOnlyOnce_AndTheLastAnswerIsShown()
    {
        var guide = w.RunningGuide(w.Marker("Tool", new Vector3(8f, 0f, 0f)));
        var first = w.BlockedTrashHole(-6f);
        var second = w.BlockedTrashHole(-12f);
        w.Hold(ItemKind.Rake);
        var closing = w.World.Hole(HoleType.trash, 0, x: 6f);
        w.World.Play(LevelWorld.Frame);
        // Drops the events of the two earlier closings, so that the list below begins with the
        // hide raised by this one.
        w.World.Events.Clear();

        closing.OpenHole();
        closing.CloseHole();

        Assert.Equal(1, w.CheckItemRaised);
        // Four hide and update pairs: the closing hole's request for its tool, then one answer
        // from each of the three blocked holes, in the order they were made. Each answer brings
        // its own hide, which frees the guide to take the update after it. The check count of 1
        // shows that these nested updates do not announce the rake again.
        Assert.Equal(
        [
            "hide",
            $"update {closing.ToolPos!.Owner.Name} pick rack to clear the hole",
            "hide",
            $"update {first.Owner.Name} go to hole and open it",
            "hide",
            $"update {second.Owner.Name} go to hole and open it",
            "hide",
            $"update {closing.Owner.Name} go to hole and open it",
        ], w.World.Events);
        Assert.Same(closing.Transform, guide.destination);
        Assert.Equal("go to hole and open it", w.Text.Text);
        Assert.True(guide.IsBusy);
        Assert.True(guide.Line.Enabled);
        Assert.False(guide.IsHoldingBack);

        // The bound is per arriving update: the next one re-announces the rake again, and the closed hole answers as
        // the last of the three.
        EventManager.DoFireHidePath();
        EventManager.DoFireUpdatePath(w.Marker("Elsewhere", new Vector3(0f, 0f, 6f)), "elsewhere");
        Assert.Equal(2, w.CheckItemRaised);
        Assert.Same(closing.Transform, guide.destination);
        Assert.Equal("go to hole and open it", w.Text.Text);
    }

    // Nothing answers a box or a pickaxe, and a shovel finds no hole blocked by soil: the update held back for the
    // announcement is the step there is, and the objective shows it.
    [Theory]
    [InlineData(ItemKind.Box)]
    [InlineData(ItemKind.PickAxe)]
    [InlineData(ItemKind.Shovel)]
    public void WithAnItemNoHoleAnswers_TheUpdateIsTakenAfterTheSilentAnnouncement(ItemKind held)
    {
        var tool = w.Marker("Tool", new Vector3(8f, 0f, 0f));
        var guide = w.RunningGuide(tool);
        // This hole is blocked before anything is held, so its closing raises no check and the
        // counts below start from 0. It would answer a rake, but none of the kinds tested here.
        w.BlockedTrashHole(-6f);
        w.Hold(held);
        var first = w.Marker("First", new Vector3(0f, 0f, 6f));
        var second = w.Marker("Second", new Vector3(0f, 0f, -6f));

        EventManager.DoFireHidePath();
        EventManager.DoFireUpdatePath(first, "first");
        Assert.Same(first, guide.destination);
        Assert.Equal("first", w.Text.Text);
        Assert.True(guide.Line.Enabled);
        Assert.False(guide.IsHoldingBack);
        Assert.Equal(1, w.CheckItemRaised);

        // Busy again: the next update waits for a hide, and is then announced for and taken in the same way.
        EventManager.DoFireUpdatePath(second, "second");
        Assert.Same(first, guide.destination);
        EventManager.DoFireHidePath();
        EventManager.DoFireUpdatePath(second, "second");
        Assert.Same(second, guide.destination);
        Assert.Equal("second", w.Text.Text);
        Assert.Equal(2, w.CheckItemRaised);
    }

    [Fact]
    public void AnAcceptedUpdate_ReachesTheLineAtTheNextRedraw_WithinTheRecalculationTime()
    {
        var guide = w.RunningGuide(w.Marker("Tool", new Vector3(8f, 0f, 0f)));
        // The last point is the destination on the floor, raised by the guide's own height offset.
        Assert.Equal(new Vector3(8f, guide.lineHeightOffset, 0f), w.LastPoint(guide));
        var next = w.Marker("Next", new Vector3(-3f, 0f, 9f));

        EventManager.DoFireHidePath();
        EventManager.DoFireUpdatePath(next, "next");
        // Accepting the update changes the destination at once, but the line still ends at the old
        // one until a redraw is due.
        Assert.Equal(new Vector3(8f, guide.lineHeightOffset, 0f), w.LastPoint(guide));

        int frames = 0;
        // The limit of 100 frames ends the loop if the line never arrives, and the range check
        // then fails.
        while (w.LastPoint(guide) != new Vector3(-3f, guide.lineHeightOffset, 9f) && frames < 100)
        {
            w.World.Play(LevelWorld.Frame);
            frames++;
        }
        // At least one frame must pass, and at most the recalculation time rounded up to whole
        // frames, plus one. A time worth 2.5 frames would allow 3 + 1 = 4.
        Assert.InRange(frames, 1, (int)MathF.Ceiling(guide.recalculationTime / LevelWorld.Frame) + 1);
        Assert.Equal(new Vector3(0f, guide.lineHeightOffset, 0f), guide.Line.GetPosition(0));
    }

    [Fact]
    public void WithNoDestination_TheLineKeepsThePointsItHad()
    {
        var guide = w.RunningGuide(null);
        // These points are set by hand to stand for an earlier path. Without a destination the
        // redraws leave them alone, unlike a destination that cannot be reached, which empties the
        // line.
        guide.Line.SetPositions([new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 5f), new Vector3(4f, 0f, 9f)]);

        w.World.Play(0.5f);

        Assert.Equal([new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 5f), new Vector3(4f, 0f, 9f)], guide.Line.Positions.ToArray());
    }

    [Fact]
    public void Stop_EmptiesTheLineAndSuspendsTheRedraws_UntilTheNextDraw()
    {
        var guide = w.RunningGuide(w.Marker("Tool", new Vector3(8f, 0f, 0f)));
        // Nothing stands between the guide and the tool, so the path is just its start and its
        // end.
        Assert.Equal(2, guide.Line.PositionCount);

        guide.Stop();
        // These frames would refill the line if redraws were still running.
        w.World.Play(0.5f);
        Assert.True(guide.IsStopped);
        Assert.Equal(0, guide.Line.PositionCount);

        // `Draw` lifts the stop and computes the path at once; no frame is played before the
        // points are counted.
        guide.Draw();
        Assert.False(guide.IsStopped);
        Assert.Equal(2, guide.Line.PositionCount);
    }

    [Fact]
    public void WhenNoPathLeadsToTheObjective_TheLineHasNoPoints()
    {
        // A closed pen of thin walls round the point (0, 0, 10).
        foreach (var (x, z, sx, sz) in new[] { (0f, 12f, 4.2f, 0.2f), (0f, 8f, 4.2f, 0.2f), (-2f, 10f, 0.2f, 4.2f), (2f, 10f, 0.2f, 4.2f) })
        {
            var wall = w.World.Object("Wall", new Vector3(x, 0.8f, z)).AddComponent<BoxCollider>();
            // The walls stand on the floor from y = 0 to 1.6. Each is 4.2 long and so reaches 2.1
            // either side of its centre, past the neighbouring walls at 2, which closes the
            // corners and leaves 3.8 by 3.8 inside.
            wall.Size = new Vector3(sx, 1.6f, sz);
        }
        var guide = w.RunningGuide(w.Marker("Tool", new Vector3(8f, 0f, 0f)));
        // The tool outside the pen is reachable, so the empty line at the end comes from the new
        // destination and not from a guide that never drew.
        Assert.Equal(2, guide.Line.PositionCount);

        EventManager.DoFireHidePath();
        EventManager.DoFireUpdatePath(w.Marker("In The Pen", new Vector3(0f, 0f, 10f)), "unreachable");
        w.World.Play(0.2f);

        Assert.Equal(0, guide.Line.PositionCount);
    }

    // Grounding rays test only the guide's ground layers; a miss leaves that end where it is, here too high above the
    // ground for the navigation to take it.
    [Theory]
    [InlineData(0f, 6f, true, 2)]
    [InlineData(0f, 6f, false, 0)]
    [InlineData(6f, 0f, false, 0)]
    [InlineData(0.5f, 0.5f, false, 2)]
    public void AGroundingRayThatMisses_LeavesThatEndAtItsOwnHeight(float startHeight, float endHeight, bool floorIsGround, int points)
    {
        var end = w.Marker("Tool", new Vector3(6f, endHeight, 4f));
        // The floor is on layer 0, so a mask of layer 3 makes both rays miss. An end 6 above the
        // floor then yields no path, whichever end it is, while ends at 0.5 are still close
        // enough.
        var guide = w.Guide(new Vector3(0f, startHeight, 0f), end, floorIsGround ? LayerMask.Of(0) : LayerMask.Of(3));
        w.World.Play(0.2f);

        Assert.Equal(points, guide.Line.PositionCount);
        // The marker's own height, 6 or 0.5, does not show in the line: the last point lies at the
        // offset above the floor in both cases.
        if (points > 0) Assert.Equal(new Vector3(6f, guide.lineHeightOffset, 4f), w.LastPoint(guide));
    }

    [Fact]
    public void ARedraw_AllocatesNothing_OnceWarm()
    {
        // The wall crosses the straight way from the origin to the tool, so each draw has to find
        // a way round it.
        var wall = w.World.Object("Wall", new Vector3(0f, 0.8f, 4f)).AddComponent<BoxCollider>();
        wall.Size = new Vector3(8f, 1.6f, 0.3f);
        var guide = w.RunningGuide(w.Marker("Tool", new Vector3(1f, 0f, 9f)));
        // A few draws first: the first uses of the search's and the physics queries' lazily made helpers allocate.
        for (int i = 0; i < 3; i++) guide.Draw();

        // The counter covers this thread only, and nothing but the ten draws runs between the two
        // readings, so a single allocation in any of them fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) guide.Draw();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // More than two points prove that the measured draws really bent round the wall and were
        // not the plain straight case.
        Assert.True(guide.Line.PositionCount > 2);
    }
}
