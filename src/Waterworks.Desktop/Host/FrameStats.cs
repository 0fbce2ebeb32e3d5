using System.Diagnostics;
using System.Globalization;

namespace Waterworks.Desktop.Host;

/// <summary>
/// Wall-clock times of the frames, for the line the host logs when it stops: the whole frame (with the wait for the
/// frame-rate cap), the busy part (input, the engine step, drawing, before the buffer swap), and what the main
/// thread allocated after the warm-up, which a steady frame should keep at zero.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>The first frames compile shaders and upload meshes; they are left out of the averages.</summary>
    public const int WarmUpFrames = 10;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long frameStart = -1;
    private double frameTotal, frameMax, busyTotal, busyMax;
    private int frames, busyFrames, seen;
    private long allocatedAtWarmUp = -1;

    public void BeginFrame()
    {
        long now = clock.ElapsedTicks;
        seen++;
        if (seen == WarmUpFrames + 1) allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        if (frameStart >= 0 && seen > WarmUpFrames + 1)
        {
            double ms = (now - frameStart) * 1000.0 / Stopwatch.Frequency;
            frameTotal += ms;
            frameMax = Math.Max(frameMax, ms);
            frames++;
        }
        frameStart = now;
    }

    /// <summary>Marks the end of the frame's own work, just before the swap and the wait.</summary>
    public void EndWork()
    {
        if (seen <= WarmUpFrames) return;
        double ms = (clock.ElapsedTicks - frameStart) * 1000.0 / Stopwatch.Frequency;
        busyTotal += ms;
        busyMax = Math.Max(busyMax, ms);
        busyFrames++;
    }

    public string Summary()
    {
        if (frames == 0 || busyFrames == 0) return "Frame times: too few frames to tell.";
        double frameAverage = frameTotal / frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp;
        return string.Create(CultureInfo.InvariantCulture,
            $"Frame times over {frames} frames after {WarmUpFrames} of warm-up: {frameAverage:0.00} ms on average ({1000.0 / frameAverage:0.0} fps), longest {frameMax:0.00} ms; busy {busyTotal / busyFrames:0.00} ms on average, longest {busyMax:0.00} ms; {allocated} bytes allocated on the main thread.");
    }
}
