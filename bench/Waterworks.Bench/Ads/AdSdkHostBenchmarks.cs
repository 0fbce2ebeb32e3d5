using BenchmarkDotNet.Attributes;
using Waterworks.Desktop.Ads;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Game.Platform;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;
using Waterworks.Services.Simulation;

namespace Waterworks.Bench.Ads;

/// <summary>
/// The ad layer's part of a frame, on the SDK stand-ins' side and the host's: with two banners and a medium rectangle
/// up (idle) and with a rewarded ad on screen counting down to its reward, the host reads the surface, the ads' cover routes the
/// frame's input and fetches the texts it draws. Neither may allocate. Also: an SDK event handed to the main thread is
/// handled within the next frame (the benchmark throws if it is not).
/// </summary>
[MemoryDiagnoser]
public class AdSdkHostBenchmarks
{
    private readonly AdViewState[] views = new AdViewState[8];
    private MediationSimulator sdk = null!;
    private MediationSimulator failing = null!;
    private AdScreenCover input = null!;
    private AdText text = null!;
    private Runtime runtime = null!;
    private InputState frameInput = null!;
    private int handled;

    [Params(false, true)]
    public bool FullScreenUp { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        frameInput = runtime.Input;
        sdk = new MediationSimulator(new MediationSimulatorOptions
        {
            Load = new LoadOdds { Fill = 1, NoFill = 0, Error = 0, NeverCompletes = 0, MinLatency = TimeSpan.Zero, MaxLatency = TimeSpan.Zero },
            DisplayFailureRate = 0,
            InitializeLatency = TimeSpan.Zero,
            // Long enough that no refresh or reward comes during a run: what is measured is the steady frame.
            ViewRefreshInterval = TimeSpan.FromHours(1),
            RewardDelay = TimeSpan.FromHours(1),
        });
        using var ready = new ManualResetEventSlim();
        sdk.Initialized += _ => ready.Set();
        sdk.SetSdkKey("bench");
        sdk.Initialize();
        ready.Wait();
        sdk.Banners.Create("top", AdViewPosition.TopCentre);
        sdk.Banners.Create("bottom", AdViewPosition.BottomCentre);
        sdk.MRecs.Create("box", AdViewPosition.BottomLeft);
        sdk.Banners.Show("top");
        sdk.Banners.Show("bottom");
        sdk.MRecs.Show("box");
        if (FullScreenUp)
        {
            using var loaded = new ManualResetEventSlim();
            sdk.Rewarded.Loaded += (_, _) => loaded.Set();
            sdk.Rewarded.Load("reward");
            loaded.Wait();
            sdk.Rewarded.Show("reward");
        }
        input = new AdScreenCover(sdk.Surface);
        text = new AdText();
        failing = new MediationSimulator(new MediationSimulatorOptions
        {
            Load = new LoadOdds { Fill = 0, NoFill = 0, Error = 1, NeverCompletes = 0, ErrorCodes = [(int)MediationErrorCode.NetworkTimeout], MinLatency = TimeSpan.Zero, MaxLatency = TimeSpan.Zero },
            InitializeLatency = TimeSpan.Zero,
        });
        using var failingReady = new ManualResetEventSlim();
        failing.Initialized += _ => failingReady.Set();
        failing.SetSdkKey("bench");
        failing.Initialize();
        failingReady.Wait();
        // As the game does: the SDK's thread posts the handler to the main thread's queue.
        failing.Interstitials.LoadFailed += (_, _) => runtime.MainThread.Post(() => handled++);
        SpinUntilViewsLoaded();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        sdk.Dispose();
        failing.Dispose();
        runtime.Dispose();
    }

    [Benchmark]
    public int HostFrame()
    {
        frameInput.BeginFrame();
        input.Apply(frameInput, 1280, 720);
        int drawn = sdk.Surface.CopyViews(views);
        if (sdk.Surface.TryGetFullScreen(out var card))
        {
            drawn += text.Of(text.RewardIn(card.SecondsToReward)).Length + text.Of(text.Seconds(card.SecondsToClose)).Length + text.Of(card.NetworkName).Length;
        }
        return drawn;
    }

    [Benchmark]
    public int EventReachesItsHandlerWithinTheNextFrame()
    {
        int before = handled;
        failing.Interstitials.Load("unit");
        SpinWait.SpinUntil(() => runtime.MainThread.Count > 0, TimeSpan.FromSeconds(5));
        runtime.Step(1f / 60f);
        if (handled != before + 1) throw new InvalidOperationException("The SDK's event was not handled in the frame after it came.");
        return handled;
    }

    private void SpinUntilViewsLoaded()
    {
        var state = new AdViewState[3];
        SpinWait.SpinUntil(() => sdk.Surface.CopyViews(state) == 3 && state.All(v => v.Visible), TimeSpan.FromSeconds(10));
    }
}
