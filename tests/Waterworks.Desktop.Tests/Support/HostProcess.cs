/*
 * Locates the game assembly and the programs that run it, then starts a child process, waits for
 * it within a time limit and returns its exit code and both output streams as text. A run that
 * takes too long ends in a TimeoutException carrying whatever was printed.
 */
using System.Diagnostics;

namespace Waterworks.Desktop.Tests.Support;

/// <summary>Runs the built game executable as its own process and collects what it printed.</summary>
internal static class HostProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The game's entry assembly, which the project reference copies into the test's output folder.</summary>
    public static string GameAssembly
    {
        get
        {
            string path = Path.Combine(AppContext.BaseDirectory, "Waterworks.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("The game was not built next to the tests.", path);
            return path;
        }
    }

    /// <summary>The dotnet host that runs the tests (the test runner names it), else the one on the PATH.</summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static string? FindOnPath(string program)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty entry would combine to the bare program name and so search the current
            // directory.
            if (folder.Length == 0) continue;
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static Result Run(string fileName, IEnumerable<string> arguments, TimeSpan timeout, Action<IDictionary<string, string?>>? environment = null,
                             string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        // The start info already holds a copy of this process's variables, so the callback can
        // remove or replace them for the child alone.
        environment?.Invoke(start.Environment);

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {fileName}.");
        // Both streams are read from the start, before the wait: a child that fills an unread pipe
        // blocks on its next write and would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Killing only the parent would leave the game running under xvfb-run, holding the
            // pipes open, and the reads below would not finish.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{fileName} {string.Join(' ', start.ArgumentList)} did not finish in {timeout.TotalSeconds} s.\n{output.Result}\n{errors.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
