using System.Diagnostics;
using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>
/// The first level won in the real window by real input: key and mouse events sent through the X server's test
/// extension, not through the game. The window runs on the clock (no fixed steps), as for a player, so the walk is
/// timed in real seconds. The screens are looked at through the game's own F12 screenshots.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class RealInputSmokeTests : IDisposable
{
    private const int Width = 1280, Height = 720;

    // Where the round buttons stand at 1280x720: the pick button above the tool's, the open button left of it (see
    // tools/scenes/make_gameplay.py).
    private static readonly (int X, int Y) Pick = (1185, 437), Throw = (1039, 437), Open = (1039, 583);
    private static readonly (int R, int G, int B) PickColour = (226, 103, 74), ThrowColour = (122, 82, 54), OpenColour = (47, 143, 216);

    // Points of a button's face clear of its label and its key badge. The scene behind may hold something of the
    // button's colour (the blue puddle under Open), but not flat across all of them.
    private static readonly (int X, int Y)[] Face = [(-50, 0), (50, 0), (0, -45), (-40, 38)];
    private static readonly (int X, int Y) LookArea = (640, 360);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-real-input-" + Guid.NewGuid().ToString("N"));
    private readonly string shots;
    private readonly string data;

    public RealInputSmokeTests()
    {
        shots = Path.Combine(folder, "shots");
        data = Path.Combine(folder, "data");
        Directory.CreateDirectory(shots);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void RealClicksAndKeys_WinTheFirstLevel()
    {
        string xdotool = XTest.Require();
        using var x = XServer.Start(Width, Height);
        var hands = new XTest(xdotool, x.Display);
        using var game = StartGame(x.Display);
        try
        {
            // With no window manager the keys go to the window under the pointer: rest it on the look area.
            hands.MoveTo(LookArea.X, LookArea.Y);
            Assert.True(WaitForButton(hands, Pick, PickColour, TimeSpan.FromSeconds(60)), $"the pick button never showed\n{Log()}");

            // Each press is looked for on the screen afterwards, and made again if a slow frame let it pass unseen.
            Assert.True(PressUntil(hands, Pick, () => WaitForButton(hands, Throw, ThrowColour, TimeSpan.FromSeconds(2))), $"the rake was not picked\n{Log()}");

            // The hole lies twelve metres ahead, a little to the right. Short steps, looking after each one, find the
            // edge of its trigger (more than three metres deep) before the gardener can walk through it.
            bool atHole = false;
            for (int step = 0; step < 80 && !atHole; step++)
            {
                hands.Hold("w", TimeSpan.FromMilliseconds(150));
                atHole = WaitForButton(hands, Open, OpenColour, TimeSpan.Zero);
            }
            Assert.True(atHole, $"the open button did not show on the way to the hole\n{Log()}");
            Assert.True(PressUntil(hands, Open, () => !WaitForButton(hands, Open, OpenColour, TimeSpan.Zero)), $"the open button stayed\n{Log()}");

            // The trash drifts in and blocks the hole. The rake, swung with its key, clears what lies within its reach
            // ahead: swing, step on a little, swing again, across the hole's middle.
            Thread.Sleep(5000);
            for (int swing = 0; swing < 14; swing++)
            {
                hands.Tap("r");
                Thread.Sleep(1300);
                hands.Hold("w", TimeSpan.FromMilliseconds(110));
            }

            string events = Path.Combine(data, "analytics-events.jsonl");
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(150) && !(File.Exists(events) && File.ReadAllText(events).Contains("\"level_complete\"", StringComparison.Ordinal)))
                Thread.Sleep(250);
            Assert.True(File.ReadAllText(events).Contains("\"level_complete\"", StringComparison.Ordinal), $"the level was not won\n{Log()}");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }

    private Process StartGame(string display)
    {
        var start = new ProcessStartInfo(HostProcess.Dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { HostProcess.GameAssembly, "--level", "1", "--data-dir", data, "--screenshot", Path.Combine(shots, "start.png") }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Clicks a button until what should follow the click shows, three times at most.</summary>
    private static bool PressUntil(XTest hands, (int X, int Y) button, Func<bool> followed)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            hands.Click(button.X, button.Y, LookArea);
            Thread.Sleep(300);
            if (followed()) return true;
        }
        return false;
    }

    /// <summary>Takes F12 screenshots until the button's face shows at its place, or the time runs out.</summary>
    private bool WaitForButton(XTest hands, (int X, int Y) centre, (int R, int G, int B) colour, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (Screenshot(hands) is { } image && Shows(image, centre, colour)) return true;
            if (clock.Elapsed >= timeout) return false;
            Thread.Sleep(300);
        }
    }

    private static bool Shows(PngImage image, (int X, int Y) centre, (int R, int G, int B) colour)
    {
        var seen = Face.Select(f => image.Pixel(centre.X + f.X, centre.Y + f.Y)).ToList();
        bool near = seen.All(p => Math.Abs(p.R - colour.R) < 30 && Math.Abs(p.G - colour.G) < 30 && Math.Abs(p.B - colour.B) < 30);
        bool flat = seen.Max(p => p.R) - seen.Min(p => p.R) <= 8 && seen.Max(p => p.G) - seen.Min(p => p.G) <= 8 && seen.Max(p => p.B) - seen.Min(p => p.B) <= 8;
        return near && flat;
    }

    /// <summary>Presses F12 and reads the screenshot the game writes for it.</summary>
    private PngImage? Screenshot(XTest hands)
    {
        var before = Directory.GetFiles(shots).ToHashSet();
        hands.Tap("F12");
        for (int wait = 0; wait < 40; wait++)
        {
            Thread.Sleep(50);
            foreach (string file in Directory.GetFiles(shots))
            {
                if (before.Contains(file)) continue;
                // The game may still be writing it: read it once its length stands still.
                long length = new FileInfo(file).Length;
                Thread.Sleep(100);
                if (length == 0 || new FileInfo(file).Length != length) continue;
                try { return PngImage.Read(file); }
                catch (Exception ex) when (ex is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException) { }
            }
        }
        return null;
    }

    private string Log()
    {
        string path = Path.Combine(data, "waterworks.log");
        return File.Exists(path) ? string.Join('\n', File.ReadLines(path).Where(l => !l.Contains("SplatMap", StringComparison.Ordinal)).TakeLast(30)) : "(no log)";
    }
}
