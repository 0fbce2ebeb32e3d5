using Xunit.Abstractions;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// What an interstitial's show and close allocate belongs to the show (the calls' journal lines, the log lines, the
/// events' descriptions), not to the frames it stays up: a show held up for 300 or 600 frames allocates what one held up for 5 does.
/// </summary>
[Collection("Game")]
public sealed class FullScreenAdAllocationTests(ITestOutputHelper output) : IDisposable
{
    private const long OneFoldedLine = 512;

    private readonly AdsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AShowAndClose_AllocatesNothingForTheFramesTheAdIsUp()
    {
        rig.StartMediationSdk();
        rig.Layer.LovinInterstitial = "ww-interstitial";
        rig.Layer.InitializeInterstitialAds();
        rig.Deliver();
        // The first shows, brief and long, compile and size what every later show reuses.
        foreach (int frames in new[] { 5, 5, 300 }) ShowAndClose(frames);

        long brief = Allocated(() => ShowAndClose(5));
        long held = Allocated(() => ShowAndClose(300));
        long longer = Allocated(() => ShowAndClose(600));

        output.WriteLine($"a show and close on the main thread: {brief} bytes held up 5 frames, {held} held up 300, {longer} held up 600");
        // The smallest object a frame would add 7 KB over 295 more frames. The log's folding of a repeated line into a
        // "Repeated ..." line, when its minute runs out under a long hold, may add one line's text.
        Assert.InRange(held - brief, 0, OneFoldedLine);
        Assert.InRange(longer - brief, 0, OneFoldedLine);
    }

    private static long Allocated(Action run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void ShowAndClose(int framesUp)
    {
        rig.Layer.ShowInterstitial();
        rig.Deliver();
        Assert.True(rig.Surface.HasFullScreen, "the interstitial did not come up");
        for (int i = 0; i < framesUp; i++) rig.Frame();
        rig.CloseFullScreenAd();
        rig.Deliver();
        Assert.False(rig.Surface.HasFullScreen);
    }
}
