using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Waterworks.Desktop.Audio;
using Waterworks.Desktop.Device;
using Waterworks.Desktop.Host;
using Waterworks.Desktop.Interface;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;

namespace Waterworks.Bench;

/// <summary>
/// One whole frame of a level in play in the real window, as the host runs it: the engine step, the sounds, the 3D
/// scene, the interface and the buffer swap, uncapped, with the network probe's thread and the analytics stand-in
/// running beside it. Its allocated bytes are the whole process's, every thread's, so this is where "nothing
/// allocated per frame" is shown for the window and not only for the engine. It needs a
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

    [Params(0, 3)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable)) throw new InvalidOperationException(DisplayCheck.Hint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Waterworks host frame");
        Raylib.SetTargetFPS(0);
        var log = new Log();
        GameManager.CurrentLevel = Level;
        runtime = GamePlayFrameBenchmarks.StartGamePlay();
        runtime.Screen.SetSize(Width, Height);
        network = new MachineReachabilityProbe(log);
        runtime.Network.Probe = network;
        fonts = HostFonts.Load(Path.Combine(HostSetup.AssetsFolder, "fonts"), HostSetup.Glyphs(), log);
        particles = new ParticleRenderer();
        renderer = new SceneRenderer(log) { Particles = particles, Lines = new LineDrawer() };
        interfaceRenderer = new InterfaceRenderer(runtime, HostSetup.AssetsFolder, log);
        interfaceRenderer.Open(fonts);
        audio = new AudioPlayer(runtime, log);
        // Past the cut-scene and the level's start, with everything it shows built and uploaded.
        for (int i = 0; i < 8 * 60; i++) Frame();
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
