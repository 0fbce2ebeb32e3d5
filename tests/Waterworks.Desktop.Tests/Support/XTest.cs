using System.Diagnostics;

namespace Waterworks.Desktop.Tests.Support;

/// <summary>
/// A player's hands from outside the game: real key and mouse events sent to an X display through xdotool (the X test
/// extension). Each press is held a third of a second, long enough for the game to see it in a frame even when the
/// frames come slowly.
/// </summary>
internal sealed class XTest(string xdotool, string display)
{
    private static readonly TimeSpan Moment = TimeSpan.FromMilliseconds(330);

    /// <summary>The path of xdotool; a failure on CI when it is missing, a skip elsewhere.</summary>
    public static string Require()
    {
        string? path = HostProcess.FindOnPath("xdotool");
        if (path is null && Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("xdotool is missing on CI; .ci/run installs it (Debian package xdotool).");
        Skip.If(path is null, "xdotool is not installed (Debian package xdotool): the real-input run needs it.");
        return path!;
    }

    public void MoveTo(int x, int y) => Run("mousemove", x.ToString(), y.ToString());

    /// <summary>The left button down and up at a screen point, then the pointer back where it was asked to rest.</summary>
    public void Click(int x, int y, (int X, int Y) rest)
    {
        MoveTo(x, y);
        Run("mousedown", "1");
        Thread.Sleep(Moment);
        Run("mouseup", "1");
        Thread.Sleep(Moment);
        MoveTo(rest.X, rest.Y);
    }

    /// <summary>A key tapped: down, held a moment, up. Names are X key names ("e", "F12").</summary>
    public void Tap(string key) => Hold(key, Moment);

    public void Hold(string key, TimeSpan howLong)
    {
        Run("keydown", key);
        Thread.Sleep(howLong);
        Run("keyup", key);
    }

    private void Run(params string[] arguments)
    {
        var result = HostProcess.Run(xdotool, arguments, TimeSpan.FromSeconds(10), env => env["DISPLAY"] = display);
        if (result.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {result.Errors}");
    }
}
