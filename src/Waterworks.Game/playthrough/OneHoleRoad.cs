using System.Numerics;
using Waterworks.Engine;
using Waterworks.Game.Level;

namespace Waterworks.Game.Playthrough;

/// <summary>
/// The road of a one-hole level (the first two, and any level of their kind), from its first frame of play to its
/// success panel: dig a pit at the puddle beside the start, pick the tool lying in view, walk into the hole and open
/// it, wait for what floats on the water to drift in and block it, swing the tool at each piece until the hole opens
/// for good, and watch the water reach the drain before the countdown ends. Buttons are pressed on the screen where
/// they are drawn, or with their keys. Its moments are those the first level's tour photographs.
/// </summary>
public sealed class OneHoleRoad(Runtime runtime, int level, string useButton, bool withKeys) : LevelRoad(runtime, level, withKeys)
{
    public override IEnumerable<RoadMoment?> Play()
    {
        foreach (var step in WaitFor(() => Visible(PickButton), 20f, "the tool was never offered")) yield return step;
        foreach (var step in Wait(0.3f)) yield return step;
        yield return new RoadMoment("01-level", PickButton);

        // Dig a pit at the rim of the puddle beside the start, on the side towards the player: the water runs in.
        var puddle = Part("Puddle");
        var player = PlayerManger.instance;
        if (puddle is null || player is null)
        {
            Fail($"{LevelName} has no puddle or no player");
            yield break;
        }
        var rim = puddle.Transform.Position;
        var towards = player.Transform.Position - rim;
        towards.Y = 0f;
        if (towards.LengthSquared() > 1e-4f) rim += Vector3.Normalize(towards) * 0.9f;
        rim.Y = 0f;
        for (int tap = 0; tap < 8; tap++)
        {
            foreach (var step in Tap(rim)) yield return step;
            foreach (var step in Wait(0.05f)) yield return step;
        }
        foreach (var step in Wait(2.5f)) yield return step;
        yield return new RoadMoment("02-dig", PickButton);

        // The tool lies in view: the pick button takes it into the hand.
        foreach (var step in PickTheTool()) yield return step;
        if (Finished) yield break;

        // Walk into the hole's trigger: the open-hole button appears; pressing it opens the hole and speeds the water up.
        if (Parts() is not var (hole, water, flow)) yield break;
        foreach (var step in WalkIntoTheHole(hole, 20f)) yield return step;
        if (Finished) yield break;
        foreach (var step in Wait(0.3f)) yield return step;
        yield return new RoadMoment("03-at-hole", OpenButton);
        foreach (var step in OpenTheHole(hole)) yield return step;
        if (water.ActiveHoles != 1)
        {
            Fail($"the open hole is not the one the water counts (it counts {water.ActiveHoles})");
            yield break;
        }
        foreach (var step in Wait(0.8f)) yield return step;
        yield return new RoadMoment("04-hole-open", DropButton);

        // What floats on the water drifts in and blocks the hole.
        foreach (var step in WaitFor(() => hole.IsBlockedByTrash || hole.IsBlockedBySoil, 6f, "nothing blocked the hole")) yield return step;
        if (water.ActiveHoles != 0)
        {
            Fail($"the water still counts {water.ActiveHoles} open holes with the hole blocked");
            yield break;
        }
        foreach (var step in Wait(1.2f)) yield return step;
        yield return new RoadMoment("05-hole-blocked", useButton);

        // Step up to each piece in the hole and swing the held tool at it: when all are gone the hole opens for good.
        foreach (var step in ClearThePieces(hole, useButton)) yield return step;
        if (Finished) yield break;
        yield return new RoadMoment("06-hole-cleared", DropButton);

        foreach (var step in WatchTheWaterWin(water, flow, 90f)) yield return step;
    }
}
