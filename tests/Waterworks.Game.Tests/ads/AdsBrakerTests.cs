/*
 * Drives the timed ad break through simulated seconds: a countdown runs out, a loading card counts
 * down, and an interstitial is asked for. Tests set the periods, switch the rig on, play time, and
 * then check the numbers of the breaks reported, the text shown and the requests found in the log.
 * Periods, switches and hub events are static state, so they must be set before the moment they
 * are meant to affect. The loading takes a little over 3.5 s, which explains most of the odd play
 * lengths below.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Game.Ads;
using Waterworks.Game.Hub;
using Waterworks.Game.Remote;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// Test classes that share an xUnit collection do not run in parallel with each other, which
/// matters here because RemoteConfig and EventManager are process-wide.
/// </summary>
[Collection("Game")]
public sealed class AdsBrakerTests : IDisposable
{
    private readonly AdBreakRig rig = new();

    public void Dispose() => rig.Dispose();

    private AdsBraker Braker => rig.Braker;

    /// <summary>
    /// Rebuilt from the whole log at each read, so it covers the entire test so far; a
    /// second-network request that falls back to the mediation counts once.
    /// </summary>
    private IReadOnlyList<string> Requests => AdStatics.InterstitialRequests(rig.Runtime);

    /// <summary>
    /// Sets both sources of the period, the scene's for the first break and the remote one for
    /// later breaks, so that all breaks in a test come equally far apart. Call it before switching
    /// the rig on.
    /// </summary>
    private void UsePeriod(int seconds)
    {
        Braker.countdownTime = seconds;
        RemoteConfig.AdsBrakeTime = seconds;
    }

    [Fact]
    public void TheFirstBreak_ComesAfterTheScenesPeriod_AndEveryLaterOneAfterTheRemotePeriod()
    {
        // Only the remote period is changed, so the first break still follows the scene's 60 s.
        // The checks fall at 59.9, 60.1, 69.8 and 70.0 s, just either side of each due moment.
        RemoteConfig.AdsBrakeTime = 10;
        rig.SwitchOn();

        rig.Play(59.9f);
        Assert.Empty(rig.Breaks);
        rig.Play(0.2f);
        Assert.Equal([1], rig.Breaks);
        rig.Play(9.7f);
        Assert.Equal([1], rig.Breaks);
        rig.Play(0.2f);
        Assert.Equal([1, 2], rig.Breaks);
    }

    [Theory]
    [InlineData(true, "second network")]
    [InlineData(false, "mediation")]
    public void ABreak_CountsItsLoadingDown_ThenAsksForTheInterstitialOfTheNetworkTheSwitchNames(bool alternative, string network)
    {
        RemoteConfig.ShowAlternativeIntersitial = alternative;
        UsePeriod(5);
        rig.SwitchOn();

        // Break at 5 s, then a look at 5.05, 6.25, 7.45 and 8.65 s: the card reads 2, 1, 0, and
        // only after the zero has had its time is the ad requested.
        rig.Play(5.05f);
        Assert.Equal([1], rig.Breaks);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.Equal("Ad loading: 2", rig.Shown);
        rig.Play(1.2f);
        Assert.Equal("Ad loading: 1", rig.Shown);
        rig.Play(1.2f);
        Assert.Equal("Ad loading: 0", rig.Shown);
        Assert.Empty(Requests);
        rig.Play(1.2f);

        Assert.Equal("", rig.Shown);
        Assert.Equal("Ad loaded ", rig.Text.Text);
        Assert.Equal([network], Requests);
        // The card goes with its loading text: the ad covers the screen now, and after it comes the level.
        Assert.False(rig.Panel.ActiveSelf);
    }

    [Fact]
    public void AdsSwitchedOff_WhenTheBreakIsSwitchedOn_SwitchTheBreakOff_AndNothingCounts()
    {
        RemoteConfig.IsAddEnable = false;
        UsePeriod(5);

        rig.SwitchOn();
        rig.Play(20f);
        // A reset that is heard sets the time scale back to 1, so a scale still at 0.5 proves that
        // the switched-off break no longer listens.
        rig.Runtime.Time.TimeScale = 0.5f;
        EventManager.DoFireResetAdsCounter(5);

        Assert.False(rig.Root.ActiveSelf);
        Assert.Empty(rig.Breaks);
        Assert.Equal(0.5f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void AdsSwitchedOff_DuringTheLoading_TheBreakIsReported_ButNoAdIsAskedFor_AndTheCountGoesOn()
    {
        UsePeriod(5);
        rig.SwitchOn();
        rig.Play(5.5f);

        // The switch falls half a second into the loading, which would end before 9.5 s. The
        // switch is therefore looked at again when the ad is due, and the next break still arrives
        // at 10 s.
        RemoteConfig.IsAddEnable = false;
        rig.Play(4f);

        Assert.Equal([1], rig.Breaks);
        Assert.Empty(Requests);
        rig.Play(1f);
        Assert.Equal([1, 2], rig.Breaks);
    }

    [Fact]
    public void WithoutAnAdLayer_NoCountStarts_ButTheHubsResetIsHeard()
    {
        using var bare = new AdBreakRig(withAdLayer: false);
        bare.Braker.countdownTime = 5;
        bare.SwitchOn();
        bare.Play(20f);
        // Stopped time serves as the probe: only a reset that is heard brings the scale back to 1,
        // even though no count is running.
        bare.Runtime.Time.TimeScale = 0f;

        EventManager.DoFireResetAdsCounter(5);

        Assert.Empty(bare.Breaks);
        Assert.Null(bare.Braker.adRoutine);
        Assert.Equal(1f, bare.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// The period is first raised to the minimum, then the requested seconds are held between the
    /// minimum and that period. With 60, a request for 1000 gives 60, 25 stays 25 and 0 gives the
    /// minimum; with a period of 2, even 1000 gives the minimum, because the upper bound has become
    /// the minimum itself.
    /// </summary>
    [Theory]
    [InlineData(60, 1000, 60)]
    [InlineData(60, 25, 25)]
    [InlineData(60, 4, 4)]
    [InlineData(60, 0, AdsBraker.MinimumPeriod)]
    [InlineData(60, -5, AdsBraker.MinimumPeriod)]
    [InlineData(2, 1000, AdsBraker.MinimumPeriod)]
    [InlineData(-10, 30, AdsBraker.MinimumPeriod)]
    public void ResetCounter_KeepsTheCountWithinThePeriodsBounds_AndLetsTimeRun(int period, int seconds, int expected)
    {
        Braker.countdownTime = period;
        rig.Runtime.Time.TimeScale = 0f;

        Braker.ResetCounter(seconds);

        Assert.Equal(expected, Braker.currentTime);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void APeriodShorterThanTheLoading_IsRaised_SoEachBreakLoadsAlone_AndAsksForOneAd(int period)
    {
        UsePeriod(period);
        rig.SwitchOn();
        rig.Play(30f);

        // Breaks at 4, 8, ... 28 s; the last one still loads.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], rig.Breaks);
        // One request fewer than breaks, because the break at 28 s would ask only after the 30 s
        // played. Overlapping loadings would upset this count.
        Assert.Equal(6, Requests.Count);
        Assert.Contains(rig.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"period of {period} s", StringComparison.Ordinal));
    }

    [Fact]
    public void ABreakThatComesDueWhileTheLastStillLoads_WaitsForIt_SoEachAsksForItsOwnAd()
    {
        UsePeriod(5);
        rig.SwitchOn();
        rig.Play(6f);

        // Forces the next break due at 6 s, while the one from 5 s is still loading. At 8.5 s
        // nothing has changed; by 8.7 s the first ad has been asked for and the second break has
        // begun its own loading at 2.
        Braker.currentTime = 0;
        rig.Play(2.5f);
        Assert.Equal([1], rig.Breaks);
        Assert.Empty(Requests);
        rig.Play(0.2f);

        Assert.Equal([1, 2], rig.Breaks);
        Assert.Single(Requests);
        Assert.Equal("Ad loading: 2", rig.Shown);
        rig.Play(3.7f);
        Assert.Equal(2, Requests.Count);
    }

    [Fact]
    public void ABreakStartedByHandWhileAnotherLoads_ReplacesIt_SoOnlyOneAdIsAskedFor()
    {
        UsePeriod(20);
        rig.SwitchOn();
        rig.Play(20.1f);
        rig.Play(2f);

        // Comes about 2 s into the loading begun at 20 s. The old loading would have asked near
        // 23.6 s and the new one asks shortly before the end at 25.8 s, so a single request shows
        // that the old one was dropped.
        Braker.ShowPanel();
        rig.Play(3.7f);

        Assert.Equal([1, 2], rig.Breaks);
        Assert.Single(Requests);
    }

    [Fact]
    public void WhilePausedThroughTheHub_TheCountStandsStill_ButABreakAlreadyDueStillShows()
    {
        UsePeriod(10);
        rig.SwitchOn();
        rig.Play(3f);

        EventManager.DoFirePauseAddBraker(true);
        // The second already begun is counted when it ends.
        rig.Play(1.1f);
        int left = Braker.currentTime;
        rig.Play(30f);
        Assert.Equal(left, Braker.currentTime);
        Assert.Empty(rig.Breaks);

        // A count already at zero is not held back by the pause, so the break shows within two
        // frames; the pause stops only the counting.
        Braker.currentTime = 0;
        rig.Play(2 * AdBreakRig.Frame);
        Assert.Equal([1], rig.Breaks);

        EventManager.DoFirePauseAddBraker(false);
        rig.Play(10.2f);
        Assert.Equal([1, 2], rig.Breaks);
    }

    [Fact]
    public void SwitchingOff_StopsTheCountAndTheLoading_AndSwitchingOnAgainCountsAFullPeriod_WhileTheBreaksNumberOn()
    {
        UsePeriod(5);
        rig.SwitchOn();
        rig.Play(5.5f);

        // Switched off half a second into the loading, so the ad that was pending must never be
        // requested in the 10 s that follow.
        rig.Root.SetActive(false);
        rig.Play(10f);
        Assert.Empty(Requests);
        Assert.Equal([1], rig.Breaks);
        Assert.Null(Braker.adRoutine);

        rig.SwitchOn();
        // Checks at 4.9 and 5.1 s after switching on show a fresh count of 5, not the remainder of
        // the old one, while the break number continues at 2.
        rig.Play(4.9f);
        Assert.Equal([1], rig.Breaks);
        rig.Play(0.2f);
        Assert.Equal([1, 2], rig.Breaks);
    }

    [Fact]
    public void TheHubsReset_RestartsTheCount_WhileOn_AndIsNoLongerHeardOnceOff()
    {
        UsePeriod(30);
        rig.SwitchOn();
        rig.Play(10.5f);

        // Cuts a count that had about 20 s left to 8. The checks 6.9 and 8.1 s later bracket the
        // new due moment whether or not the second already begun is counted.
        EventManager.DoFireResetAdsCounter(8);
        rig.Play(6.9f);
        Assert.Empty(rig.Breaks);
        rig.Play(1.2f);
        Assert.Equal([1], rig.Breaks);

        rig.Root.SetActive(false);
        rig.Runtime.Time.TimeScale = 0f;
        EventManager.DoFireResetAdsCounter(8);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void TheCountdown_AllocatesNothingFromFrameToFrame()
    {
        UsePeriod(30);
        rig.SwitchOn();
        // Two seconds are played first so that one-time start-up allocations stay out of the
        // measurement. The counter covers only the calling thread. Twelve seconds in all leave 18
        // of 30, which proves that the count really ran while it was measured.
        rig.Play(2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Play(10f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(18, Braker.currentTime);
        Assert.Equal(0, allocated);
    }
}
