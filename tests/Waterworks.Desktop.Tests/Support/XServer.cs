using System.Diagnostics;

namespace Waterworks.Desktop.Tests.Support;

/// <summary>
/// A virtual X server of its own (Xvfb) on a free display, for tests that drive the window from outside with the X test
/// extension: xvfb-run hides which display it chose, and the driver needs to know.
/// </summary>
internal sealed class XServer : IDisposable
{
    private readonly Process process;

    private XServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>":n", for the DISPLAY of whatever runs on it.</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb with one screen of the given size, or skips the test when Xvfb is not installed.</summary>
    public static XServer Start(int width, int height)
    {
        string? xvfb = HostProcess.FindOnPath("Xvfb");
        if (xvfb is null && Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("Xvfb is missing on CI; .ci/run installs it (Debian package xvfb).");
        Skip.If(xvfb is null, "Xvfb is not installed (Debian package xvfb).");
        for (int n = 140 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var start = new ProcessStartInfo(xvfb!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            for (int wait = 0; wait < 100 && !process.HasExited && !File.Exists(socket); wait++) Thread.Sleep(50);
            if (!process.HasExited && File.Exists(socket)) return new XServer(process, $":{n}");
            // Another server took the display between the look and the start: try the next one.
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        throw new InvalidOperationException("No free X display between :140 and :400.");
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
