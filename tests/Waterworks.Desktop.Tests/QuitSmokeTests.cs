/*
 * Starts the game under xvfb-run with a data folder of its own, waits for the log to report the
 * Boot scene, then sends SIGTERM to the game's process and checks its end. The signal goes to the
 * game and not to the wrapper, so FindGame first walks the process tree in /proc. The wrapper's
 * exit code and the lines in the log then show how the game ended.
 */
using System.Diagnostics;
using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>The game running without end, asked to stop as a session ends it: it closes its window and exits cleanly.</summary>
[Collection(OwnWindowCollection.Name)]
public sealed class QuitSmokeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-quit-smoke-" + Guid.NewGuid().ToString("N"));

    public QuitSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // By the process's id, as a session's end sends it.
    private static int Terminate(int pid)
    {
        var kill = new ProcessStartInfo("kill") { UseShellExecute = false };
        kill.ArgumentList.Add("-TERM");
        kill.ArgumentList.Add(pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Only the exit code of kill comes back: 0 says the signal was sent, not that the game has
        // acted on it.
        using var process = Process.Start(kill)!;
        process.WaitForExit();
        return process.ExitCode;
    }

    [SkippableFact]
    public void Terminated_TheGameFinishesItsFrame_ClosesTheWindow_AndExitsWithZero()
    {
        string xvfbRun = Xvfb.Require();
        string data = Path.Combine(folder, "data");
        string log = Path.Combine(data, "waterworks.log");
        var start = new ProcessStartInfo(xvfbRun) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // `-a` lets xvfb-run pick a free display number, and `-s` hands the next argument to the X
        // server whole.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly, "--data-dir", data }) start.ArgumentList.Add(a);
        using var wrapper = Process.Start(start)!;
        // Both pipes are drained from the start: a full pipe would block the game on its next
        // write and the waits below would time out.
        var output = wrapper.StandardOutput.ReadToEndAsync();
        var errors = wrapper.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(SpinWait.SpinUntil(() => File.Exists(log) && ReadShared(log).Contains("Scene \"Boot\" loaded.", StringComparison.Ordinal), TimeSpan.FromMinutes(2)),
                "the game did not start");
            int game = FindGame(wrapper.Id) ?? throw new InvalidOperationException("the game's process was not found under xvfb-run");
            // Taken before the signal, since GetProcessById throws for a process that has already
            // gone.
            using var gameProcess = Process.GetProcessById(game);

            Assert.Equal(0, Terminate(game));

            Assert.True(gameProcess.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not end after SIGTERM");
            Assert.True(wrapper.WaitForExit(TimeSpan.FromMinutes(1)));
            // The message is built even when the code is 0, so this line also waits for both pipes
            // to close.
            Assert.True(wrapper.ExitCode == 0, $"exit code {wrapper.ExitCode}\n{output.Result}\n{errors.Result}");
            string text = ReadShared(log);
            Assert.Contains("SIGTERM received; quitting.", text, StringComparison.Ordinal);
            Assert.Contains("The game asked to quit; closing the window.", text, StringComparison.Ordinal);
            Assert.Contains("Window closed.", text, StringComparison.Ordinal);
        }
        finally
        {
            // Runs when a check failed midway; killing only the wrapper could leave the game or
            // the X server running.
            if (!wrapper.HasExited) wrapper.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// Sharing write access lets the log be read while the game still holds it open for writing.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    // The process under the wrapper whose command line runs the game's assembly.
    private static int? FindGame(int parent)
    {
        // The kernel lists here, separated by spaces, the ids of the children started by the
        // process's main thread.
        string children = Path.Combine("/proc", parent.ToString(System.Globalization.CultureInfo.InvariantCulture), "task",
            parent.ToString(System.Globalization.CultureInfo.InvariantCulture), "children");
        if (!File.Exists(children)) return null;
        foreach (var id in File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
        {
            string cmdline = Path.Combine("/proc", id.ToString(System.Globalization.CultureInfo.InvariantCulture), "cmdline");
            // The wrapper's own command line names the assembly too, but the search begins with
            // its children and so cannot return it.
            if (File.Exists(cmdline) && File.ReadAllText(cmdline).Contains(Path.GetFileName(HostProcess.GameAssembly), StringComparison.Ordinal)) return id;
            if (FindGame(id) is int below) return below;
        }
        return null;
    }
}
