/*
 * Covers banners and medium rectangles, which stay on screen as views: creating, showing, moving,
 * refreshing, paying and clicking them. Create starts the first load by itself, and later loads
 * come from a timed refresh. Tests script banner outcomes before the load that should use them,
 * then compare the rig's event lines or the AdViewState that the host would draw. That state is
 * reached through ViewOf for one unit, or through the Surface for all views.
 */
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;
using Waterworks.Services.Simulation;

namespace Waterworks.Services.Tests.Mediation;

public sealed class MediationViewTests
{
    [Fact]
    public void TwoBanners_EachRaiseTheirOwnUnitsEvents()
    {
        using var rig = new MediationRig();
        // Scripted outcomes are used in order, one per load of the format, so the first created
        // banner gets the fill and the second the error.
        rig.Sdk.ScriptLoad(MediationAdFormat.Banner, LoadOutcome.Fill(networkName: "Meadow Ads"));
        rig.Sdk.ScriptLoad(MediationAdFormat.Banner, LoadOutcome.Error((int)MediationErrorCode.NoNetwork));

        rig.Sdk.Banners.Create("first", AdViewPosition.TopCentre);
        rig.Sdk.Banners.Create("second", AdViewPosition.BottomCentre);
        rig.Sdk.Pump();

        Assert.Equal(["Banner.Loaded first Meadow Ads", "Banner.LoadFailed second NoNetwork"], rig.Heard);
        // The banner whose load failed still has a view, so both are copied.
        Assert.True(rig.Sdk.Surface.CopyViews(new AdViewState[2]) == 2);
    }

    [Fact]
    public void AView_RefreshesEveryInterval_AndAFailedRefreshKeepsTheAdItShows()
    {
        using var rig = new MediationRig();
        rig.Sdk.Banners.Create("strip", AdViewPosition.BottomCentre);
        rig.Sdk.Banners.Show("strip");
        rig.Sdk.Pump();
        // Scripted after the first load has finished, so it falls to the refresh at 30 seconds.
        // The refresh at 60 seconds has no script left and fills.
        rig.Sdk.ScriptLoad(MediationAdFormat.Banner, LoadOutcome.NoFill());
        rig.Clear();

        rig.Advance(30);
        Assert.Equal(["Banner.LoadFailed strip NoFill"], rig.Heard);
        Assert.True(((MediationViewFormat)rig.Sdk.Banners).ViewOf("strip")!.Value.Visible);
        rig.Advance(30);
        // The earlier failure is still in the list, followed by the new ad's load and its payment.
        // The payment comes without another Show because the view is already visible.
        Assert.Equal(3, rig.Heard.Count);
        Assert.StartsWith("Banner.Loaded strip", rig.Heard[1]);
        Assert.StartsWith("Banner.RevenuePaid strip", rig.Heard[2]);
    }

    [Fact]
    public void AShownView_PaysOneImpressionPerAd_HowEverOftenItIsShown()
    {
        using var rig = new MediationRig();
        rig.Sdk.MRecs.Create("box", AdViewPosition.BottomLeft);
        rig.Sdk.Pump();
        // A loaded view that has not been shown has earned nothing yet.
        Assert.DoesNotContain(rig.Heard, h => h.Contains("RevenuePaid"));

        rig.Sdk.MRecs.Show("box");
        rig.Sdk.MRecs.Hide("box");
        rig.Sdk.MRecs.Show("box");
        rig.Sdk.Pump();

        Assert.Single(rig.Heard, h => h.StartsWith("MRec.RevenuePaid box"));
    }

    /// <summary>
    /// Each row pairs a call with the whole state expected after it, and names only what differs
    /// from the defaults of Banner. The ignored calls therefore expect the plain defaults. The
    /// adaptive row goes from 50 to 60 high and spans the window, while its Width stays 320.
    /// </summary>
    public static TheoryData<string, Action<IMediationViewFormat>, AdViewState> ViewCases => new()
    {
        { "fixed banner of width 300", v => v.SetWidth("b", 300), Banner(width: 300) },
        { "adaptive banner with a black background", v =>
            {
                v.SetExtraParameter("b", "adaptive_banner", "true");
                v.SetBackgroundColour("b", AdViewColour.OpaqueBlack);
            }, Banner(fullWidth: true, height: 60, background: AdViewColour.OpaqueBlack) },
        { "moved", v => v.UpdatePosition("b", AdViewPosition.BottomRight), Banner(position: AdViewPosition.BottomRight) },
        { "hidden", v => v.Hide("b"), Banner(visible: false) },
        { "a position code out of range is ignored", v => v.UpdatePosition("b", (AdViewPosition)9), Banner() },
        { "a width of nothing is ignored", v => v.SetWidth("b", 0), Banner() },
    };

    [Theory]
    [MemberData(nameof(ViewCases))]
    public void TheViewTheHostDraws_FollowsTheCalls(string what, Action<IMediationViewFormat> act, AdViewState expected)
    {
        using var rig = new MediationRig();
        // Fixes the network name, which is part of the compared state.
        rig.Sdk.ScriptLoad(MediationAdFormat.Banner, LoadOutcome.Fill(networkName: "Pebble Media"));
        rig.Sdk.Banners.Create("b", AdViewPosition.TopCentre);
        rig.Sdk.Banners.Show("b");
        rig.Sdk.Pump();

        // No Pump follows, so the change has to be visible in the view as soon as the call
        // returns.
        act(rig.Sdk.Banners);

        var view = ((MediationViewFormat)rig.Sdk.Banners).ViewOf("b")!.Value;
        // The simulator gives the view its Id, which the expected state leaves at 0, so it is
        // reset before the comparison of all other values.
        Assert.True(expected == (view with { Id = 0 }), $"{what}: {view}");
    }

    [Fact]
    public void CallsOnAUnitWithNoView_AreIgnored_AndSaidInTheJournal()
    {
        using var rig = new MediationRig();
        rig.Sdk.Banners.Show("never-created");

        // Nothing else is called after Show, so the last record is the one for this call.
        Assert.Equal("no view of the unit was created", rig.Sdk.Journal.Recent.Last()["ignored"]);
        Assert.Equal(0, rig.Sdk.Surface.ViewCount);
    }

    [Fact]
    public void AClickOnAVisibleView_IsItsUnitsClick_AndOnAHiddenOneNothing()
    {
        using var rig = new MediationRig();
        rig.Sdk.Banners.Create("a", AdViewPosition.TopLeft);
        rig.Sdk.Banners.Create("b", AdViewPosition.TopRight);
        rig.Sdk.Banners.Show("b");
        rig.Sdk.Pump();
        rig.Clear();
        var views = new AdViewState[2];
        rig.Sdk.Surface.CopyViews(views);

        // Views are copied in the order they were created: index 0 is "a", which was never shown,
        // and index 1 is the visible "b".
        Assert.False(rig.Sdk.Surface.ClickView(views[0].Id));
        Assert.True(rig.Sdk.Surface.ClickView(views[1].Id));
        rig.Sdk.Pump();

        Assert.Equal(["Banner.Clicked b"], rig.Heard);
    }

    /// <summary>
    /// The defaults must match the set-up of TheViewTheHostDraws_FollowsTheCalls: unit "b", shown
    /// at the top centre and filled by "Pebble Media". Changing one without the other breaks each
    /// row.
    /// </summary>
    private static AdViewState Banner(float width = 320, float height = 50, bool fullWidth = false, AdViewColour? background = null,
        AdViewPosition position = AdViewPosition.TopCentre, bool visible = true) => new()
        {
            Kind = AdViewKind.Banner,
            AdUnitId = "b",
            Position = position,
            Width = width,
            Height = height,
            FullWidth = fullWidth,
            Background = background,
            NetworkName = "Pebble Media",
            Visible = visible,
        };
}
