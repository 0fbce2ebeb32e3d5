/*
 * Follows interstitial, rewarded and app-open ads through the simulator, from load to show to
 * close, including the ways a load or show can fail. Tests script an outcome where they need a
 * certain one, call the format, then move simulated time with Advance or deliver pending events
 * with Pump. Results are read from the rig's event lines, the format's IsReady, the Surface and
 * the journal. Clearing the rig between stages keeps the events of the set-up out of the
 * assertions.
 */
using Waterworks.Services.Mediation;
using Waterworks.Services.Simulation;

namespace Waterworks.Services.Tests.Mediation;

public sealed class MediationFullScreenTests
{
    /// <summary>
    /// Each row holds the format, the scripted outcome, the event lines expected and whether the
    /// unit ends up ready. Only a fill makes it ready.
    /// </summary>
    public static TheoryData<MediationAdFormat, LoadOutcome, string[], bool> LoadCases => new()
    {
        { MediationAdFormat.Interstitial, LoadOutcome.Fill(TimeSpan.FromSeconds(1), "Meadow Ads"), ["Interstitial.Loaded unit Meadow Ads"], true },
        { MediationAdFormat.Rewarded, LoadOutcome.NoFill(TimeSpan.FromSeconds(1)), ["Rewarded.LoadFailed unit NoFill"], false },
        { MediationAdFormat.AppOpen, LoadOutcome.Error((int)MediationErrorCode.NetworkTimeout, TimeSpan.FromSeconds(1)), ["AppOpen.LoadFailed unit NetworkTimeout"], false },
        // A code the SDK has no name for still arrives, as its number.
        { MediationAdFormat.Interstitial, LoadOutcome.Error(-777, TimeSpan.FromSeconds(1)), ["Interstitial.LoadFailed unit -777"], false },
        { MediationAdFormat.Rewarded, LoadOutcome.NeverCompletes, [], false },
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void ALoad_EndsAsScripted_AfterItsDelay(MediationAdFormat format, LoadOutcome outcome, string[] expected, bool ready)
    {
        using var rig = new MediationRig();
        // The outcome must be scripted before Load, which is the call that uses it.
        rig.Sdk.ScriptLoad(format, outcome);
        var ads = Format(rig.Sdk, format);

        ads.Load("unit");
        // At 0.9 seconds the one-second outcomes are still pending. The long wait after it also
        // gives a load that never completes ample time to show that it stays silent.
        rig.Advance(0.9);
        Assert.Empty(rig.Heard);
        rig.Advance(100);

        Assert.Equal(expected, rig.Heard);
        Assert.Equal(ready, ads.IsReady("unit"));
    }

    [Fact]
    public void ALoadThatNeverCompletes_KeepsTheUnitLoading_SoLaterLoadsAreTurnedAway()
    {
        using var rig = new MediationRig();
        rig.Sdk.ScriptLoad(MediationAdFormat.Interstitial, LoadOutcome.NeverCompletes);
        rig.Sdk.Interstitials.Load("inter");
        rig.Sdk.Interstitials.Load("inter");
        rig.Advance(3600);

        Assert.Empty(rig.Heard);
        // The second load raises no event, so the journal is the only trace of it: its record
        // carries the reason under "ignored".
        Assert.Equal("a load of the unit is running", rig.Sdk.Journal.Recent.Last(r => r.Name == "load")["ignored"]);
    }

    [Fact]
    public void Offline_ALoadFailsWithNoNetwork_AndKeepsTheScriptedOutcomeForTheNextLoad()
    {
        using var rig = new MediationRig(online: false);
        rig.Sdk.ScriptLoad(MediationAdFormat.Interstitial, LoadOutcome.NoFill());
        rig.Sdk.Interstitials.Load("inter");
        rig.Advance(1);
        // The simulator asks the rig's Online through a delegate, so changing it here affects the
        // next load. That load then meets the NoFill the offline one left unused.
        rig.Online = true;
        rig.Sdk.Interstitials.Load("inter");
        rig.Advance(1);

        Assert.Equal(["Interstitial.LoadFailed inter NoNetwork", "Interstitial.LoadFailed inter NoFill"], rig.Heard);
    }

    [Fact]
    public void AShowedAd_IsDisplayedAndPaid_StaysUntilClosed_AndIsUsedUp()
    {
        using var rig = new MediationRig();
        rig.Sdk.Interstitials.Load("inter");
        rig.Sdk.Pump();
        // Drops the Loaded line so that index 0 below is the first event of the show.
        rig.Clear();

        rig.Sdk.Interstitials.Show("inter", "menu");
        rig.Sdk.Pump();
        Assert.Equal("Interstitial.Displayed inter", rig.Heard[0]);
        Assert.StartsWith("Interstitial.RevenuePaid inter ", rig.Heard[1]);
        // The ad is spent as soon as it is displayed, not when it is closed.
        Assert.False(rig.Sdk.Interstitials.IsReady("inter"));
        Assert.True(rig.Sdk.Surface.TryGetFullScreen(out var card));
        Assert.Equal(5, card.SecondsToClose);

        rig.Advance(4);
        // Four seconds are short of the five in SecondsToClose, so the press is refused. One more
        // second reaches the limit exactly and the press works.
        Assert.False(rig.Sdk.Surface.PressClose());
        rig.Advance(1);
        Assert.True(rig.Sdk.Surface.PressClose());
        rig.Sdk.Pump();

        Assert.Equal("Interstitial.Hidden inter", rig.Heard[^1]);
        Assert.False(rig.Sdk.Surface.HasFullScreen);
        rig.AssertHeardOnTheSdkThread();
    }

    /// <summary>
    /// A null outcome scripts nothing, so the first row fails only because no ad was loaded. The
    /// second has an ad but a scripted display failure.
    /// </summary>
    public static TheoryData<bool, ShowOutcome?, string> ShowFailureCases => new()
    {
        { false, null, "Interstitial.DisplayFailed inter FullScreenAdNotReady" },
        { true, ShowOutcome.Fail((int)MediationErrorCode.DisplayFailed), "Interstitial.DisplayFailed inter DisplayFailed" },
    };

    [Theory]
    [MemberData(nameof(ShowFailureCases))]
    public void AShowThatPutsNothingOnScreen_FailsToDisplay_AndLeavesNoAdLoaded(bool loaded, ShowOutcome? outcome, string expected)
    {
        using var rig = new MediationRig();
        if (loaded)
        {
            rig.Sdk.Interstitials.Load("inter");
            rig.Sdk.Pump();
            rig.Clear();
        }
        if (outcome is ShowOutcome o) rig.Sdk.ScriptShow(MediationAdFormat.Interstitial, o);

        rig.Sdk.Interstitials.Show("inter");
        rig.Sdk.Pump();

        Assert.Equal([expected], rig.Heard);
        Assert.False(rig.Sdk.Surface.HasFullScreen);
        // In the second row the ad was ready before the show, so a failed display uses it up. A
        // show refused because another ad is up keeps its ad instead.
        Assert.False(rig.Sdk.Interstitials.IsReady("inter"));
    }

    [Fact]
    public void AShowWhileAnotherFullScreenAdIsUp_Fails_AndKeepsItsAd()
    {
        using var rig = new MediationRig();
        rig.Sdk.Interstitials.Load("inter");
        rig.Sdk.Rewarded.Load("reward");
        rig.Sdk.Pump();
        rig.Sdk.Interstitials.Show("inter");
        // The interstitial's show has not been pumped yet, so its own events may arrive after
        // this. That is why the check below looks for one line and not for an exact list.
        rig.Clear();

        rig.Sdk.Rewarded.Show("reward");
        rig.Sdk.Pump();

        Assert.Contains("Rewarded.DisplayFailed reward FullScreenAdAlreadyShowing", rig.Heard);
        Assert.True(rig.Sdk.Rewarded.IsReady("reward"));
    }

    /// <summary>
    /// The reward needs 15 seconds. Both times are past the point where the ad can be closed, so 6
    /// seconds gives a closed ad without a reward.
    /// </summary>
    [Theory]
    [InlineData(16, true)]
    [InlineData(6, false)]
    public void ARewardedAd_PaysItsRewardOnlyWhenWatchedLongEnough(double watched, bool rewarded)
    {
        using var rig = new MediationRig();
        rig.Sdk.Rewarded.Load("reward");
        rig.Sdk.Pump();
        rig.Sdk.Rewarded.Show("reward");
        rig.Sdk.Pump();
        Assert.True(rig.Sdk.Surface.TryGetFullScreen(out var card));
        Assert.Equal(15, card.SecondsToReward);
        rig.Clear();

        rig.Advance(watched);
        Assert.True(rig.Sdk.Surface.PressClose());
        rig.Advance(60);

        // The reward comes before the Hidden event, so a listener has heard of it by the time the
        // ad is reported gone.
        string[] expected = rewarded ? ["Rewarded.RewardReceived reward coinsx1", "Rewarded.Hidden reward"] : ["Rewarded.Hidden reward"];
        Assert.Equal(expected, rig.Heard);
    }

    [Fact]
    public void AClickOnTheCard_IsAClickEvent_AndTheAdStaysUp()
    {
        using var rig = new MediationRig();
        rig.Sdk.AppOpen.Load("open");
        rig.Sdk.Pump();
        rig.Sdk.AppOpen.Show("open");
        rig.Sdk.Pump();
        rig.Clear();

        Assert.True(rig.Sdk.Surface.ClickFullScreen());
        rig.Sdk.Pump();

        Assert.Equal(["AppOpen.Clicked open"], rig.Heard);
        Assert.True(rig.Sdk.Surface.HasFullScreen);
    }

    /// <summary>
    /// Any format other than the first two falls through to AppOpen, so callers must pass
    /// full-screen formats only.
    /// </summary>
    private static IMediationFullScreenFormat Format(MediationSimulator sdk, MediationAdFormat format) => format switch
    {
        MediationAdFormat.Interstitial => sdk.Interstitials,
        MediationAdFormat.Rewarded => sdk.Rewarded,
        _ => sdk.AppOpen,
    };
}
