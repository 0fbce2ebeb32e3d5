using Waterworks.Engine;
using Waterworks.Game.Playthrough;

namespace Waterworks.Game.Tests.Playthrough;

/// <summary>
/// A road that walks another as a part of its way (a tour through the front end walks the first level's road): the
/// part's moments are its own, the frames the part does not watch are frames it does not watch, and the part's
/// failure stops it with the part's words, also when the part fails on its very last step.
/// </summary>
public sealed class RoadFollowTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    public void Dispose() => runtime.Dispose();

    // The part: a watched frame, a moment, two frames it only waits, then it fails (or not) as its last step.
    private sealed class Part(Runtime runtime, bool failsAtTheEnd) : Road(runtime)
    {
        public override IEnumerable<RoadMoment?> Play()
        {
            yield return null;
            yield return new RoadMoment("part-moment");
            int waited = 0;
            foreach (var step in WaitUnwatchedFor(() => ++waited > 2, 1f, "the part waited in vain")) yield return step;
            if (failsAtTheEnd) Fail("the part's own failure");
        }
    }

    private sealed class Whole(Runtime runtime, Road part) : Road(runtime)
    {
        public override IEnumerable<RoadMoment?> Play()
        {
            yield return new RoadMoment("before");
            foreach (var step in Follow(part)) yield return step;
            if (Finished) yield break;
            yield return new RoadMoment("after");
        }
    }

    // What the whole road reports frame by frame: the moment's name, "~" for a frame it does not watch, "." else.
    private static (string Frames, string? Failure) Walk(Road road)
    {
        var frames = new List<string>();
        for (int frame = 0; frame < 20 && !road.Finished; frame++)
        {
            road.BeforeStep();
            if (road.Finished) break;
            frames.Add(road.Moment?.Name ?? (road.Unwatched ? "~" : "."));
        }
        return (string.Join(" ", frames), road.Failure);
    }

    [Theory]
    [InlineData(false, "before . part-moment ~ ~ after", null)]
    [InlineData(true, "before . part-moment ~ ~", "the part's own failure")]
    public void Follow_TakesThePartsMomentsUnwatchedFramesAndFailure(bool failsAtTheEnd, string frames, string? failure)
    {
        var road = new Whole(runtime, new Part(runtime, failsAtTheEnd));

        var walked = Walk(road);

        Assert.Equal((frames, failure), walked);
    }
}
