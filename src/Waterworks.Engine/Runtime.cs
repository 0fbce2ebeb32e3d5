using Waterworks.Engine.Audio;
using Waterworks.Engine.Device;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Effects;
using Waterworks.Engine.Input;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Packages.Fluid;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Storage;
using Waterworks.Engine.Threading;
using Waterworks.Engine.Timing;
using Waterworks.Engine.Tweens;

namespace Waterworks.Engine;

/// <summary>
/// One running game: time, scenes, components and their routines, input, log, random numbers and the main-thread
/// queue. The game's static facades reach the current runtime through <see cref="Current"/>; tests make a fresh one.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? current;
    private bool hasFocus = true;
    private bool windowFocus = true;
    private bool? pendingFocus;
    private bool drawing;
    private readonly Action<Exception> reportQueuedError;
    private readonly FaultReporter faults;
    private volatile bool quitRequested;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Clock = options.Clock ?? TimeProvider.System;
        Log = options.Log ?? new Log();
        faults = new FaultReporter(Log);
        Random = new RandomSource(options.RandomSeed);
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(Time);
        DelayedCalls = new DelayedCalls(Time);
        Tweens = new TweenRunner(Time, ex => ReportError(null, ex));
        Scenes = new SceneManager(this);
        Preparations = new Preparations(this);
        reportQueuedError = ex => ReportError(null, ex);
        Settings = new StoredSettings(
            options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, StoredSettings.FileName), Log, options.DataDirectoryFault);
        Interface = new InterfaceEvents(this);
        Audio = new AudioListenerState(new AudioClipLibrary(options.AssetsDirectory));
        Physics = new PhysicsWorld(this);
        Android = new AndroidBridge(Log);
        Links = new Links(Log);
        current = this;
    }

    /// <summary>The runtime the game's statics talk to: the one made last and not yet disposed.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime is running.");

    public static bool HasCurrent => current is not null;

    public RuntimeOptions Options { get; }
    public Log Log { get; }
    public RandomSource Random { get; }

    /// <summary>The date and time of day, in UTC and on the device's local clock, which the player may set or move.</summary>
    public TimeProvider Clock { get; }
    public GameTime Time { get; }
    public InputState Input { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public TweenRunner Tweens { get; }
    public MainThreadQueue MainThread { get; } = new();
    public StoredSettings Settings { get; }
    public Screen Screen { get; } = new();
    public Network Network { get; } = new();
    public AndroidBridge Android { get; }
    public Links Links { get; }
    public Video.VideoTextures Video { get; } = new();
    public InterfaceEvents Interface { get; }
    public AudioListenerState Audio { get; }
    public ParticleRegistry Particles { get; } = new();
    public FluidRegistry Fluids { get; } = new();
    public PhysicsWorld Physics { get; }
    public Navigation.NavigationWorld Navigation { get; } = new();
    public SystemMemory Memory { get; } = new();
    public ScreenSleep ScreenSleep { get; } = new();

    internal Lifecycle Lifecycle { get; }

    internal Preparations Preparations { get; }

    /// <summary>The cameras that are switched on, in the order they were switched on.</summary>
    internal List<Rendering.CameraView> LiveCameras { get; } = [];

    /// <summary>True while <see cref="Step"/> runs a frame.</summary>
    public bool InFrame { get; private set; }

    public bool HasFocus => hasFocus;

    /// <summary>True once someone asked the game to end; the host closes the window after the frame it is in.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>
    /// Asks the game to end: the host finishes the frame, closes the window and disposes the runtime, which writes
    /// the stored settings. Safe from any thread (a signal handler).
    /// </summary>
    public void Quit() => quitRequested = true;

    /// <summary>The host reports a focus change of its window; components hear it at the start of the next frame.</summary>
    public void SetFocus(bool focused) => pendingFocus = focused;

    /// <summary>
    /// What the platform shows over the game (the ad SDKs' views), which hears each frame's input before the game:
    /// the host's window and the headless tests route the player's presses through the same one.
    /// </summary>
    public IScreenCover? ScreenCover { get; set; }

    /// <summary>
    /// Runs one frame. This method is the one place where the order of a frame is written down:
    /// the screen cover's share of the input, focus, time, the sound clocks, first runs, physics steps with their contacts, pointer events, per-frame steps,
    /// routines, tweens, delayed calls, after-frame steps, the main-thread
    /// queue, stored settings due a flush, destroys, one component's preparation ahead, then scene loads.
    /// </summary>
    public void Step(float realDelta)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running.");
        MainThread.MainThreadId = Environment.CurrentManagedThreadId;
        InFrame = true;
        try
        {
            ScreenCover?.Apply(Input, Screen.Width, Screen.Height);
            if (pendingFocus is bool windowFocused) windowFocus = windowFocused;
            pendingFocus = null;
            // A cover over the whole game takes the focus from it, as a full-screen ad does on a phone.
            bool focus = windowFocus && ScreenCover?.CoversGame != true;
            if (focus != hasFocus)
            {
                hasFocus = focus;
                if (!focus) Input.ReleaseAll();
                Lifecycle.NotifyFocus(focus);
            }

            Time.Advance(realDelta);
            Audio.Advance(Time.RealDelta);
            Lifecycle.RunFirstRuns();
            Physics.Step(Time.Delta);
            Interface.Dispatch();
            Lifecycle.RunFrame();
            Routines.Step();
            Tweens.Step(Time.Delta, Time.RealDelta);
            DelayedCalls.Step();
            Lifecycle.RunAfterFrame();
            MainThread.Drain(reportQueuedError);
            Settings.FlushIfDue(Time.RealTime);
            Lifecycle.ApplyDestroys();
            Preparations.RunNext();
            Scenes.ApplyPendingLoads();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Runs frames of a fixed length: the tests' and benchmarks' way of playing the game.</summary>
    public void Run(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>Runs fixed frames until the condition holds; false if it did not within the frame budget.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float delta = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(delta);
        }
        return condition();
    }

    /// <summary>The host brackets its drawing with this, so changing the scene graph while drawing fails loudly.</summary>
    public DrawingScope BeginDrawing()
    {
        drawing = true;
        return new DrawingScope(this);
    }

    internal void AssertSceneGraphMayChange()
    {
        if (drawing) throw new InvalidOperationException("The scene graph cannot change while the frame is being drawn.");
    }

    /// <summary>
    /// A component's step failed. The log always gets the error (its stack trace once per place); with <see cref="RuntimeOptions.RethrowErrors"/>
    /// (the tests' default) it also ends the frame, so that no fault passes unseen.
    /// </summary>
    internal void ReportError(Component? component, Exception ex)
    {
        faults.Report(component, ex);
        if (Options.RethrowErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();
    }

    /// <summary>
    /// The host's frame failed outside every component (the engine itself): logged like a component's fault, its stack
    /// trace once for each place it comes from, never rethrown.
    /// </summary>
    public void ReportFrameFault(Exception ex) => faults.Report("The frame", this, ex);

    public void Dispose()
    {
        Scenes.DestroyAll();
        Physics.Dispose();
        Settings.Flush();
        if (current == this) current = null;
    }

    /// <summary>A value type, so bracketing each frame's drawing allocates nothing.</summary>
    public readonly struct DrawingScope(Runtime runtime) : IDisposable
    {
        public void Dispose() => runtime.drawing = false;
    }
}
