using Waterworks.Game.Playthrough;

namespace Waterworks.Game.Tests.Support;

/// <summary>Plays a road headless, frame by frame, as the host plays it in the window.</summary>
internal static class RoadPlayer
{
    /// <summary>
    /// Plays the road to its end, which it must reach without a failure; at each of its moments the element it names
    /// must be drawn when it names one, and the test may look further.
    /// </summary>
    public static void Play(GameFixture game, Road road, Action<RoadMoment>? atMoment = null, float seconds = 300f)
    {
        var runtime = game.Runtime;
        for (int frame = 0; !road.Finished; frame++)
        {
            Assert.True(frame < seconds / GameFixture.Frame, $"the road did not end within {seconds} s");
            runtime.Input.BeginFrame();
            road.BeforeStep();
            runtime.Step(GameFixture.Frame);
            if (road.Moment is not { } moment) continue;
            if (moment.Shows is string shown) Assert.True(runtime.Interface.WhereIs(shown) is not null, $"at {moment.Name}, {shown} is not shown");
            atMoment?.Invoke(moment);
        }
        Assert.True(road.Failure is null, $"The road stopped: {road.Failure}.");
    }
}
