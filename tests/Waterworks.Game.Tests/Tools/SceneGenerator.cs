using System.Diagnostics;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Tools;

/// <summary>The scene generators of tools/scenes, run with Python 3 as a maintainer runs them.</summary>
internal static class SceneGenerator
{
    public static string ToolsFolder => Path.Combine(GameFixture.RepositoryRoot, "tools", "scenes");

    public static string LevelsFolder => Path.Combine(ToolsFolder, "levels");

    /// <summary>Every generator: each make_*.py of the folder.</summary>
    public static IReadOnlyList<string> All() =>
        [.. Directory.EnumerateFiles(ToolsFolder, "make_*.py").Order(StringComparer.Ordinal)];

    /// <summary>Runs a generator into a folder with the level files of another; gives its exit code and what it said.</summary>
    public static (int ExitCode, string Output) Run(string script, string outFolder, string? levelsFolder = null)
    {
        var start = new ProcessStartInfo("python3")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = ToolsFolder,
        };
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("--out");
        start.ArgumentList.Add(outFolder);
        start.ArgumentList.Add("--levels");
        start.ArgumentList.Add(levelsFolder ?? LevelsFolder);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException(
                $"python3 could not be started ({e.Message}): the scene generators need Python 3 (Debian package python3, which .ci/run installs)", e);
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
            {
                process.Kill();
                throw new TimeoutException($"{Path.GetFileName(script)} did not finish within a minute");
            }
            return (process.ExitCode, output.Result + errors.Result);
        }
    }

    /// <summary>A fresh folder under the system's temporary folder, removed when disposed.</summary>
    public sealed class TempFolder : IDisposable
    {
        public TempFolder() => Directory.CreateDirectory(Path);

        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ww-scenes-" + Guid.NewGuid().ToString("N"));

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>Copies a folder's files and sub-folders.</summary>
    public static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
