using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>The real game with an ad shown over it: the card covers the game and takes its focus until the player closes it.</summary>
[Collection(OwnWindowCollection.Name)]
public sealed class AdSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    // The card's colours: its backdrop and the panel the ad stands on.
    private static readonly (byte, byte, byte) Backdrop = (12, 40, 48);
    private static readonly (byte, byte, byte) Card = (22, 70, 82);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-ad-smoke-" + Guid.NewGuid().ToString("N"));

    public AdSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    private HostProcess.Result Run(params string[] options)
    {
        string xvfbRun = Xvfb.Require();
        return HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly, "--fixed-step", "--data-dir", Data, .. options],
            Timeout);
    }

    [SkippableFact]
    public void AnInterstitial_TakesTheFocusWhileUp_AndAPressOnItsCloseButtonClosesIt()
    {
        string screenshot = Path.Combine(folder, "after.png");

        // The close button stands at the top right once five seconds of the ad have passed; frame 600 is past them.
        var result = Run("--smoke", "660", "--ad-preview", "interstitial", "--tap", "1232,48@600", "--screenshot", screenshot);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        string log = File.ReadAllText(Path.Combine(Data, "waterworks.log"));
        int covered = log.IndexOf("A full-screen ad covers the game: it loses the focus.", StringComparison.Ordinal);
        int back = log.IndexOf("The game has the focus.", covered + 1, StringComparison.Ordinal);
        Assert.True(covered >= 0 && back > covered, log);
        string calls = File.ReadAllText(Path.Combine(Data, "mediation-calls.jsonl"));
        int displayed = calls.IndexOf("\"event\":\"displayed\"", StringComparison.Ordinal);
        int hidden = calls.IndexOf("\"event\":\"hidden\"", StringComparison.Ordinal);
        Assert.True(displayed >= 0 && hidden > displayed, calls);
        // The card's dark backdrop is gone from the picture's middle.
        var middle = PngImage.Read(screenshot).Pixel(640, 360);
        Assert.False(middle == Backdrop || middle == Card, $"the card is still up: {middle}");
    }

    [SkippableFact]
    public void AMediumRectangle_Is300By250_AtTheBottomLeftOfTheSmallestWindowScaled()
    {
        string screenshot = Path.Combine(folder, "mrec.png");

        var result = Run("--smoke", "90", "--ad-preview", "mrec", "--width", "960", "--height", "540", "--screenshot", screenshot);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Read(screenshot);
        // At 960x540 a point is three quarters of a pixel: the box is 225x188, its card colour just inside its corners.
        Assert.Equal(Card, image.Pixel(2, 540 - 186));
        Assert.Equal(Card, image.Pixel(222, 538));
        Assert.NotEqual(Card, image.Pixel(232, 538));
    }
}
