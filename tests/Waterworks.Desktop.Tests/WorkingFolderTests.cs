using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>
/// The game started from a folder of the user's, as a player starts it: relative paths mean that folder, and F12
/// pressed on the real (virtual) keyboard gives the game's own screenshot, never raylib's.
/// </summary>
public sealed class WorkingFolderTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    // run.sh publishes the shipped build first: one composite image of the game and the .NET libraries, about 40 s
    // on a quiet machine after a change and several times that while the rest of the suite runs beside it.
    private static readonly TimeSpan RunShTimeout = TimeSpan.FromMinutes(10);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-cwd-" + Guid.NewGuid().ToString("N"));

    public WorkingFolderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void F12_OnTheKeyboard_WritesTheGamesScreenshotBesideTheSmokeShot_AndNothingOfRaylibsIntoTheWorkingFolder()
    {
        string xvfbRun = Xvfb.Require();
        string? xdotool = HostProcess.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed (Debian package xdotool): the test presses F12 through the X server.");

        // Two pictures asked for with F12 in the game's window, the second only after the first is written, so a slow
        // machine cannot fold both into one frame. A press that reaches the window before its first frames is lost on
        // a crowded machine, so a picture that does not come is asked for again; the smoke run then ends by itself.
        string script = $"""
            "{HostProcess.Dotnet}" "{HostProcess.GameAssembly}" --demo --smoke 600 --screenshot shots/smoke.png --data-dir data &
            game=$!
            "{xdotool}" search --sync --name Waterworks windowfocus --sync
            shots() ( ls shots/waterworks-*.png 2>/dev/null | wc -l )
            for wanted in 1 2; do
              for attempt in 1 2 3 4 5; do
                "{xdotool}" key F12
                for i in $(seq 30); do [ "$(shots)" -ge "$wanted" ] && break; sleep 0.1; done
                [ "$(shots)" -ge "$wanted" ] && break
              done
            done
            wait $game
            """;
        var result = HostProcess.Run(xvfbRun, ["-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script], Timeout, workingDirectory: folder);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(Path.Combine(folder, "shots", "smoke.png")), "the relative --screenshot did not land in the working folder");
        Assert.True(File.Exists(Path.Combine(folder, "data", "waterworks.log")), "the relative --data-dir did not land in the working folder");
        var own = Directory.GetFiles(Path.Combine(folder, "shots"), "waterworks-*.png");
        Assert.True(own.Length >= 2, $"F12 gave {own.Length} screenshot(s) of the game's\n{result.Output}");
        Assert.Empty(Directory.GetFiles(folder, "screenshot*.png", SearchOption.AllDirectories));
    }

    [SkippableFact]
    public void RunSh_StartedFromAnotherFolder_ReadsRelativePathsAgainstThatFolder()
    {
        Xvfb.Require();
        string runSh = Path.Combine(Repository.Root, "run.sh");
        var result = HostProcess.Run("bash", [runSh, "--demo", "--smoke", "20", "--fixed-step", "--screenshot", "out/shot.png", "--data-dir", "user"],
            RunShTimeout, environment: env =>
            {
                // A display would make run.sh open a real window; the virtual one it starts is the same for the test.
                env.Remove("DISPLAY");
                env.Remove("WAYLAND_DISPLAY");
            }, workingDirectory: folder);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(Path.Combine(folder, "out", "shot.png")), $"no out/shot.png in the folder run.sh was started from\n{result.Output}");
        Assert.True(File.Exists(Path.Combine(folder, "user", "waterworks.log")), "no user/waterworks.log in the folder run.sh was started from");
    }
}
