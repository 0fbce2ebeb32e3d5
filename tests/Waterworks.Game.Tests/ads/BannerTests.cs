/*
 * Drives the ad layer's banner and rectangle methods against scripted views, then judges the
 * result by the journal of mediation calls, the layer's flags and the log. The constructor sets
 * the remote fields and positions first, because the Initialize methods act on them. A raised
 * event is followed by rig.Frame() before anything is asserted, as the handlers do their work in a
 * frame. xUnit builds a new instance, and so a new rig, for each test case, while the "Game"
 * collection keeps its classes from running side by side over shared static ad state.
 */
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Tests.Ads;

/// <summary>The two banners and the medium rectangle: how each is made, which events move which view, show, hide and move.</summary>
[Collection("Game")]
public sealed class BannerTests : IDisposable
{
    /// <summary>
    /// These ids must match the units the rig gives the ad layer. BannerCalls finds them by
    /// substring, so neither banner's id may contain the other's.
    /// </summary>
    private const string Top = "ww-banner-top";
    private const string Bottom = "ww-banner-bottom";
    private const string Box = "ww-mrec";

    private readonly AdLayerRig rig = new();

    public BannerTests()
    {
        rig.Remote.AdBanner = true;
        rig.Remote.AdBanner2 = true;
        rig.Remote.AdMrec = true;
        // With this off the first banner takes the fixed path, which uses _BannerPosition; the
        // adaptive test turns it on before set-up.
        rig.Remote.AdBannerAdaptive = false;
        Ads._BannerPosition = AdViewPosition.BottomLeft;
        Ads._BannerPosition2 = AdViewPosition.BottomCentre;
        Ads._MRecPosition = AdViewPosition.BottomLeft;
    }

    public void Dispose() => rig.Dispose();

    private Ads_Manager Ads => rig.Ads;

    private ScriptedViews Banners => rig.Mediation.Banners;

    /// <summary>
    /// Narrows the journal to one banner's calls in the order they were made. The result is a copy,
    /// so a test must ask again after acting.
    /// </summary>
    private IReadOnlyList<string> BannerCalls(string unit) =>
        rig.Mediation.CallsStarting("Banner ").Where(c => c.Contains(unit, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Creates both banners but raises no load, so a test that needs a loaded banner raises it
    /// afterwards.
    /// </summary>
    private void SetUpBoth()
    {
        Ads.InitializeSmallBanner();
        Ads.InitializeSmallBanner2();
        rig.Frame();
    }

    [Fact]
    public void AnAdaptiveFirstBanner_IsMadeAtTheTopCentre_WhateverItsPosition_OnBlack_AndCannotBeMoved()
    {
        rig.Remote.AdBannerAdaptive = true;
        Ads.InitializeSmallBanner();

        // The list is compared in order: create, extra, background. TopCentre appears although the
        // constructor chose BottomLeft, so the position field plays no part here.
        Assert.Equal(
            [$"Banner create {Top} at TopCentre", $"Banner extra {Top} adaptive_banner=true", $"Banner background {Top} AdViewColour {{ Red = 0, Green = 0, Blue = 0, Alpha = 1 }}"],
            BannerCalls(Top));
        Ads.ResetBannerPos(AdViewPosition.BottomCentre);
        // The count is still the three set-up calls, so the reset added no hide, move or show.
        Assert.Equal(3, BannerCalls(Top).Count);
        Assert.Contains("Initialized Banner", rig.Texts);
    }

    [Fact]
    public void AFixedFirstBanner_IsMadeAtItsPosition_300Wide()
    {
        Ads.InitializeSmallBanner();

        // A fixed banner ends its set-up with a width where an adaptive one ends with a
        // background. Both make three calls, which is why other tests skip three.
        Assert.Equal([$"Banner create {Top} at BottomLeft", $"Banner extra {Top} adaptive_banner=false", $"Banner width {Top} 300"], BannerCalls(Top));
    }

    [Fact]
    public void TheSecondBanner_IsAlwaysAdaptive_AtItsOwnPosition()
    {
        Ads.InitializeSmallBanner2();

        // AdBannerAdaptive is false here, yet the extra still says true: that field governs the
        // first banner only.
        Assert.Equal(
            [$"Banner create {Bottom} at BottomCentre", $"Banner extra {Bottom} adaptive_banner=true", $"Banner background {Bottom} AdViewColour {{ Red = 0, Green = 0, Blue = 0, Alpha = 1 }}"],
            BannerCalls(Bottom));
        Assert.Contains("Initialized Banner2", rig.Texts);
    }

    [Fact]
    public void ViewsWhoseRemoteFieldIsOff_AreNotMade()
    {
        rig.Remote.AdBanner = false;
        rig.Remote.AdBanner2 = false;
        rig.Remote.AdMrec = false;

        SetUpBoth();
        Ads.InitializeMediumBanner();

        // One prefix covers both banners; the rectangle is journalled under "MRec" and needs its
        // own check.
        Assert.Empty(rig.Mediation.CallsStarting("Banner create"));
        Assert.Empty(rig.Mediation.CallsStarting("MRec create"));
    }

    [Theory]
    [InlineData(Top, true, false)]
    [InlineData(Bottom, false, true)]
    public void ABannersLoad_MarksAndShowsThatBannerAlone(string unit, bool top, bool bottom)
    {
        // This switch makes a load show its banner. It has to be on before the load is handled;
        // WithoutShowOnLoad_BannersLoadButNothingShowsThem covers the other case.
        Ads.isShowBanner = true;
        SetUpBoth();

        Banners.RaiseLoaded(unit);
        rig.Frame();

        Assert.Equal(top, Ads.isBannerShowing);
        Assert.Equal(bottom, Ads.isBanner2Showing);
        Assert.Equal(top, Banners.IsShown(Top));
        Assert.Equal(bottom, Banners.IsShown(Bottom));
    }

    [Theory]
    [InlineData(Top, false, true)]
    [InlineData(Bottom, true, false)]
    public void ABannersLoadFailure_ClearsThatBannersFlagAlone_AndHidesNothing(string unit, bool top, bool bottom)
    {
        Ads.isShowBanner = true;
        SetUpBoth();
        Banners.RaiseLoaded(Top);
        Banners.RaiseLoaded(Bottom);
        rig.Frame();

        // The failure comes once both banners are loaded and shown. For Top the flags go from
        // true, true to false, true while both views stay visible, so a flag tells of the last
        // load and not of what is on screen.
        Banners.RaiseLoadFailed(unit);
        rig.Frame();

        Assert.Equal(top, Ads.isBannerShowing);
        Assert.Equal(bottom, Ads.isBanner2Showing);
        Assert.True(Banners.IsShown(Top));
        Assert.True(Banners.IsShown(Bottom));
        // Two banners are subscribed and the line names no unit, so a single line proves that only
        // the failing banner's handler spoke.
        Assert.Single(rig.Lines("Banner ad failed to load with error code: NoFill"));
    }

    [Fact]
    public void WithoutShowOnLoad_BannersLoadButNothingShowsThem()
    {
        SetUpBoth();
        Banners.RaiseLoaded(Top);
        Banners.RaiseLoaded(Bottom);
        rig.Frame();

        // The flags are true with no show call in the journal: despite their names they mean
        // loaded.
        Assert.True(Ads.isBannerShowing);
        Assert.True(Ads.isBanner2Showing);
        Assert.Empty(rig.Mediation.CallsStarting("Banner show"));
    }

    [Theory]
    [InlineData(Top)]
    [InlineData(Bottom)]
    public void ABannersClick_IsSaidOnce_AndSkipsTheNextResumeAd(string unit)
    {
        SetUpBoth();
        Banners.RaiseClicked(unit);
        rig.Frame();

        Assert.Single(rig.Lines("Banner ad clicked"));
        Assert.True(Ads_Manager.OppenApp_Not_Shown);
    }

    [Fact]
    public void EachBannersRevenue_IsReportedOnce()
    {
        SetUpBoth();
        Banners.RaiseRevenue(Top);
        Banners.RaiseRevenue(Bottom);
        rig.Frame();

        // The third parameter carries the unit id. Were each handler to answer for both units,
        // four entries would come back instead of two.
        Assert.Equal([Top, Bottom], rig.Analytics.SentEvents.Where(e => e.Name == "ad_impression").Select(e => e.Parameters[2].TextValue));
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void ShowSmallBanner_NeedsAdsOnlineAndALoad(bool adsOn, bool online, bool loaded, bool shown)
    {
        // The load is handled before ads or the network are switched off, so a refusal comes from
        // ShowSmallBanner's own check. Show-on-load is not switched on, so only that call can make
        // the banner visible.
        SetUpBoth();
        if (loaded) Banners.RaiseLoaded(Top);
        rig.Frame();
        rig.AdsOn = adsOn;
        rig.Online = online;

        Ads.ShowSmallBanner();

        Assert.Equal(shown, Banners.IsShown(Top));
    }

    [Fact]
    public void ResetBannerPos_OfAFixedBanner_MovesAndShowsIt_EvenWithAdsOffAndOffline()
    {
        Ads.InitializeSmallBanner();
        rig.AdsOn = false;
        rig.Online = false;

        // No load was raised either, so a fixed banner's reset depends on none of the three
        // conditions that ShowSmallBanner checks.
        Ads.ResetBannerPos(AdViewPosition.BottomRight);

        // Skipping the three set-up calls leaves the reset's own, whose order matters: the view is
        // hidden before it moves and shown after.
        Assert.Equal([$"Banner hide {Top}", $"Banner move {Top} to BottomRight", $"Banner show {Top}"], BannerCalls(Top).Skip(3));
        Assert.Contains("Show Banner on New Position", rig.Texts);
    }

    [Theory]
    [InlineData(true, true, true, 3)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    public void ResetBanner2Pos_NeedsItsRemoteField_ALoad_AndTheNetwork(bool field, bool loaded, bool online, int calls)
    {
        Ads.InitializeSmallBanner2();
        if (loaded) Banners.RaiseLoaded(Bottom);
        rig.Frame();
        // The field goes off only after set-up. Switched off earlier, no banner would exist and
        // zero calls would prove nothing about the reset.
        rig.Remote.AdBanner2 = field;
        rig.Online = online;

        Ads.ResetBanner2Pos(AdViewPosition.TopCentre);

        Assert.Equal(calls, BannerCalls(Bottom).Skip(3).Count());
    }

    [Fact]
    public void TheHides_HideWhateverTheSwitches()
    {
        SetUpBoth();
        rig.AdsOn = false;

        // Neither banner has loaded and ads are off, yet both hide calls must reach the mediation,
        // so hiding has no gate.
        Ads.HideBannerLovin();
        Ads.HideBanner2Lovin();

        Assert.Contains($"Banner hide {Top}", rig.Mediation.Calls);
        Assert.Contains($"Banner hide {Bottom}", rig.Mediation.Calls);
        Assert.Contains("Hide Banner", rig.Texts);
        Assert.Contains("Hide Banner2", rig.Texts);
    }

    [Fact]
    public void TheMediumRectangle_NeverShowsOnItsLoad_ButWhileAShowMediumRectangleIsOn()
    {
        Ads.InitializeMediumBanner();
        rig.Mediation.MRecs.RaiseLoaded(Box);
        rig.Frame();
        // As with the banners, the flag records the load; the journal holds the create call and no
        // show.
        Assert.True(Ads.isMRecShowing);
        Assert.False(rig.Mediation.MRecs.IsShown(Box));
        Assert.Equal([$"MRec create {Box} at BottomLeft"], rig.Mediation.CallsStarting("MRec "));

        var slot = new SceneObject("Rectangle Slot", rig.Runtime.Scenes.ActiveScene);
        slot.AddComponent<ShowMediumRectangle>();
        // No frame is stepped between adding the component and this check: on an active object it
        // shows the rectangle at once, and deactivating the object hides it just as directly.
        Assert.True(rig.Mediation.MRecs.IsShown(Box));
        Assert.Contains("Show MRec on New Position", rig.Texts);

        slot.SetActive(false);
        Assert.False(rig.Mediation.MRecs.IsShown(Box));
    }

    [Fact]
    public void TheMediumRectangle_FailedOrWithAdsOff_DoesNotShow_AndItsClickSkipsTheNextResumeAd()
    {
        Ads.InitializeMediumBanner();
        rig.Mediation.MRecs.RaiseLoaded(Box);
        // The failure follows a good load in the same frame, so the later event decides and the
        // show is refused.
        rig.Mediation.MRecs.RaiseLoadFailed(Box);
        rig.Frame();
        Ads.ShowMRecAdsLovin();
        Assert.False(rig.Mediation.MRecs.IsShown(Box));

        // Loading again leaves the ads switch as the only reason for the second refusal.
        rig.Mediation.MRecs.RaiseLoaded(Box);
        rig.Frame();
        rig.AdsOn = false;
        Ads.ShowMRecAdsLovin();
        Assert.False(rig.Mediation.MRecs.IsShown(Box));

        // Ads are still off here, so a click is handled whatever the switch says.
        rig.Mediation.MRecs.RaiseClicked(Box);
        rig.Frame();
        Assert.True(Ads_Manager.OppenApp_Not_Shown);
        Assert.Contains("MRec ad clicked", rig.Texts);
    }
}
