using System.Globalization;
using Raylib_cs;
using Waterworks.Desktop.Audio;
using Waterworks.Desktop.Device;
using Waterworks.Desktop.Input;
using Waterworks.Desktop.Rendering;
using Waterworks.Desktop.Tour;
using Waterworks.Desktop.Video;
using Waterworks.Engine;
using Waterworks.Engine.Device;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Host;

/// <summary>
/// The window and its frame loop: input and focus into the engine, one engine step, then the 3D scene and the
/// overlays. Only create it once a display is known to exist.
/// </summary>
internal sealed class GameWindow
{
    public const string Title = "Waterworks";
    public const float FixedDelta = 1f / 60f;

    /// <summary>The frame whose drawing first draws every way a level draws, behind the splash.</summary>
    public const int WarmUpFrame = 2;

    private readonly Runtime runtime;
    private readonly HostOptions options;
    private readonly List<IOverlayRenderer> overlays = [];
    private readonly List<IModalOverlay> modals = [];
    private readonly TourRun? tour;
    private readonly Task<HostFonts.Rasterised> faces;
    private bool tourShotsOk = true;
    private ClipRecorder? recorder;
    private bool stopRequested;
    private SceneRenderer? renderer;

    public GameWindow(Runtime runtime, HostOptions options)
    {
        this.runtime = runtime;
        this.options = options;
        // Every character the game writes, gathered from its documents and assemblies and rasterised while the window
        // opens; only the atlases' upload waits for it.
        faces = Task.Run(() => HostFonts.Rasterise(Path.Combine(HostSetup.AssetsFolder, "fonts"), HostSetup.Glyphs(), runtime.Log));
        if (options.TourFolder is not null)
        {
            tour = new TourRun(runtime, options.Tour switch
            {
                TourKind.FrontEnd => new FrontEndTour(runtime),
                TourKind.LevelOpenings => new LevelOpeningsTour(runtime),
                _ => new LevelTour(runtime),
            });
        }
    }

    private Log Log => runtime.Log;

    /// <summary>Closes the window after the frame that runs now (or before the first one).</summary>
    public void Stop() => stopRequested = true;

    /// <summary>Runs once the first frame is on the screen: work the game needs soon but the first frame does not.</summary>
    public Action? AfterFirstFrame { get; set; }

    /// <summary>Has the drawing of a scene built aside made ahead in the coming frames; nothing before the window opens.</summary>
    public void MakeAhead(Scene scene) => renderer?.MakeAhead(scene);

    /// <summary>Runs before each frame's step, with the frame's number.</summary>
    public Action<int>? BeforeStep { get; set; }

    /// <summary>Adds something drawn over the 3D scene; overlays draw in the order they were added.</summary>
    public void AddOverlay(IOverlayRenderer overlay)
    {
        overlays.Add(overlay);
        if (overlay is IModalOverlay modal) modals.Add(modal);
    }

    /// <summary>
    /// Opens the window and runs until it is closed, or for the smoke run's frames. Returns false if a smoke run
    /// could not write its screenshot.
    /// </summary>
    public bool Run(Action? loadFirstScene = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var (width, height) = options.WindowSize;
        if ((width, height) != (options.Width, options.Height))
            Log.Info($"A window of {options.Width}x{options.Height} was asked for; the game needs at least {HostOptions.SmallestWidth}x{HostOptions.SmallestHeight} and opens at {width}x{height}.");
        Raylib.InitWindow(width, height, Title);
        // Resizing stops at the smallest size the interface is laid out for.
        if (!options.Demo) Raylib.SetWindowMinSize(HostOptions.SmallestWidth, HostOptions.SmallestHeight);
        // Escape belongs to the game (it is the back button), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The tour steps in fixed frames, so it need not wait for the clock between them.
        Raylib.SetTargetFPS(tour is null ? 60 : 0);
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} open; GL {Rlgl.GetVersion()}.");

        var fonts = HostFonts.Upload(faces.GetAwaiter().GetResult());
        var particles = new ParticleRenderer();
        var renderer = new SceneRenderer(Log) { Particles = particles, Lines = new LineDrawer() };
        this.renderer = renderer;
        using var audio = new AudioPlayer(runtime, Log);
        using var awake = new ScreenAwake(runtime, Log);
        if (options.ShowFps) AddOverlay(new FpsCounter());
        bool ok = true;
        using var stats = new FrameStats();
        runtime.Scenes.SceneLoaded += scene =>
        {
            stats.SceneOpened(tour?.OpeningName(scene.Name) ?? scene.Name);
            renderer.SceneOpened(scene);
        };
        using var frameLog = options.FrameLogPath is string logPath ? new FrameLog(logPath) : null;
        using var recorder = options.RecordVideo is string clip ? new ClipRecorder(clip, options.RecordFrom, options.SmokeFrames!.Value) : null;
        this.recorder = recorder;
        try
        {
            for (int i = 0; i < overlays.Count; i++) overlays[i].Open(fonts);
            // The first scene lays its interface out as it loads: it must meet the window's real size, not the default.
            runtime.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            loadFirstScene?.Invoke();
            ok = Loop(fonts, renderer, audio, awake, stats, frameLog);
        }
        finally
        {
            Log.Info(stats.Summary());
            for (int i = 0; i < overlays.Count; i++) (overlays[i] as IDisposable)?.Dispose();
            particles.Dispose();
            this.renderer = null;
            renderer.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
            if (recorder is not null) Log.Info($"Recorded {recorder.Frames} frames into {Path.GetFullPath(options.RecordVideo!)}, its still into {Path.GetFullPath(recorder.StillPath)}.");
            Log.Info("Window closed.");
        }
        return ok;
    }

    private bool Loop(HostFonts fonts, SceneRenderer renderer, AudioPlayer audio, ScreenAwake awake, FrameStats stats, FrameLog? frameLog)
    {
        // Start from what the engine believes, so a window that opens without focus is reported too.
        bool focused = runtime.HasFocus;
        bool gameFocused = focused;
        int frame = 0;
        int nextTap = 0;
        int nextPress = 0;
        System.Numerics.Vector2? lastTap = null;
        while (!stopRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                Log.Info("The window was closed; quitting.");
                break;
            }
            if (runtime.QuitRequested)
            {
                Log.Info("The game asked to quit; closing the window.");
                break;
            }
            stats.BeginFrame();
            if (frameLog is not null && frame > 0)
                frameLog.Write(frame, stats, frame % 60 == 0 ? stats.ResidentBytes() : -1);
            frame++;
            if (options.OfflineFrames.Count > 0)
            {
                runtime.Network.Override = OfflineSpan.AnyContains(options.OfflineFrames, frame) ? Reachability.NotReachable : null;
            }
            runtime.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.Input.BeginFrame();
            System.Numerics.Vector2? press = null;
            while (nextTap < options.Taps.Count && options.Taps[nextTap].Frame < frame) nextTap++;
            if (nextTap < options.Taps.Count && options.Taps[nextTap].Frame == frame) press = options.Taps[nextTap].Position;
            while (nextPress < options.Presses.Count && options.Presses[nextPress].Frame < frame) nextPress++;
            int firstPress = nextPress;
            while (nextPress < options.Presses.Count && options.Presses[nextPress].Frame == frame) nextPress++;
            if (ModalTookThePointer(press, lastTap))
            {
                // A dialog is up: the game gets no key and no pointer, as under a system dialog; F12 still shoots,
                // and the back key goes to the dialog.
                bool shot = NativeScreenshotKey.DownThisFrame();
                runtime.Input.ReleaseAll();
                runtime.Input.SetKey(Key.F12, shot);
                if (Raylib.IsKeyPressed(KeyboardKey.Escape) || ScriptedNow(Key.Escape, firstPress, nextPress)) ModalBack();
            }
            else
            {
                InputMapper.Apply(runtime.Input, options.HeldKeys, press, lastTap);
                for (int i = firstPress; i < nextPress; i++) runtime.Input.SetKey(options.Presses[i].Key, true);
            }
            // A tap lets go where it pressed, in the next frame, so a tap on a button clicks it.
            lastTap = press;
            tour?.BeforeStep();
            // A frame log's hitches are found by what the tour pressed in their frame: a dig, a pick, a hole opened.
            if (frameLog is not null && tour?.PressedNow() is string pressed) Log.Info($"The tour pressed {pressed} (frame {frame}).");
            // A dialog of the system takes the focus from the game while it is up, as the window going behind another does.
            string? dialog = ShownDialog();
            bool windowFocused = Raylib.IsWindowFocused() && dialog is null;
            if (windowFocused != focused)
            {
                focused = windowFocused;
                runtime.SetFocus(focused);
            }
            awake.Update(Raylib.GetTime());

            BeforeStep?.Invoke(frame);
            float delta = options.FixedStep ? FixedDelta : Raylib.GetFrameTime();
            try
            {
                runtime.Step(delta);
            }
            catch (Exception ex)
            {
                // Component faults and scene loads are reported inside the step; this is the engine itself failing.
                runtime.ReportFrameFault(ex);
            }
            // The runtime takes the focus from the game while an ad covers it, as a phone does, and gives it back after.
            if (runtime.HasFocus != gameFocused)
            {
                gameFocused = runtime.HasFocus;
                // The frame names where a frame log's lines of the change begin.
                Log.Info($"{FocusChange.Line(gameFocused, Raylib.IsWindowFocused(), runtime.ScreenCover?.CoversGame == true, dialog)} (frame {frame})");
            }
            stats.EndStep();
            audio.Update();
            stats.EndAudio();
            // The first scene could not be loaded: there is nothing to draw.
            if (stopRequested) return true;

            bool smokeDone = options.SmokeFrames is int smokeFrames && frame >= smokeFrames;
            if (tour is { Unwatched: true } && !smokeDone && recorder is null)
            {
                // The tour's road only waits (the water on its way to the drain) and looks at nothing until its next
                // moment: the frame is stepped, not drawn, which is most of a software-drawn frame's time.
                stats.EndWork();
                Raylib.PollInputEvents();
                continue;
            }
            bool shotAsked = runtime.Input.WasPressed(Key.F12);
            bool shotOk = true;
            Raylib.BeginDrawing();
            using (runtime.BeginDrawing())
            {
                int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
                // In the frame after the first picture: the first frame is the splash, which has no 3D to wait for.
                if (frame == WarmUpFrame) renderer.WarmUp(width, height);
                // A full-screen ad's card hides the game's picture whole: as a phone's game under an ad, it draws
                // nothing of its own until the ad goes.
                bool hidden = runtime.ScreenCover?.CoversGame == true;
                var overlayFrame = new OverlayFrame(runtime, fonts, width, height);
                int cover = hidden ? -1 : CoveringOverlay(overlayFrame);
                if (hidden) Raylib.ClearBackground(Color.Black);
                else if (cover >= 0) renderer.DrawCovered(runtime, width, height);
                else renderer.Draw(runtime, width, height);
                for (int i = Math.Max(cover, 0); i < overlays.Count; i++)
                {
                    if (!hidden || !overlays[i].PartOfTheGame) overlays[i].Draw(overlayFrame);
                }
            }
            recorder?.Capture(frame);
            if (smokeDone) shotOk = SaveScreenshot(options.ScreenshotPath, frame);
            else if (shotAsked) SaveScreenshot(TimestampedPath(), frame);
            if (tour?.ShotWanted is string tourShot)
            {
                tourShotsOk &= SaveScreenshot(Path.Combine(options.TourFolder!, tourShot), frame);
                tour.SaveShown(options.TourFolder!);
            }
            // A screenshot reads the picture back and writes a file: the run's own work, not what a player waits for.
            if (smokeDone || shotAsked || tour?.ShotWanted is not null || recorder is not null) stats.LeaveOutOfLongest();
            stats.EndWork();
            NativeScreenshotKey.HoldDown();
            Raylib.EndDrawing();
            if (frame == 1)
            {
                LogStartTime();
                AfterFirstFrame?.Invoke();
            }

            if (smokeDone) return shotOk;
            if (tour is { Finished: true }) return TourEnded(tourShotsOk, frame);
        }
        return true;
    }

    /// <summary>
    /// The last overlay that paints the whole window this frame (a loading screen), or -1: what would be drawn before
    /// it cannot show. A level opens under its loading screen, so its first frames are not drawn only to be hidden.
    /// </summary>
    private int CoveringOverlay(in OverlayFrame frame)
    {
        int cover = -1;
        for (int i = 0; i < overlays.Count; i++)
        {
            if (overlays[i].CoversWindow(frame)) cover = i;
        }
        return cover;
    }

    private bool ScriptedNow(Key key, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            if (options.Presses[i].Key == key) return true;
        }
        return false;
    }

    private void ModalBack()
    {
        // The topmost dialog is the last added.
        for (int i = modals.Count - 1; i >= 0; i--)
        {
            if (modals[i].Back()) return;
        }
    }

    private string? ShownDialog()
    {
        for (int i = modals.Count - 1; i >= 0; i--)
        {
            if (modals[i].ShownAs is string shown) return shown;
        }
        return null;
    }

    // Scripted taps reach a dialog as the mouse does.
    private bool ModalTookThePointer(System.Numerics.Vector2? press, System.Numerics.Vector2? release)
    {
        if (modals.Count == 0) return false;
        var (at, held) = press is { } p ? (p, true) : release is { } r ? (r, false) : (Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        bool took = false;
        for (int i = 0; i < modals.Count; i++) took |= modals[i].Pointer(at, held, width, height);
        return took;
    }

    // The cold start as the player waits for it: from the process's start (the kernel's clock, so the runtime's own
    // start counts too) to the first picture on the screen.
    private void LogStartTime()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        double ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame shown {ms:0} ms after the process started."));
    }

    private bool TourEnded(bool shotsOk, int frame)
    {
        if (tour!.Failure is string failure)
        {
            // The frame names where a frame log's lines of the failure are.
            Log.Error($"The tour stopped: {failure} (frame {frame}).");
            return false;
        }
        Log.Info($"The tour is over; its screenshots are in {Path.GetFullPath(options.TourFolder!)}.");
        return shotsOk;
    }

    // The frame is named because a screenshot's frame is long (the picture is read back and written), which a frame
    // log shows as a hitch of its own.
    private bool SaveScreenshot(string path, int frame)
    {
        try
        {
            Screenshots.Save(path);
            Log.Info($"Screenshot written to {Path.GetFullPath(path)} (frame {frame}).");
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"Screenshot {path} failed: {ex.Message}");
            return false;
        }
    }

    /// <summary>F12's screenshots go beside the smoke screenshot, named by the time they were taken.</summary>
    private string TimestampedPath()
    {
        string folder = Path.GetDirectoryName(options.ScreenshotPath) ?? "";
        string name = "waterworks-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        return Path.Combine(folder, name);
    }
}
