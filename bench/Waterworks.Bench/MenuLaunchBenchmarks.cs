using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Waterworks.Bench;

/// <summary>
/// The whole process from its start to the main menu's first frames: the desktop host started as a player starts
/// it, past the splash and the tutorial (<c>--scene MainMenuSelection</c>), in a virtual X server started once for the
/// run. Each launch runs three frames (the boot scene's, the menu's first, one more), writes its picture and ends, so
/// the time is an upper bound on the launch to the menu's first interactive frame.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class MenuLaunchBenchmarks
{
    private Process? xvfb;
    private string display = "";
    private string folder = "";

    private static string HostAssembly =>
        Path.Combine(Path.GetDirectoryName(GamePlayFrameBenchmarks.ScenesFolder)!, "..", "src", "Waterworks.Desktop", "bin", "Release", "net10.0", "Waterworks.dll");

    [GlobalSetup]
    public void Setup()
    {
        if (!File.Exists(HostAssembly)) throw new FileNotFoundException("Build the desktop host in Release first.", HostAssembly);
        folder = Path.Combine(Path.GetTempPath(), "ww-launch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        for (int number = 90; number < 140 && xvfb is null; number++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
            foreach (string argument in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(argument);
            var server = Process.Start(start)!;
            if (SpinWait.SpinUntil(() => File.Exists($"/tmp/.X11-unix/X{number}") || server.HasExited, TimeSpan.FromSeconds(10)) && !server.HasExited)
            {
                xvfb = server;
                display = $":{number}";
            }
        }
        if (xvfb is null) throw new InvalidOperationException("No virtual X server could be started (Debian package xvfb).");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (xvfb is { HasExited: false }) xvfb.Kill();
        xvfb?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int LaunchToTheMenu()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        foreach (string argument in new[] { HostAssembly, "--scene", "MainMenuSelection", "--smoke", "3", "--fixed-step",
                     "--screenshot", Path.Combine(folder, "menu.png"), "--data-dir", folder })
            start.ArgumentList.Add(argument);
        using var host = Process.Start(start)!;
        host.StandardOutput.ReadToEnd();
        host.StandardError.ReadToEnd();
        host.WaitForExit();
        if (host.ExitCode != 0) throw new InvalidOperationException($"The host ended with exit code {host.ExitCode}.");
        return host.ExitCode;
    }
}
