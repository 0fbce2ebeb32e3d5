using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Waterworks.Desktop.Ads;
using Waterworks.Desktop.Audio;
using Waterworks.Desktop.Host;
using Waterworks.Desktop.Interface;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Bench.Ads;

/// <summary>
/// The first level in play in the real window with its ads, as the host runs it: the engine step, the sounds, the 3D
/// scene, the interface and the ads' overlay (both banners up), then the buffer swap, uncapped. <see cref="Frame"/> is
/// one such frame with the ad break counting; <see cref="ShowAndClose"/> the five frames of an interstitial's show and
/// close (the frame of the show, the one that hears it is up, the close, the one that hears it, the reload's), so its
/// longest run bounds the longest of those frames. Its allocated bytes are the whole process's. It needs a display:
/// run it under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>, with <c>--filter '*AdHostFrame*'</c>.
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
public class AdHostFrameBenchmarks
{
    private const int Width = 1280, Height = 720;
    private static readonly TimeSpan UntilTheCloseButton = TimeSpan.FromSeconds(6);

    private AdPlayBench bench = null!;
    private HostFonts fonts = null!;
    private SceneRenderer renderer = null!;
    private ParticleRenderer particles = null!;
    private InterfaceRenderer interfaceRenderer = null!;
    private AdOverlay overlay = null!;
    private AudioPlayer audio = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable)) throw new InvalidOperationException(DisplayCheck.Hint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Waterworks ads over a level");
        Raylib.SetTargetFPS(0);
        var log = new Log();
        bench = new AdPlayBench(breakPeriod: 1_000_000);
        bench.Runtime.Screen.SetSize(Width, Height);
        fonts = HostFonts.Load(Path.Combine(HostSetup.AssetsFolder, "fonts"), HostSetup.Glyphs(), log);
        particles = new ParticleRenderer();
        renderer = new SceneRenderer(log) { Particles = particles, Lines = new LineDrawer() };
        interfaceRenderer = new InterfaceRenderer(bench.Runtime, HostSetup.AssetsFolder, log);
        interfaceRenderer.Open(fonts);
        overlay = new AdOverlay(bench.Surface, HostSetup.AssetsFolder, log, firstOpen: false);
        overlay.Open(fonts);
        audio = new AudioPlayer(bench.Runtime, log);
        // Everything shown built and uploaded, the card's texts and picture included.
        for (int i = 0; i < 2 * 60; i++) Frame();
        for (int i = 0; i < 3; i++) ShowAndClose();
        int visible = 0;
        var views = new Waterworks.Services.Display.AdViewState[bench.Surface.ViewCount];
        for (int i = 0; i < bench.Surface.CopyViews(views); i++) visible += views[i].Visible ? 1 : 0;
        if (visible != 2) throw new InvalidOperationException($"{visible} banners are up, not both.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        audio.Dispose();
        overlay.Dispose();
        interfaceRenderer.Dispose();
        renderer.Dispose();
        particles.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        bench.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        var runtime = bench.Runtime;
        runtime.Step(AdPlayBench.Frame);
        audio.Update();
        Raylib.BeginDrawing();
        using (runtime.BeginDrawing())
        {
            // As the host draws: under a full-screen ad's card nothing of the game's own.
            var frame = new OverlayFrame(runtime, fonts, Width, Height);
            if (bench.Surface.HasFullScreen)
            {
                Raylib.ClearBackground(Color.Black);
            }
            else
            {
                renderer.Draw(runtime, Width, Height);
                interfaceRenderer.Draw(frame);
            }
            overlay.Draw(frame);
        }
        Raylib.EndDrawing();
    }

    [Benchmark]
    public bool ShowAndClose()
    {
        bench.Layer.ShowInterstitial();
        Frame();
        bench.Mediation.Advance(TimeSpan.Zero);
        Frame();
        if (!bench.Surface.HasFullScreen) throw new InvalidOperationException("The interstitial did not come up.");
        bench.Mediation.Advance(UntilTheCloseButton);
        bool closed = bench.Surface.PressClose();
        Frame();
        bench.Mediation.Advance(TimeSpan.Zero);
        Frame();
        bench.Mediation.Advance(TimeSpan.Zero);
        Frame();
        if (!closed) throw new InvalidOperationException("No interstitial was up to close.");
        return closed;
    }
}
