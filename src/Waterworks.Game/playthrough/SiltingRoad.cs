using Waterworks.Engine;
using Waterworks.Game.Level;

namespace Waterworks.Game.Playthrough;

/// <summary>
/// The road of a level whose one hole silts up again after it is dug out (the fifth, and any level of its kind): pick
/// the tool in view, walk into the hole and open it, and each time the clods drift in, dig every one of them out,
/// until the hole stays open and the water reaches the drain. Each silting is a moment, and each digging out of it.
/// </summary>
public sealed class SiltingRoad(Runtime runtime, int level, bool withKeys) : LevelRoad(runtime, level, withKeys)
{
    // Longer than the clods take to drift in after an opening: a hole still open then stays open.
    private const float SiltingSeconds = 6f;

    public override IEnumerable<RoadMoment?> Play()
    {
        foreach (var step in WaitFor(() => Visible(PickButton), 20f, "the tool was never offered")) yield return step;
        yield return new RoadMoment("01-level", PickButton);
        if (Parts() is not var (hole, water, flow)) yield break;
        string tool = ToolButtonFor(hole.type);

        foreach (var step in PickTheTool()) yield return step;
        foreach (var step in WalkIntoTheHole(hole, 20f)) yield return step;
        foreach (var step in OpenTheHole(hole)) yield return step;
        if (Finished) yield break;

        while (true)
        {
            bool blocked = false;
            for (float t = 0f; t < SiltingSeconds && !blocked; t += Frame)
            {
                blocked = hole.IsBlockedBySoil || hole.IsBlockedByTrash;
                yield return null;
            }
            if (!blocked) break;
            yield return new RoadMoment("05-hole-blocked", tool);
            foreach (var step in ClearThePieces(hole, tool)) yield return step;
            if (Finished) yield break;
            yield return new RoadMoment("05-hole-dug-out", DropButton);
        }
        yield return new RoadMoment("06-hole-cleared", DropButton);

        foreach (var step in WatchTheWaterWin(water, flow, 150f)) yield return step;
    }
}
