using System.Diagnostics;
using System.Globalization;

namespace Waterworks.Desktop.Host;

/// <summary>
/// Wall-clock times of the frames, for the line the host logs when it stops: the whole frame (with the wait for the
/// frame-rate cap), the busy part (input, the engine step, drawing, before the buffer swap) and the longest frame
/// after the first second with its split between the engine step and the drawing; the bytes allocated per frame in
/// steady play, on the main thread and in the whole process, which should both be zero; and the resident memory at
/// the first second and at the end, which should stay flat over a long run.
/// </summary>
internal sealed class FrameStats : IDisposable
{
    /// <summary>The first frames compile shaders and upload meshes; they are left out of the averages.</summary>
    public const int WarmUpFrames = 10;

    /// <summary>The frame budget holds from the second second on, and the resident memory is first read here.</summary>
    public const int SettledFrame = 60;

    /// <summary>Allocation is counted from here: past the first scene's start and the first tier-up of hot code.</summary>
    public const int SteadyFrame = 180;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly ResidentMemory memory = new();
    private long frameStart = -1, stepEnd, audioEnd;
    private double frameTotal, frameMax, busyTotal, busyMax;
    private int frames, busyFrames, seen;
    private double lastFrameMs, lastStepMs, lastAudioMs, lastDrawMs;
    private double settledMax, settledMaxStep, settledMaxAudio, settledMaxDraw;
    private int settledMaxFrame;
    private bool leftOut;
    private long threadAtSteady = -1, processAtSteady = -1;
    private int steadyFrames;
    private long threadBefore, processBefore;
    private int lastThreadAllocation, lastProcessAllocation;
    private long residentAtSettled = -1;
    private readonly Queue<Opening> openings = new(KeptOpenings);
    private Opening? opening;

    /// <summary>The frame that runs now, counted from 1.</summary>
    public int Frame => seen;

    /// <summary>The last finished frame's whole length, with the swap and the wait, in milliseconds.</summary>
    public double LastFrameMs => lastFrameMs;

    /// <summary>The last finished frame's engine step, the host's audio update and the drawing, in milliseconds.</summary>
    public double LastStepMs => lastStepMs;

    public double LastAudioMs => lastAudioMs;

    public double LastDrawMs => lastDrawMs;

    public void BeginFrame()
    {
        long now = clock.ElapsedTicks;
        if (frameStart >= 0) Finish(now);
        seen++;
        if (seen == SteadyFrame)
        {
            threadAtSteady = GC.GetAllocatedBytesForCurrentThread();
            processAtSteady = GC.GetTotalAllocatedBytes(precise: true);
        }
        if (seen > SteadyFrame) steadyFrames++;
        // Which frame allocated last: in a run that opens a level late, steady play is what comes after it. The
        // process's count is the cheap one, exact to a thread's allocation context (a few KB).
        long threadNow = GC.GetAllocatedBytesForCurrentThread(), processNow = GC.GetTotalAllocatedBytes(precise: false);
        if (threadNow != threadBefore) lastThreadAllocation = seen - 1;
        if (processNow != processBefore) lastProcessAllocation = seen - 1;
        threadBefore = threadNow;
        processBefore = processNow;
        if (seen == SettledFrame) residentAtSettled = memory.ReadBytes();
        frameStart = now;
        stepEnd = now;
        audioEnd = now;
        leftOut = false;
    }

    /// <summary>The summary names this many of the latest scene openings.</summary>
    public const int KeptOpenings = 16;

    /// <summary>An opening is timed from the frame that switched the scene in to this many frames after it.</summary>
    public const int OpeningFrames = 60;

    /// <summary>
    /// A scene switched in during this frame's step: this frame (which built it), the new scene's first draw and its
    /// first second are timed as its opening.
    /// </summary>
    public void SceneOpened(string name)
    {
        if (openings.Count == KeptOpenings) openings.Dequeue();
        opening = new Opening(name, seen);
        openings.Enqueue(opening);
    }

    /// <summary>This frame wrote a screenshot or a clip's picture: it does not count for the longest frame.</summary>
    public void LeaveOutOfLongest() => leftOut = true;

    /// <summary>Marks the end of the engine step, where the audio update begins.</summary>
    public void EndStep()
    {
        stepEnd = clock.ElapsedTicks;
        audioEnd = stepEnd;
    }

    /// <summary>Marks the end of the audio update, where the drawing begins.</summary>
    public void EndAudio() => audioEnd = clock.ElapsedTicks;

    /// <summary>Marks the end of the frame's own work, just before the swap and the wait.</summary>
    public void EndWork()
    {
        long now = clock.ElapsedTicks;
        lastStepMs = Milliseconds(stepEnd - frameStart);
        lastAudioMs = Milliseconds(audioEnd - stepEnd);
        lastDrawMs = Milliseconds(now - audioEnd);
        if (seen <= WarmUpFrames) return;
        double ms = Milliseconds(now - frameStart);
        busyTotal += ms;
        busyMax = Math.Max(busyMax, ms);
        busyFrames++;
    }

    private void Finish(long now)
    {
        double ms = Milliseconds(now - frameStart);
        lastFrameMs = ms;
        if (seen > WarmUpFrames)
        {
            frameTotal += ms;
            frameMax = Math.Max(frameMax, ms);
            frames++;
        }
        if (seen >= SettledFrame && !leftOut && ms > settledMax)
        {
            settledMax = ms;
            settledMaxFrame = seen;
            settledMaxStep = lastStepMs;
            settledMaxAudio = lastAudioMs;
            settledMaxDraw = lastDrawMs;
        }
        if (opening is not null)
        {
            if (!leftOut && ms > opening.LongestMs)
            {
                opening.LongestMs = ms;
                opening.LongestFrame = seen;
                opening.StepMs = lastStepMs;
                opening.AudioMs = lastAudioMs;
                opening.DrawMs = lastDrawMs;
            }
            if (seen >= opening.Frame + OpeningFrames) opening = null;
        }
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The resident memory now, in bytes, or -1 where the system does not say.</summary>
    public long ResidentBytes() => memory.ReadBytes();

    public void Dispose() => memory.Dispose();

    public string Summary()
    {
        if (frames == 0 || busyFrames == 0) return "Frame times: too few frames to tell.";
        double frameAverage = frameTotal / frames;
        var text = new System.Text.StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"Frame times over {frames} frames after {WarmUpFrames} of warm-up: {frameAverage:0.00} ms on average ({1000.0 / frameAverage:0.0} fps), longest {frameMax:0.00} ms; busy {busyTotal / busyFrames:0.00} ms on average, longest {busyMax:0.00} ms.");
        if (settledMaxFrame > 0)
            text.Append(CultureInfo.InvariantCulture,
                $" Longest frame after the first second: {settledMax:0.00} ms, frame {settledMaxFrame} (engine step {settledMaxStep:0.00} ms, audio {settledMaxAudio:0.00} ms, drawing {settledMaxDraw:0.00} ms).");
        if (steadyFrames > 0)
        {
            long thread = GC.GetAllocatedBytesForCurrentThread() - threadAtSteady;
            long process = GC.GetTotalAllocatedBytes(precise: true) - processAtSteady;
            text.Append(CultureInfo.InvariantCulture,
                $" Allocated over {steadyFrames} frames from frame {SteadyFrame}: {thread} bytes on the main thread ({(double)thread / steadyFrames:0.0} a frame), {process} in the whole process ({(double)process / steadyFrames:0.0} a frame); the last frame that allocated: {lastThreadAllocation} on the main thread, {lastProcessAllocation} in the whole process.");
        }
        foreach (var o in openings)
        {
            // The first scene opens behind the splash, with the process's own start: it is not a player's wait.
            if (o.Frame < SettledFrame || o.LongestFrame == 0) continue;
            text.Append(CultureInfo.InvariantCulture,
                $" Opening of {o.Name} at frame {o.Frame}: longest frame {o.LongestMs:0.00} ms, frame {o.LongestFrame} (engine step {o.StepMs:0.00} ms, audio {o.AudioMs:0.00} ms, drawing {o.DrawMs:0.00} ms).");
        }
        long resident = memory.ReadBytes();
        if (residentAtSettled > 0 && resident > 0)
            text.Append(CultureInfo.InvariantCulture,
                $" Resident memory {residentAtSettled / 1048576.0:0.0} MB at frame {SettledFrame}, {resident / 1048576.0:0.0} MB at frame {seen}.");
        return text.ToString();
    }

    private sealed class Opening(string name, int frame)
    {
        public string Name { get; } = name;
        public int Frame { get; } = frame;
        public double LongestMs { get; set; }
        public int LongestFrame { get; set; }
        public double StepMs { get; set; }
        public double AudioMs { get; set; }
        public double DrawMs { get; set; }
    }
}
