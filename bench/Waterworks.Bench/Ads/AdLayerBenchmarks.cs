using BenchmarkDotNet.Attributes;

namespace Waterworks.Bench.Ads;

/// <summary>A headless frame with the ad layer started and idle, and with a full-screen ad over the game.</summary>
[MemoryDiagnoser]
public class AdLayerFrameBenchmarks
{
    private AdLayerBench bench = null!;

    [Params(false, true)]
    public bool FullScreenAdUp { get; set; }

    [GlobalSetup]
    public void Setup() => bench = new AdLayerBench(FullScreenAdUp);

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public long Frame()
    {
        bench.Runtime.Step(AdLayerBench.Frame);
        return bench.Runtime.Time.FrameCount;
    }
}

/// <summary>
/// A report of the ad SDK, raised on the SDK's own thread (a click on the ad on screen), and the one frame that hands it
/// to its handler on the main thread. A report still waiting after that frame fails the run.
/// </summary>
[MemoryDiagnoser]
public class AdReportHandoffBenchmarks
{
    private AdLayerBench bench = null!;

    [GlobalSetup]
    public void Setup() => bench = new AdLayerBench(appOpenOnScreen: true);

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public int ClickToHandlerInOneFrame()
    {
        bench.Surface.ClickFullScreen();
        // Returns once the SDK's thread has raised the click, so the layer has handed it to the main thread by now.
        bench.Mediation.Advance(TimeSpan.Zero);
        bench.Runtime.Step(AdLayerBench.Frame);
        int waiting = bench.Runtime.MainThread.Count;
        if (waiting != 0) throw new InvalidOperationException($"{waiting} SDK reports still wait for the main thread after the next frame.");
        return waiting;
    }
}
