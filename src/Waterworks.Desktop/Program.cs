using System.Runtime.InteropServices;
using Waterworks.Desktop.Ads;
using Waterworks.Desktop.Consent;
using Waterworks.Desktop.Demo;
using Waterworks.Desktop.Device;
using Waterworks.Desktop.Host;
using Waterworks.Desktop.Interface;
using Waterworks.Desktop.Tour;
using Waterworks.Engine;
using Waterworks.Engine.Device;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Services.Consent;
using Waterworks.Services.Display;

namespace Waterworks.Desktop;

internal static class Program
{
    public const int UsageExitCode = 64;
    public const int FailureExitCode = 1;

    /// <summary>The first scene could not be loaded (a bad document); the game cannot start.</summary>
    public const int SceneExitCode = 65;

    public static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"{error} See --help.");
            return UsageExitCode;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        try
        {
            var game = HostSetup.GameFacts(() => HostSetup.CreateSceneSource(HostSetup.AssetsFolder), HostSetup.AssetsFolder);
            if (HostOptionChecks.Check(options, game) is string problem)
            {
                Console.Error.WriteLine(problem);
                return UsageExitCode;
            }
        }
        catch (SceneLoadException ex)
        {
            // The levels are counted from the gameplay scene, which must load for that.
            Console.Error.WriteLine(ex.Message);
            return SceneExitCode;
        }
        // Before any Raylib call: without a display the native window code takes the whole process down.
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.Hint);
            return DisplayCheck.NoDisplayExitCode;
        }
        return Run(options);
    }

    private static int Run(HostOptions options)
    {
        bool heapKept = NativeHeap.KeepFreedMemory();
        string dataDirectory = DataFolder.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable);
        // Found out once, said once: the settings, the log file and the analytics file then keep quiet about it and
        // say only when they can write again.
        string? folderFault = DataFolder.Check(dataDirectory);
        if (folderFault is null)
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDirectory);
            System.Runtime.ProfileOptimization.StartProfile("jit.profile");
        }
        var log = new Log();
        log.AddSink("console", ConsoleLogSink.Write);
        using var file = new FileLogSink(dataDirectory);
        log.AddSink($"file {file.Path}", file.Write, startsOff: folderFault is not null);
        var errors = new ErrorCount();
        log.AddSink("error count", errors.Add);
        log.Info($"Waterworks starting; user data in {dataDirectory}.");
        if (!heapKept && OperatingSystem.IsLinux()) log.Info("The C heap keeps its default settings; drawing may fault pages in each frame.");
        if (folderFault is not null)
            log.Warning($"The user data folder {dataDirectory} cannot be written ({folderFault}); the game keeps its settings in memory, logs to the console only, and keeps trying to write them.");
        try
        {
            return RunGame(options, dataDirectory, folderFault, log, errors, file.Path);
        }
        finally
        {
            log.Flush();
        }
    }

    private static int RunGame(HostOptions options, string dataDirectory, string? folderFault, Log log, ErrorCount errors, string logPath)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            RethrowErrors = false,
            Log = log,
            DataDirectory = dataDirectory,
            DataDirectoryFault = folderFault,
            AssetsDirectory = HostSetup.AssetsFolder,
            // Fixed steps are for repeatable runs: the same random numbers too.
            RandomSeed = options.FixedStep ? 1 : null,
        });

        // The physics library's world and its first-call code are made while the window opens, not at the first
        // collider or contact of a level.
        runtime.Physics.PrepareAhead();

        // The vendor stand-ins read their settings while the window opens; the first scene waits for them.
        var services = options.Demo
            ? Task.CompletedTask
            : Task.Run(() =>
            {
                var remoteSettings = options.RemoteSettings is string address ? HostOptionChecks.RemoteSettingsAddress(address, out _) : null;
                ServiceSetup.Install(HostSetup.AssetsFolder, dataDirectory, log, () => runtime.Network.Reachability != Reachability.NotReachable,
                    folderFaultSaid: folderFault is not null, remoteSettings, options.ConsentRegion);
            });
        // The ad stand-ins read their settings and start their threads while the window opens too; the surface their
        // ads are drawn on is there at once, for the window's overlay.
        var adSurface = options.Demo ? null : new AdSurface();
        bool fillAds = options.AdPreview is not null || options.Tour is TourKind.FrontEnd or TourKind.LevelOpenings || options.FillAds;
        var adsStarting = adSurface is null
            ? Task.FromResult<AdServiceSetup?>(null)
            : Task.Run<AdServiceSetup?>(() => new AdServiceSetup(runtime, HostSetup.AssetsFolder, dataDirectory, folderFault is not null, fillAds, adSurface));
        using var ads = new StartedAds(adsStarting);
        using var network = new MachineReachabilityProbe(log);
        runtime.Network.Probe = network;
        runtime.Memory.Probe = new MemInfoProbe(log);
        runtime.Memory.OverrideMb = options.MemoryMb;
        runtime.Android.SettingsScreenOpener = new NetworkSettingsOpener(log).Open;
        runtime.Links.Opener = new DesktopLinkOpener(log).Open;
        // A terminal's Ctrl+C or a session's SIGTERM ends the game as closing its window does: the frame finishes,
        // the window closes and the stored settings are written.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOn(runtime));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOn(runtime));
        var window = new GameWindow(runtime, options);
        // Overlays draw in the order they are added, over the 3D scene: the interface first, then the services'
        // overlays; the window adds its frame-rate counter last.
        window.AddOverlay(new InterfaceRenderer(runtime, HostSetup.AssetsFolder, log));
        if (adSurface is not null)
        {
            window.AddOverlay(new AdOverlay(adSurface, HostSetup.AssetsFolder, log, firstOpen: runtime.Settings.StartedEmpty));
            runtime.ScreenCover = new AdScreenCover(adSurface);
        }
        // The consent form, a dialog of the system, comes over everything, ads included.
        if (!options.Demo) window.AddOverlay(new ConsentDialog(() => GameServices.Consent as ConsentSimulator));
        if (options.StartAds && adSurface is not null) AdStart.AfterFirstScene(runtime, HostSetup.BootScene);
        var start = new FirstScene(runtime, options, HostSetup.AssetsFolder, window.Stop);
        start.ReadFirstAhead();
        window.AfterFirstFrame = start.ReadAhead;
        window.BeforeStep = start.BetweenFrames;
        start.BuiltAside = window.MakeAhead;
        bool shotOk = window.Run(() =>
        {
            services.GetAwaiter().GetResult();
            if (ads.Wait() is { } started && options.AdPreview is AdPreviewKind preview) started.StartPreview(preview, log);
            start.Load();
        });
        if (start.Failed) return SceneExitCode;
        if (options.SmokeFrames is null && options.TourFolder is null) return 0;
        if (!shotOk) return FailureExitCode;
        if (errors.Count > 0)
        {
            Console.Error.WriteLine($"The smoke run logged {errors.Count} error(s); see {logPath}.");
            return FailureExitCode;
        }
        return 0;
    }

    private static Action<PosixSignalContext> QuitOn(Runtime runtime) => context =>
    {
        context.Cancel = true;
        runtime.Log.Info($"{context.Signal} received; quitting.");
        runtime.Quit();
    };

    /// <summary>The ad stand-ins started on a worker thread: waited for before the first scene, shut down at the end.</summary>
    private sealed class StartedAds(Task<AdServiceSetup?> starting) : IDisposable
    {
        public AdServiceSetup? Wait() => starting.GetAwaiter().GetResult();

        public void Dispose() => Wait()?.Dispose();
    }
}
