using Waterworks.Engine;
using Waterworks.Engine.Device;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>
/// The network goes away while a level is up and comes back, in the shipped scenes: the boot scene's watcher puts its
/// panel over the level and freezes it, the player presses its Wi-Fi button, and the level goes on when the network
/// returns, also after the level was loaded again.
/// </summary>
[Collection("Game")]
public sealed class ConnectivityRoadTests : IDisposable
{
    private readonly GameFixture game = new();

    private Runtime Runtime => game.Runtime;

    public void Dispose() => game.Dispose();

    private SceneObject Panel => InternetChecker.instance!.noInternetPanel!;

    [Fact]
    public void OfflineOverALevel_ShowsThePanelOnTop_FreezesTheLevel_AndTheLevelGoesOnWhenTheNetworkReturns()
    {
        var opened = new List<string>();
        Runtime.Android.SettingsScreenOpener = opened.Add;
        game.Boot();
        Runtime.Scenes.Load("GamePlay");
        game.Play(6f);
        var flow = game.Component<GameManager>();
        float countdown = flow.GetRemainingTime();
        Assert.True(countdown < flow.LevelTotalTime[0], "the level's countdown is not running");

        for (int round = 0; round < 2; round++)
        {
            Runtime.Network.Override = Reachability.NotReachable;
            game.Play(InternetChecker.CheckInterval + GameFixture.Frame);

            // The panel lies over the whole level: a press in the middle of the screen lands on it, not on the level.
            Assert.True(Panel.ActiveInHierarchy);
            var centre = new System.Numerics.Vector2(Runtime.Screen.Width / 2f, Runtime.Screen.Height / 2f);
            var top = Runtime.Interface.HitTest(centre)!.Owner;
            Assert.True(IsInside(top, Panel), $"the middle of the screen shows \"{top.Name}\", not the panel");
            Assert.True(Runtime.Audio.Paused);

            countdown = flow.GetRemainingTime();
            game.Play(3f);
            Assert.Equal(countdown, flow.GetRemainingTime());

            Pointer.Tap(Runtime, Panel.Find("Card/Wi-Fi Button")!);
            Assert.Equal(round + 1, opened.Count);

            Runtime.Network.Override = null;
            game.Play(InternetChecker.CheckInterval + GameFixture.Frame);
            Assert.False(Panel.ActiveInHierarchy);
            Assert.False(Runtime.Audio.Paused);
            game.Play(1f);
            Assert.True(flow.GetRemainingTime() < countdown, "the countdown did not go on");

            // The second round plays over the level loaded again: the watcher and its panel outlived the first.
            Runtime.Scenes.Load("GamePlay");
            game.Play(6f);
            flow = game.Component<GameManager>();
        }
        Assert.All(opened, action => Assert.Equal("android.settings.WIFI_SETTINGS", action));
    }

    [Theory]
    [InlineData("Splash")]
    [InlineData("Tutorial")]
    [InlineData("MainMenuSelection")]
    [InlineData("GamePlay")]
    public void ThePanel_ComesOverEveryScreen_AndTheScreenStandsStillUntilTheNetworkReturns(string screen)
    {
        game.BootFrontEnd();
        Runtime.Scenes.Load(screen);
        game.Play(1f);

        Runtime.Network.Override = Reachability.NotReachable;
        game.Play(InternetChecker.CheckInterval + GameFixture.Frame);
        Assert.Equal(screen, game.Scene.Name);
        var centre = new System.Numerics.Vector2(Runtime.Screen.Width / 2f, Runtime.Screen.Height / 2f);
        var top = Runtime.Interface.HitTest(centre)!.Owner;
        Assert.True(IsInside(top, Panel), $"the middle of {screen} shows \"{top.Name}\", not the panel");
        double frozenAt = Runtime.Time.Time;
        game.Play(5f);
        Assert.Equal(frozenAt, Runtime.Time.Time);
        Assert.Equal(screen, game.Scene.Name);

        Runtime.Network.Override = null;
        game.Play(InternetChecker.CheckInterval + GameFixture.Frame);
        Assert.False(Panel.ActiveInHierarchy);
        Assert.True(Runtime.Time.Time > frozenAt);
    }

    private static bool IsInside(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == ancestor) return true;
        }
        return false;
    }
}
