using Waterworks.Engine;
using Waterworks.Game.Playthrough;

namespace Waterworks.Game.Tests.Playthrough;

/// <summary>A road that walks another as part of itself (as the host's tours walk a level's road).</summary>
public sealed class RoadTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    public void Dispose() => runtime.Dispose();

    // The inner road's script, one letter a frame: '.' a frame, 'm' a moment, 'u' an unwatched frame, 'F' a failure that
    // ends the road at once, 'f' a failure after which the road goes on yielding (as a failed press does).
    private sealed class Scripted(Runtime runtime, string script) : Road(runtime)
    {
        public override IEnumerable<RoadMoment?> Play()
        {
            for (int i = 0; i < script.Length; i++)
            {
                switch (script[i])
                {
                    case 'F':
                        Fail($"stopped at {i}");
                        yield break;
                    case 'f':
                        Fail($"stopped at {i}");
                        break;
                    case 'u':
                        int frames = 1;
                        foreach (var step in WaitUnwatchedFor(() => frames-- <= 0, 1f, "never")) yield return step;
                        break;
                    default:
                        yield return script[i] == 'm' ? new RoadMoment($"m{i}") : null;
                        break;
                }
            }
        }
    }

    private sealed class Outer(Runtime runtime, Road inner) : Road(runtime)
    {
        public override IEnumerable<RoadMoment?> Play()
        {
            foreach (var step in Follow(inner, "in-")) yield return step;
            if (Finished) yield break;
            yield return new RoadMoment("after");
        }
    }

    public static TheoryData<string, string?, string> Scripts => new()
    {
        { ".m.m", null, "in-m1 in-m3 after" },
        // The inner road's failure is its last step: the outer road must stop with it, not carry on.
        { ".m.F", "stopped at 3", "in-m1" },
        { "F", "stopped at 0", "" },
        // A failure the inner road does not stop at: nothing after it is walked.
        { ".fm.m", "stopped at 1", "" },
        { "m.fm", "stopped at 2", "in-m0" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Follow_WalksTheInnerRoad_AndStopsWithItsFailure(string script, string? failure, string moments)
    {
        var road = new Outer(runtime, new Scripted(runtime, script));

        var seen = Walk(road).Moments;

        Assert.Equal(failure, road.Failure);
        Assert.Equal(moments, string.Join(' ', seen));
    }

    [Fact]
    public void Follow_LeavesTheInnerRoadsUnwatchedFramesUnwatched_AndOnlyThose()
    {
        var road = new Outer(runtime, new Scripted(runtime, "m.u.m"));

        var frames = Walk(road).Unwatched;

        Assert.Equal("..u...", frames);
    }

    private static (List<string> Moments, string Unwatched) Walk(Road road)
    {
        var moments = new List<string>();
        var unwatched = new System.Text.StringBuilder();
        for (int frame = 0; frame < 100; frame++)
        {
            road.BeforeStep();
            if (road.Finished) break;
            unwatched.Append(road.Unwatched ? 'u' : '.');
            if (road.Moment is { } moment) moments.Add(moment.Name);
        }
        Assert.True(road.Finished, "the road never ended");
        return (moments, unwatched.ToString());
    }
}
