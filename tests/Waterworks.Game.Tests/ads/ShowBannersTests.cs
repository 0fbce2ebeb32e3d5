/*
 * Follows two banners from loading to the screen through the ShowBanners component, which sits on
 * an object standing for the level's interface. The constructor gives the ads layer its two units
 * and leaves that object inactive. Tests choose when the banners load, whether the device is
 * online and when the object becomes active, then read the visible units from the display surface.
 * The SDK is started before the banners are initialised.
 */
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Remote;
using Waterworks.Services.Display;

namespace Waterworks.Game.Tests.Ads;

/// <summary>The level's banner holder: each banner shown once it has loaded and may be, hidden when the level's interface goes.</summary>
[Collection("Game")]
public sealed class ShowBannersTests : IDisposable
{
    private const string Top = "ww-banner-top";
    private const string Bottom = "ww-banner-bottom";

    private readonly AdsRig rig = new();
    private readonly SceneObject holder;

    public ShowBannersTests()
    {
        rig.Layer.LovinBanner = Top;
        rig.Layer.LovinBanner2 = Bottom;
        rig.Layer._BannerPosition2 = Waterworks.Services.Mediation.AdViewPosition.BottomCentre;
        rig.Remote.AdBanner = true;
        rig.Remote.AdBanner2 = true;
        // The holder is made inactive before the component is added, so the component does not
        // become active until a test activates the holder.
        holder = new SceneObject("In Game", rig.Game.Scene);
        holder.SetActive(false);
        holder.AddComponent<ShowBanners>();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Sorting by ordinal makes the result independent of the order of the views:
    /// "ww-banner-bottom" comes before "ww-banner-top", hence Bottom first in the expected strings.
    /// No visible view gives an empty string.
    /// </summary>
    private string Visible()
    {
        var views = new AdViewState[rig.Surface.ViewCount];
        int count = rig.Surface.CopyViews(views);
        return string.Join(' ', views.Take(count).Where(v => v.Visible).Select(v => v.AdUnitId).Order(StringComparer.Ordinal));
    }

    private void SetUpBanners()
    {
        rig.StartMediationSdk();
        rig.Layer.InitializeSmallBanner();
        rig.Layer.InitializeSmallBanner2();
    }

    public static TheoryData<string, bool, bool, bool, string> Cases() => new()
    {
        // what happens, loaded before the interface comes, online, ads on: the banners on screen after
        { "loaded before the level's interface comes", true, true, true, $"{Bottom} {Top}" },
        { "loaded while the interface is up", false, true, true, $"{Bottom} {Top}" },
        { "offline: no banner", true, false, true, "" },
        { "ads switched off: no banner", true, true, false, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WhileTheInterfaceIsUp_EachBannerShowsOnceItMay(string what, bool loadedFirst, bool online, bool adsOn, string shown)
    {
        RemoteConfig.IsAddEnable = adsOn;
        if (loadedFirst)
        {
            SetUpBanners();
            rig.Deliver();
        }
        if (!online) rig.Offline();
        holder.SetActive(true);
        // This frame lets the holder run with nothing loaded yet, so in the late-loading row the
        // banners have to be picked up afterwards and not just on activation.
        rig.Frame();
        if (!loadedFirst)
        {
            SetUpBanners();
            rig.Deliver();
        }
        rig.Deliver();

        Assert.True(shown == Visible(), $"{what}: \"{Visible()}\" on screen");
    }

    [Fact]
    public void ABannerThatCouldNotShowOffline_ShowsWhenTheDeviceIsBackOnline_AndGoesWithTheInterface()
    {
        // The banners load while the device is online, so being offline is the only thing that
        // keeps them hidden when the holder comes up.
        SetUpBanners();
        rig.Deliver();
        rig.Offline();
        holder.SetActive(true);
        rig.Deliver();
        Assert.Equal("", Visible());

        rig.Online();
        rig.Deliver();
        Assert.Equal($"{Bottom} {Top}", Visible());
        // Taken once both banners are visible; the equal count at the end shows that they are not
        // shown again, either while the interface stays up or after it goes.
        int shows = rig.Logged("Show Banner");

        rig.Deliver(1);
        holder.SetActive(false);
        rig.Deliver();

        Assert.Equal(shows, rig.Logged("Show Banner"));
        Assert.Equal("", Visible());
        Assert.Equal((1, 1), (rig.Logged("Hide Banner"), rig.Logged("Hide Banner2")));
    }
}
