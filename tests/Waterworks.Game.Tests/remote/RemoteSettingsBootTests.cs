/*
 * Boots the game's front end with remote settings switched on and checks which values reach the ad
 * layer, once with the document fetched and once offline with nothing cached. A test builds its
 * own GameFixture, boots it, waits for the settings exchange and then reads RemoteConfig and the
 * static instances; reading them before the wait would race the answer.
 */
using Waterworks.Engine.Device;
using Waterworks.Game.Ads;
using Waterworks.Game.Remote;
using Waterworks.Game.Tests.Support;
using Waterworks.Services.RemoteSettings;

namespace Waterworks.Game.Tests.Remote;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the
/// assertions read static state.
/// </summary>
[Collection("Game")]
public sealed class RemoteSettingsBootTests
{
    [Fact]
    public void AFreshStart_FetchesTheShippedDocument_AndKeepsItsSettingsForTheAdLayerAcrossLoads()
    {
        using var game = new GameFixture(remoteSettings: true);
        game.BootFrontEnd();

        game.AwaitRemoteSettings();

        var settings = RemoteConfigurationSetting.instance;
        Assert.NotNull(settings);
        // Single also fails the test if the boot made more than one exchange.
        Assert.Equal(RemoteSettingsOrigin.Remote, game.RemoteSettings.RecentExchanges.Single().Response.Origin);
        Assert.Equal("Splash", game.Scene.Name);
        // Kept across the load of the splash, where the ad layer can still read it.
        Assert.Same(game.Runtime.Scenes.KeptScene, settings.Owner.Scene);
        Assert.Same(Ads_Manager.instance, settings.adsManager);
        Assert.True(RemoteConfig.IsAddEnable);
        Assert.Equal(60, RemoteConfig.AdsBrakeTime);
        Assert.True(RemoteConfig.ShowAlternativeIntersitial);
        Assert.False(RemoteConfig.AdmobSecondAd);
        Assert.Equal(30, settings.ResumeAppOpenTime);
        Assert.True(settings.AdBanner);
        Assert.True(settings.FirstAdmobAppOpen);
        Assert.True(Ads_Manager.instance!.isAdmobAppOpen);
    }

    [Fact]
    public void AFreshStartOffline_WithNothingCached_PlaysWithTheBootScenesEditorValues()
    {
        using var game = new GameFixture(remoteSettings: true);
        // Set before the boot, so the fetch already finds no network.
        game.Runtime.Network.Override = Reachability.NotReachable;
        game.BootFrontEnd();

        game.AwaitRemoteSettings();

        Assert.Equal(RemoteSettingsOrigin.Default, game.RemoteSettings.RecentExchanges.Single().Response.Origin);
        Assert.False(RemoteConfig.IsAddEnable);
        // The fetched document gives 60 here, so 52 shows that the editor's value survived.
        Assert.Equal(52, RemoteConfig.AdsBrakeTime);
        Assert.False(RemoteConfigurationSetting.instance!.AdBanner);
        Assert.False(Ads_Manager.instance!.isAdmobAppOpen);
    }
}
