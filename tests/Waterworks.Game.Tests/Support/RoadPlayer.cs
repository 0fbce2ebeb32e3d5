using Waterworks.Game.Playthrough;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// Plays a road headless, frame by frame, as the host plays it in the window: the whole road, the road up to one of
/// its moments (where a test looks, and then leaves it or plays on), or some of its legs, so each way through a level
/// is written once, in its road. At each moment the element it names must be drawn, when it names one.
/// </summary>
internal static class RoadPlayer
{
    /// <summary>
    /// Plays the road to its end, which it must reach without a failure; at each of its moments the test may look
    /// further, and may play frames of its own before the road goes on.
    /// </summary>
    public static void Play(GameFixture game, Road road, Action<RoadMoment>? atMoment = null, float seconds = 300f)
    {
        for (int frame = 0; !road.Finished; frame++)
        {
            Assert.True(frame < seconds / GameFixture.Frame, $"the road did not end within {seconds} s");
            if (Step(game, road) is { } moment) atMoment?.Invoke(moment);
        }
        Assert.True(road.Failure is null, $"The road stopped: {road.Failure}.");
    }

    /// <summary>
    /// Plays the road up to the first moment of that name and stops there, the moment's frame stepped; the moments
    /// on the way are handed to the test as <see cref="Play"/> hands them. The road may be played on afterwards.
    /// </summary>
    public static void PlayTo(GameFixture game, Road road, string stop, Action<RoadMoment>? atMoment = null, float seconds = 300f)
    {
        for (int frame = 0; ; frame++)
        {
            Assert.True(frame < seconds / GameFixture.Frame, $"the road did not come to {stop} within {seconds} s");
            var moment = Step(game, road);
            Assert.True(road.Failure is null, $"The road stopped before {stop}: {road.Failure}.");
            Assert.False(road.Finished, $"The road ended without coming to {stop}.");
            if (moment is null) continue;
            atMoment?.Invoke(moment);
            if (moment.Name == stop) return;
        }
    }

    /// <summary>
    /// Plays one leg the road offers (a part of its way, taken on its own) to the leg's end, one frame an item as the
    /// road plays it; the leg must end without the road failing.
    /// </summary>
    public static void Take(GameFixture game, Road road, IEnumerable<RoadMoment?> leg, Action<RoadMoment>? atMoment = null, float seconds = 120f)
    {
        var runtime = game.Runtime;
        using var steps = leg.GetEnumerator();
        for (int frame = 0; ; frame++)
        {
            Assert.True(frame < seconds / GameFixture.Frame, $"the leg did not end within {seconds} s");
            runtime.Input.BeginFrame();
            bool more = steps.MoveNext();
            // The frame the leg ends in is stepped with the keys let go, as a road's last frame is.
            if (!more) KeyboardPilot.Release(runtime);
            runtime.Step(GameFixture.Frame);
            Assert.True(road.Failure is null, $"The road stopped: {road.Failure}.");
            if (!more) return;
            if (steps.Current is { } moment)
            {
                Look(game, moment);
                atMoment?.Invoke(moment);
            }
        }
    }

    // One frame of the road: its input, the game's step, and the moment it came to, whose element must be drawn.
    private static RoadMoment? Step(GameFixture game, Road road)
    {
        game.Runtime.Input.BeginFrame();
        road.BeforeStep();
        game.Runtime.Step(GameFixture.Frame);
        if (road.Moment is not { } moment) return null;
        Look(game, moment);
        return moment;
    }

    private static void Look(GameFixture game, RoadMoment moment)
    {
        if (moment.Shows is string shown) Assert.True(game.Runtime.Interface.WhereIs(shown) is not null, $"at {moment.Name}, {shown} is not shown");
    }
}
