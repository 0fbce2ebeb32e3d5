/*
 * Drives the two interval checks of the ads layer with a clock the test moves by hand, and reads
 * the static times they leave behind. The resume check is first given a starting time by
 * setTime1ForAds, while the interstitial check needs none. Each test then advances the clock, asks
 * again, and compares the answer, the stored time and the logged lines.
 */
using Waterworks.Game.Ads;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// The two interval tests: the resume one, counted from the previous test and re-stamped whatever it answers, and the
/// interstitial one, stamped only when it passes.
/// </summary>
[Collection("Game")]
public sealed class ResumeIntervalTests : IDisposable
{
    private readonly AdsRig rig = new();

    public void Dispose() => rig.Dispose();

    private DateTime Now => rig.Clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// The limit itself does not pass: 20.0 seconds against a remote 20 gives false, while 20.5
    /// gives true. The stored time equals the current time in all three rows, refusals included.
    /// </summary>
    [Theory]
    [InlineData(20.0, false, "Seconds Passed: 20")]
    [InlineData(20.5, true, "Seconds Passed: 20.5")]
    [InlineData(19.9, false, "Seconds Passed: 19.9")]
    public void TheResumeTest_PassesOnlyPastTheRemoteInterval_AndStampsItsTimeEitherWay(double seconds, bool passes, string logged)
    {
        rig.Layer.setTime1ForAds();
        rig.Clock.Advance(seconds);

        Assert.Equal(passes, rig.Layer.isDealayCompleteForAppOpenAds());
        Assert.Equal(Now, Ads_Manager.TimeForAppOpenAds);
        Assert.Equal(1, rig.Logged(logged));
        Assert.Equal(1, rig.Logged("Remote Time: 20"));
    }

    [Fact]
    public void TestsEveryTenSeconds_NeverPass_BecauseEachFailedTestStartsTheIntervalAgain()
    {
        // Sixty seconds go by in total, yet each check sees only the 10 since the one before it,
        // short of the 20 it must exceed.
        rig.Layer.setTime1ForAds();
        for (int i = 0; i < 6; i++)
        {
            rig.Clock.Advance(10);
            Assert.False(rig.Layer.isDealayCompleteForAppOpenAds());
        }
    }

    [Fact]
    public void TheResumeTest_ReadsTheRemoteIntervalAtEachTest()
    {
        rig.Remote.ResumeAppOpenTime = 5;
        rig.Layer.setTime1ForAds();
        rig.Clock.Advance(6);

        Assert.True(rig.Layer.isDealayCompleteForAppOpenAds());
        Assert.Equal(1, rig.Logged("Remote Time: 5"));
    }

    [Fact]
    public void TheInterstitialTest_PassesFirst_ThenWaitsFifteenSecondsFromThePass()
    {
        Assert.True(rig.Layer.isDealayCompleteForInterAds());
        var stamped = Ads_Manager.TimeForInterAds;
        Assert.Equal(Now, stamped);

        // The refusal at 10 seconds must leave the stamp alone. That is why 5.5 more seconds are
        // enough: 15.5 have passed since the pass, whereas a stamp moved by the refusal would
        // leave only 5.5.
        rig.Clock.Advance(10);
        Assert.False(rig.Layer.isDealayCompleteForInterAds());
        Assert.Equal(stamped, Ads_Manager.TimeForInterAds);
        Assert.Equal(2, rig.Logged("In Interval"));

        rig.Clock.Advance(5.5);
        Assert.True(rig.Layer.isDealayCompleteForInterAds());
        Assert.Equal(Now, Ads_Manager.TimeForInterAds);
    }

    [Fact]
    public void TheInterstitialTest_WithTheStoredSwitchAt1_AlwaysPassesWithoutALogOrAStamp()
    {
        // The second check comes one second after the first, well inside the fifteen, so only the
        // stored switch can explain its pass. The time still being DateTime.MinValue shows that
        // neither pass wrote it.
        rig.Runtime.Settings.SetInt(Ads_Manager.InterIntervalKey, 1);
        Assert.True(rig.Layer.isDealayCompleteForInterAds());
        rig.Clock.Advance(1);
        Assert.True(rig.Layer.isDealayCompleteForInterAds());

        Assert.Equal(0, rig.Logged("In Interval"));
        Assert.Equal(DateTime.MinValue, Ads_Manager.TimeForInterAds);
    }
}
