using Waterworks.Desktop.Host;
using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests.Host;

/// <summary>
/// The real executable, given what it cannot use: one line on standard error, no stack trace, and the exit code
/// that says why. Options are checked before the window opens, so these need no display.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HostCommandLineTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly string folder = Directory.CreateTempSubdirectory("waterworks-command-line-").FullName;

    public HostCommandLineTests() => File.WriteAllText(Path.Combine(folder, "afile"), "");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // {t} is a temporary folder holding the file "afile"; {levels} and {scenes} are what the shipped assets hold.
    public static TheoryData<string, string> BadOptions => new()
    {
        { "--level 99", "--level 99: the game has {levels} levels, 1 to {levels}." },
        { "--scene Nowhere", "--scene: there is no scene named \"Nowhere\"; the scenes are: {scenes}." },
        { "--data-dir {t}/afile", "--data-dir: {t}/afile is a file, not a folder." },
        { "--tour {t}/afile", "--tour: {t}/afile is a file, not a folder." },
        { "--smoke", "--smoke needs a value. See --help." },
        { "--fullscreen", "Unknown argument \"--fullscreen\". See --help." },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void ABadOption_IsAnsweredInOneLine_WithExitCode64(string commandLine, string expected)
    {
        var result = HostProcess.Run(HostProcess.Dotnet,
            [HostProcess.GameAssembly, .. commandLine.Replace("{t}", folder, StringComparison.Ordinal).Split(' ')], Timeout,
            // Were the options let through, the missing display would end the run with another code.
            environment => { environment.Remove("DISPLAY"); environment.Remove("WAYLAND_DISPLAY"); });

        Assert.Equal(64, result.ExitCode);
        Assert.Equal(Fill(expected), result.Errors.TrimEnd('\n'));
        Assert.Equal("", result.Output);
    }

    [SkippableFact]
    public void ASceneDocumentThatCannotBeLoaded_IsAnsweredInOneLine_WithExitCode65()
    {
        string xvfbRun = Xvfb.Require();
        string game = CopyOfTheGame();
        File.WriteAllText(Path.Combine(game, "assets", "scenes", "Broken.json"),
            """{ "objects": [ { "id": "gm", "name": "Flow", "components": [ { "type": "GameManager", "fields": { "Levels": [ { "ref": "level9" } ] } } ] } ] }""");

        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, Path.Combine(game, "Waterworks.dll"),
             "--scene", "Broken", "--smoke", "30", "--fixed-step", "--data-dir", Path.Combine(folder, "data"), "--screenshot", Path.Combine(folder, "x.png")],
            Timeout);

        Assert.True(result.ExitCode == 65, $"exit code {result.ExitCode}\n{result.Errors}");
        // xvfb-run says its own troubles (a temporary folder it could not clean up) on the same stream.
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.StartsWith("xvfb-run:", StringComparison.Ordinal));
        string line = Assert.Single(lines);
        Assert.EndsWith("could not load a scene: Broken.json: object \"gm\" (Flow), component GameManager, field \"Levels[0]\": no object or component with id \"level9\"", line, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder, "x.png")));
    }

    private string Fill(string expected)
    {
        string scenes = Path.Combine(HostSetup.AssetsFolder, "scenes");
        var names = Directory.GetFiles(scenes, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        return expected
            .Replace("{t}", folder, StringComparison.Ordinal)
            .Replace("{scenes}", string.Join(", ", names), StringComparison.Ordinal)
            .Replace("{levels}", HostSetup.CountLevels(HostSetup.CreateSceneSource(HostSetup.AssetsFolder), HostSetup.AssetsFolder)
                .ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>The game's files in a folder of their own, so a test may add a scene document beside the shipped ones.</summary>
    private string CopyOfTheGame()
    {
        string source = Path.GetDirectoryName(HostProcess.GameAssembly)!;
        string copy = Directory.CreateDirectory(Path.Combine(folder, "game")).FullName;
        foreach (string file in Directory.GetFiles(source))
        {
            string name = Path.GetFileName(file);
            if (name.StartsWith("Waterworks", StringComparison.Ordinal) && !name.Contains(".Tests", StringComparison.Ordinal) ||
                name is "Raylib-cs.dll" or "Jitter2.dll")
                File.Copy(file, Path.Combine(copy, name));
        }
        CopyFolder(Path.Combine(source, "assets"), Path.Combine(copy, "assets"));
        CopyFolder(Path.Combine(source, "runtimes", "linux-x64"), Path.Combine(copy, "runtimes", "linux-x64"));
        return copy;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
