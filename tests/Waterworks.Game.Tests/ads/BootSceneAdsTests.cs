/*
 * Boots the real front end over simulated ad services and follows the ad layer from start-up to
 * its first full-screen ad. The simulators are put into GameServices before the boot, and Deliver
 * then moves each one's time by hand and plays a frame, so the test decides which network answers
 * first. Both networks draw on one surface, which is where the test reads whose ad came up.
 */
using Waterworks.Engine.Device;
using Waterworks.Game.Ads;
using Waterworks.Game.Platform;
using Waterworks.Game.Tests.Support;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Attribution;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// The shipped boot scene's ad layer with the shipped remote document: the menu's start-up brings the second
/// network's first app-open slot on screen, as the first open of the game.
/// </summary>
[Collection("Game")]
public sealed class BootSceneAdsTests : IDisposable
{
    private readonly GameFixture game = new(remoteSettings: true);
    private readonly AdSurface surface = new();
    private readonly MediationSimulator mediation;
    private readonly AdNetworkSimulator network;
    private readonly AttributionSimulator attribution;

    public BootSceneAdsTests()
    {
        var reachability = game.Runtime.Network;
        // Reachability is read anew at each call, so the services follow a change in the fixture's
        // network.
        Func<bool> online = () => reachability.Reachability != Reachability.NotReachable;
        mediation = new MediationSimulator(new MediationSimulatorOptions { Deterministic = true, IsOnline = online, Surface = surface });
        network = new AdNetworkSimulator(new AdNetworkSimulatorOptions { Deterministic = true, IsOnline = online, Surface = surface });
        attribution = new AttributionSimulator(new AttributionSimulatorOptions { Deterministic = true, IsOnline = online });
        GameServices.Mediation = mediation;
        GameServices.AdNetwork = network;
        GameServices.Attribution = attribution;
    }

    public void Dispose()
    {
        // The game goes first, so that it is no longer running when the services it uses are
        // disposed.
        game.Dispose();
        mediation.Dispose();
        network.Dispose();
        attribution.Dispose();
    }

    /// <summary>
    /// The services advance before the frame is played, so what they report is there for that frame
    /// to handle. With zero spans it simply gives the game another frame.
    /// </summary>
    private void Deliver(TimeSpan networkBy, TimeSpan mediationBy)
    {
        network.Advance(networkBy);
        mediation.Advance(mediationBy);
        game.Play(GameFixture.Frame);
    }

    [Fact]
    public void TheMenusStartUp_ShowsTheSecondNetworksFirstSlot_OverTheGame()
    {
        game.BootFrontEnd();
        game.AwaitRemoteSettings();
        var layer = Ads_Manager.instance!;
        // The layer must hold the very settings object that the remote document filled; a copy
        // could pass the field checks below and then go stale.
        Assert.Same(layer.remoteSetting, Waterworks.Game.Remote.RemoteConfigurationSetting.instance);
        Assert.True(layer.isAdmobAppOpen);
        Assert.True(layer.remoteSetting.FirstAdmobAppOpen);

        layer.InitializeMaxlovin();
        // The second network comes up first, as its start-up is the quicker one.
        Deliver(TimeSpan.FromSeconds(1), TimeSpan.Zero);
        Deliver(TimeSpan.Zero, TimeSpan.Zero);
        Deliver(TimeSpan.Zero, TimeSpan.FromSeconds(1));
        Deliver(TimeSpan.Zero, TimeSpan.Zero);

        Assert.True(surface.TryGetFullScreen(out var up));
        Assert.Equal(FullScreenAdKind.AppOpen, up.Kind);
        Assert.Equal("Rivulet Ads", up.NetworkName);
        Assert.Equal(1, game.Runtime.Log.Count(Waterworks.Engine.Diagnostics.LogLevel.Information, "QV >> Admob: AppOpen Ad:WillDisplay"));
        // The flag is down once the first open has been spent on this ad.
        Assert.False(Ads_Manager.firstOpen);
        // The mediation's own app-open ad is loaded too, so the second network's ad is up by
        // choice and not for want of another.
        Assert.True(mediation.AppOpen.IsReady(layer.LovinAppOpen));
    }
}
