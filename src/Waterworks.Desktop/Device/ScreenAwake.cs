using System.Runtime.InteropServices;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Device;

/// <summary>
/// Keeps the screen from blanking while the game asks it to never sleep: the X server's screensaver timer is reset
/// every 30 s, as a video player does. Without an X display to ask, the request is only recorded in the log.
/// </summary>
internal sealed partial class ScreenAwake : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(30);

    private readonly Runtime runtime;
    private readonly Log log;
    private nint display;
    private bool triedDisplay;
    private bool awake;
    private double lastReset = double.NegativeInfinity;

    public ScreenAwake(Runtime runtime, Log log)
    {
        this.runtime = runtime;
        this.log = log;
    }

    /// <summary>How often the screensaver timer was reset (tests, the log).</summary>
    public int Resets { get; private set; }

    /// <summary>Once a frame, with the real time in seconds.</summary>
    public void Update(double now)
    {
        if (!awake && runtime.ScreenSleep.NeverSleep)
        {
            awake = true;
            log.Info("The game keeps the screen awake: the screensaver is held off while it runs.");
        }
        if (!awake || now - lastReset < Interval.TotalSeconds) return;
        lastReset = now;
        if (!triedDisplay)
        {
            triedDisplay = true;
            try
            {
                display = XOpenDisplay(0);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                display = 0;
            }
            if (display == 0) log.Info("No X display answers for the screensaver; the request to keep the screen awake is only recorded.");
        }
        if (display == 0) return;
        XResetScreenSaver(display);
        XFlush(display);
        Resets++;
    }

    public void Dispose()
    {
        if (display != 0) XCloseDisplay(display);
        display = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
