/*
 * Tests FrameClock, which is advanced by hand: each runtime Step is followed by a Tick with the
 * runtime's Time. It must end on the expected frame despite rounding, follow game or real time as
 * asked, and report progress from 0 to 1.
 */
using Waterworks.Engine.Routines;

namespace Waterworks.Engine.Tests.Routines;

public sealed class FrameClockTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    public void Dispose() => runtime.Dispose();

    /// <summary>Counts frames of the given length until the clock stops running.</summary>
    private int FramesToEnd(FrameClock clock, float frame)
    {
        int frames = 0;
        // The limit of 1000 turns a clock that never ends into a failed comparison instead of a
        // hang.
        while (clock.Running && frames < 1000)
        {
            runtime.Step(frame);
            clock.Tick(runtime.Time);
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0.3f, 1f / 60f, 18)]
    [InlineData(0.35f, 0.1f, 4)]
    [InlineData(0f, 0.1f, 0)]
    public void ASpanThatAddsUpInDecimal_EndsOnTheFrameThatReachesIt(float duration, float frame, int frames)
    {
        Assert.Equal(frames, FramesToEnd(new FrameClock(duration), frame));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void AtTimeScaleZero_OnlyARealTimeClockMoves(bool realTime, float progress)
    {
        var clock = new FrameClock(1f, realTime);
        runtime.Time.TimeScale = 0f;
        for (int i = 0; i < 5; i++)
        {
            runtime.Step(0.1f);
            clock.Tick(runtime.Time);
        }

        Assert.Equal(progress, clock.Progress, 5);
    }

    [Theory]
    [InlineData(2f, 5, 0.25f)]
    [InlineData(2f, 30, 1f)]
    [InlineData(0f, 0, 1f)]
    public void Progress_IsTheElapsedShare_HeldAtOne(float duration, int frames, float progress)
    {
        var clock = new FrameClock(duration);
        for (int i = 0; i < frames; i++)
        {
            runtime.Step(0.1f);
            clock.Tick(runtime.Time);
        }

        Assert.Equal(progress, clock.Progress, 5);
    }
}
