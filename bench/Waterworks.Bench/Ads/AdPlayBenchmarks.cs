using BenchmarkDotNet.Attributes;

namespace Waterworks.Bench.Ads;

/// <summary>
/// A frame of a level in play with the ad break counting (its period long enough that no break comes while measured)
/// and both banners on screen.
/// </summary>
[MemoryDiagnoser]
public class AdBreakLevelFrameBenchmarks
{
    private AdPlayBench bench = null!;

    [GlobalSetup]
    public void Setup() => bench = new AdPlayBench(breakPeriod: 1_000_000);

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public int Frame()
    {
        bench.Runtime.Step(AdPlayBench.Frame);
        return bench.Braker.currentTime;
    }
}

/// <summary>
/// One whole interstitial over a level, frame by frame, as the ad break asks for it: the frame of the show, the frame
/// that hears it is up, the frame of the close and the one that hears it (the time scale, the break's reset, the
/// reload), and the frame that hears the reload. An operation is those five frames, so its longest run bounds the
/// longest of them: under 33 ms means no frame of a show and a close goes over.
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
public class FullScreenAdFrameBenchmarks
{
    private static readonly TimeSpan UntilTheCloseButton = TimeSpan.FromSeconds(6);

    private AdPlayBench bench = null!;

    [GlobalSetup]
    public void Setup() => bench = new AdPlayBench(breakPeriod: 1_000_000);

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public bool ShowAndClose()
    {
        var runtime = bench.Runtime;
        bench.Layer.ShowInterstitial();
        runtime.Step(AdPlayBench.Frame);
        bench.Mediation.Advance(TimeSpan.Zero);
        runtime.Step(AdPlayBench.Frame);
        bench.Mediation.Advance(UntilTheCloseButton);
        bool closed = bench.Surface.PressClose();
        runtime.Step(AdPlayBench.Frame);
        bench.Mediation.Advance(TimeSpan.Zero);
        runtime.Step(AdPlayBench.Frame);
        bench.Mediation.Advance(TimeSpan.Zero);
        runtime.Step(AdPlayBench.Frame);
        if (!closed) throw new InvalidOperationException("No interstitial was up to close.");
        return closed;
    }
}
