using System.Globalization;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Waterworks.Desktop.Audio;
using Waterworks.Desktop.Device;
using Waterworks.Desktop.Host;
using Waterworks.Desktop.Interface;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Engine.Video;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.Analytics;

namespace Waterworks.Bench;

/// <summary>
/// One whole frame of a level in play in the real window, as the host runs it: the engine step, the sounds, the 3D
/// scene, the interface and the buffer swap, uncapped, with the network probe's thread and the analytics stand-in
/// running beside it; or the same for the main menu, its level clip playing on the card (decoded on its own thread).
/// Its allocated bytes are the whole process's, every thread's, so this is where "nothing allocated per frame" is
/// shown for the window and not only for the engine. It needs a
/// display: run it under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>, with <c>--filter '*HostFrame*'</c>.
/// </summary>
[MemoryDiagnoser]
public class HostFrameBenchmarks
{
    private const int Width = 1280, Height = 720;

    private Runtime runtime = null!;
    private HostFonts fonts = null!;
    private SceneRenderer renderer = null!;
    private ParticleRenderer particles = null!;
    private InterfaceRenderer interfaceRenderer = null!;
    private AudioPlayer audio = null!;
    private MachineReachabilityProbe network = null!;

    [Params("menu", "level 1", "level 2", "level 3", "level 4", "level 5")]
    public string Screen { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable)) throw new InvalidOperationException(DisplayCheck.Hint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Waterworks host frame");
        Raylib.SetTargetFPS(0);
        var log = new Log();
        runtime = Start(Screen);
        runtime.Screen.SetSize(Width, Height);
        network = new MachineReachabilityProbe(log);
        runtime.Network.Probe = network;
        fonts = HostFonts.Load(Path.Combine(HostSetup.AssetsFolder, "fonts"), HostSetup.Glyphs(), log);
        particles = new ParticleRenderer();
        renderer = new SceneRenderer(log) { Particles = particles, Lines = new LineDrawer() };
        interfaceRenderer = new InterfaceRenderer(runtime, HostSetup.AssetsFolder, log);
        interfaceRenderer.Open(fonts);
        audio = new AudioPlayer(runtime, log);
        // Past the cut-scene and the level's start, or the clip's first round, with everything shown built and uploaded.
        for (int i = 0; i < 8 * 60; i++) Frame();
        if (Screen == "menu" && runtime.Scenes.ActiveScene.FindComponent<VideoPlayer>() is not { IsPlaying: true })
        {
            throw new InvalidOperationException("The menu's clip is not playing: the frame measured would not decode it.");
        }
    }

    private static Runtime Start(string screen)
    {
        var analytics = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        GameServices.Analytics = analytics;
        // The assets folder as the host gives it, so the clip and the sounds are the shipped ones.
        var rt = new Runtime(new RuntimeOptions { RandomSeed = 1, RethrowErrors = true, AssetsDirectory = HostSetup.AssetsFolder });
        rt.Scenes.Source = new SceneDocumentSource(GamePlayFrameBenchmarks.ScenesFolder, [typeof(GameManager).Assembly]);
        new SceneObject("Analytics", rt.Scenes.ActiveScene).AddComponent<GameAnalyticsTracker>();
        analytics.CompleteReadiness(AnalyticsStatus.Available);
        if (screen == "menu")
        {
            rt.Scenes.Load("MainMenuSelection");
        }
        else
        {
            GameManager.CurrentLevel = int.Parse(screen["level ".Length..], CultureInfo.InvariantCulture) - 1;
            rt.Scenes.Load("GamePlay");
        }
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        audio.Dispose();
        network.Dispose();
        interfaceRenderer.Dispose();
        renderer.Dispose();
        particles.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        runtime.Dispose();
        GameServices.Reset();
        GameManager.CurrentLevel = 0;
    }

    [Benchmark]
    public void Frame()
    {
        runtime.Step(1f / 60f);
        audio.Update();
        Raylib.BeginDrawing();
        using (runtime.BeginDrawing())
        {
            renderer.Draw(runtime, Width, Height);
            interfaceRenderer.Draw(new OverlayFrame(runtime, fonts, Width, Height));
        }
        Raylib.EndDrawing();
    }
}
