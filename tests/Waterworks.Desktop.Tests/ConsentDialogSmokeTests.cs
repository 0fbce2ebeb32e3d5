using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>The real game asking for consent in the EEA: the dialog over the splash, answered with a tap where its buttons are drawn.</summary>
[Collection(OwnWindowCollection.Name)]
public sealed class ConsentDialogSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-consent-smoke-" + Guid.NewGuid().ToString("N"));

    public ConsentDialogSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    private HostProcess.Result Run(params string[] options)
    {
        string xvfbRun = Xvfb.Require();
        return HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly, "--fixed-step", "--consent-region", "Eea", "--data-dir", Data, .. options],
            Timeout);
    }

    [SkippableTheory]
    // The buttons' middles in a 1280x720 window: Do not consent on the left, Consent on the right.
    [InlineData(476, "Declined")]
    [InlineData(804, "Consented")]
    public void ATapOnAButton_AnswersTheForm_WhichIsKeptAndGoesAway(int x, string kept)
    {
        string screenshot = Path.Combine(folder, "after.png");

        var result = Run("--smoke", "240", "--tap", $"{x},550@180", "--screenshot", screenshot);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        string answer = File.ReadAllText(Path.Combine(Data, "consent-choice.json"));
        Assert.Contains($"\"choice\": \"{kept}\"", answer, StringComparison.Ordinal);
        Assert.Contains("\"button\":\"" + (kept == "Consented" ? "Consent" : "DoNotConsent") + "\"", File.ReadAllText(Path.Combine(Data, "consent-calls.jsonl")), StringComparison.Ordinal);
        // No card in the middle any more.
        var (r, g, b) = PngImage.Read(screenshot).Pixel(640, 470);
        Assert.False(r > 235 && g > 215 && b > 180 && b < 205, $"the form is still up: ({r}, {g}, {b})");
        // A dialog of the system takes the focus while it is up and gives it back when it goes.
        int lost = result.Output.IndexOf("The consent form covers the game: it loses the focus.", StringComparison.Ordinal);
        Assert.True(lost >= 0 && result.Output.IndexOf("The game has the focus.", lost, StringComparison.Ordinal) > lost, result.Output);
    }

    [SkippableFact]
    public void TheBackKey_DismissesTheForm_WhichAsksAgain_WithoutAnAnswer()
    {
        string screenshot = Path.Combine(folder, "asked-again.png");

        var result = Run("--smoke", "300", "--press", "Escape@180", "--screenshot", screenshot);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        string calls = File.ReadAllText(Path.Combine(Data, "consent-calls.jsonl"));
        Assert.Contains("\"button\":\"Dismiss\"", calls, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(Data, "consent-choice.json")));
        // Consent is still required, so a fresh form is up again, the game still without the focus.
        var (r, g, b) = PngImage.Read(screenshot).Pixel(640, 340);
        Assert.True(r > 235 && g > 215 && b > 180, $"expected the form asked again, saw ({r}, {g}, {b})");
        Assert.Contains("The consent form covers the game: it loses the focus.", result.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void TheForm_ComesOverTheSmallestWindow_WithTheGameDimmedBehind()
    {
        string screenshot = Path.Combine(folder, "form.png");

        var result = Run("--smoke", "180", "--width", "960", "--height", "540", "--screenshot", screenshot);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Read(screenshot);
        // The cream card in the middle, the dimmed game at the edge.
        var (r, g, b) = image.Pixel(480, 340);
        Assert.True(r > 235 && g > 215 && b > 180, $"expected the card, saw ({r}, {g}, {b})");
        var (er, eg, eb) = image.Pixel(20, 520);
        Assert.True(er < 90 && eg < 110 && eb < 130, $"expected the dimmed game at the edge, saw ({er}, {eg}, {eb})");
        Assert.False(File.Exists(Path.Combine(Data, "consent-choice.json")));
    }
}
