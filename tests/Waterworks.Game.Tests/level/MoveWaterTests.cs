/*
 * Checks how MoveWater travels to its end point: its speed for a given number of open holes, its
 * arrival and the single completion event. Each test places water in a fresh LevelWorld, advances
 * the runtime by chosen steps and compares the position with speed times time. Completion is read
 * both from the water's own flag and from the events the world recorded off the hub. The first
 * step matters throughout, because it sets the speed to the minimum.
 */
using System.Numerics;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

[Collection("Game")]
public sealed class MoveWaterTests : IDisposable
{
    private readonly LevelWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The end lies 1000 units off, so even at the top speed of 8 units per second no test here
    /// comes near arriving.
    /// </summary>
    private MoveWater FarWater() => world.Water(Vector3.Zero, world.Object("End", new Vector3(1000f, 0, 0)).Transform);

    /// <summary>
    /// Each open hole adds a quarter of the range from 1 to 8, which is 1.75: two holes give 1 + 2
    /// * 1.75 = 4.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1f)]
    [InlineData(1, 0, 1, 2.75f)]
    [InlineData(2, 0, 2, 4.5f)]
    [InlineData(3, 0, 3, 6.25f)]
    [InlineData(4, 0, 4, 8f)]
    [InlineData(5, 1, 3, 6.25f)] // the count saturated at four, so one closing leaves three
    [InlineData(1, 3, 0, 1f)] // closings below zero are lost
    [InlineData(3, 1, 2, 4.5f)]
    public void TheSpeed_FollowsTheSaturatedCountOfOpenHoles(int opened, int closed, int count, float speed)
    {
        var water = FarWater();
        // One frame is run first so that the starting speed is already set when the holes begin to
        // change it.
        world.Play(LevelWorld.Frame);
        for (int i = 0; i < opened; i++) water.HoleOn();
        for (int i = 0; i < closed; i++) water.HoleOff();

        Assert.Equal(count, water.ActiveHoles);
        Assert.Equal(speed, water.CurrentSpeed, 4);

        float before = water.Transform.Position.X;
        world.Runtime.Step(0.1f);
        // Measured over one step from the position just before it, so the distance covered in the
        // starting frame does not count.
        Assert.Equal(speed * 0.1f, water.Transform.Position.X - before, 3);
    }

    [Fact]
    public void TheFirstRun_StartsAtTheMinimumSpeedWhateverWasSetAfterCreation()
    {
        var water = FarWater();
        water.minSpeed = 2f;
        world.Runtime.Step(0.1f);
        Assert.Equal(2f, water.CurrentSpeed);
        Assert.Equal(0.2f, water.Transform.Position.X, 4);
    }

    [Fact]
    public void AStepLongerThanTheRemainingDistance_LandsExactlyAndCompletesInThatFrame()
    {
        // A 3-4-5 triangle: the end is 0.5 away, and 0.1 of that is used up by the first step.
        var end = world.Object("End", new Vector3(0.3f, 0.4f, 0f));
        var water = world.Water(Vector3.Zero, end.Transform);
        world.Runtime.Step(0.1f); // the first run sets the speed; one unit per second moves 0.1
        Assert.False(water.IsLevelComplete);

        // With this maximum one hole adds (40 - 1) / 4 = 9.75 to the minimum of 1; the next step
        // could cover 1.075 units.
        water.maxSpeed = 40f;
        water.HoleOn(); // 10.75 units per second: far more than the 0.4 left
        world.Runtime.Step(0.1f);

        Assert.Equal(end.Transform.Position, water.Transform.Position);
        Assert.True(water.IsLevelComplete);
        Assert.Equal(["complete"], world.Events);
    }

    /// <summary>
    /// The two rows straddle the arrival distance by a ten-thousandth on either side.
    /// </summary>
    [Theory]
    [InlineData(0.0501f, false)]
    [InlineData(0.0499f, true)]
    public void TheLevelCompletes_OnlyWithinStrictlyLessThanTheArrivalDistance(float leftAfterStep, bool complete)
    {
        // Two units per second over a quarter second is an exact half unit.
        var water = world.Water(Vector3.Zero, world.Object("End", new Vector3(0.5f + leftAfterStep, 0, 0)).Transform);
        water.minSpeed = 2f;
        world.Runtime.Step(0.25f);

        Assert.Equal(0.5f, water.Transform.Position.X, 5);
        Assert.Equal(complete, water.IsLevelComplete);
    }

    [Fact]
    public void ArrivalAtExactlyTheArrivalDistance_IsNotYetComplete()
    {
        var end = world.Object("End", Vector3.Zero);
        var water = world.Water(Vector3.Zero, end.Transform);
        // Speed zero keeps the gap constant over all the frames, so the outcome rests on the
        // comparison alone. No frame runs while the two points still coincide, which would count
        // as arrival.
        water.minSpeed = 0f;
        // Standing still at exactly the arrival distance from the end point.
        end.Transform.Position = new Vector3(MoveWater.ArrivalDistance, 0, 0);
        world.Runtime.Run(5, 0.1f);
        Assert.False(water.IsLevelComplete);
        Assert.Empty(world.Events);
    }

    [Fact]
    public void TheLevelCompletesOnce_AndTheWaterThenStandsStillWhereverTheEndPointGoes()
    {
        var end = world.Object("End", new Vector3(1f, 0, 0));
        var water = world.Water(Vector3.Zero, end.Transform);
        // At one unit per second the end is reached after about a second, leaving time to spare in
        // which a second completion would show.
        world.Play(1.5f);
        var arrived = water.Transform.Position;
        end.Transform.Position = new Vector3(5f, 0, 0);
        world.Play(1f);

        Assert.Equal(["complete"], world.Events);
        // The water may halt short of the end, since it completes once it is near enough and moves
        // no further.
        Assert.InRange(1f - arrived.X, 0f, MoveWater.ArrivalDistance);
        Assert.Equal(arrived, water.Transform.Position);
    }

    [Fact]
    public void AMovingEndPoint_IsFollowedWithTheDirectionTakenAnewEachFrame()
    {
        var end = world.Object("End", new Vector3(10f, 0, 0));
        var water = world.Water(Vector3.Zero, end.Transform);
        world.Runtime.Step(0.25f);
        // The end is now straight along Z from the water at (0.25, 0, 0). A direction kept from
        // the first step would carry X on to 0.5.
        end.Transform.Position = new Vector3(0.25f, 0, 10f);
        world.Runtime.Step(0.25f);

        var position = water.Transform.Position;
        Assert.Equal(0.25f, position.X, 4);
        Assert.Equal(0.25f, position.Z, 4);
    }

    [Fact]
    public void WithoutAnEndPoint_OrAtATimeScaleOfZero_TheWaterStands()
    {
        var water = world.Water(new Vector3(1, 2, 3), null);
        world.Play(0.5f);
        Assert.Equal(new Vector3(1, 2, 3), water.Transform.Position);

        var other = FarWater();
        // The scale is set before this water's first frame, so it has never moved and must still
        // be at its start.
        world.Runtime.Time.TimeScale = 0f;
        world.Play(0.5f);
        Assert.Equal(Vector3.Zero, other.Transform.Position);
        Assert.Empty(world.Events);
    }
}
