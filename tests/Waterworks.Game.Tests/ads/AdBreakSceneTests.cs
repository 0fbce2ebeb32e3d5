using Waterworks.Engine.Interface;
using Waterworks.Game.Ads;
using Waterworks.Game.Level;
using Waterworks.Game.Remote;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Ads;

/// <summary>The ad break of the shipped "GamePlay" scene, played headless from the boot scene.</summary>
[Collection("Game")]
public sealed class AdBreakSceneTests : IDisposable
{
    private readonly GameFixture game;

    public AdBreakSceneTests()
    {
        AdStatics.Reset();
        game = new GameFixture();
    }

    public void Dispose()
    {
        game.Dispose();
        AdStatics.Reset();
    }

    private Label Loading => game.Object("AdBreak/Ad Break Panel/Card/Loading").GetComponent<Label>()!;

    private string Shown => Loading.Owner.ActiveInHierarchy ? Loading.Text : "";

    private IEnumerable<long> Breaks =>
        game.Analytics.SentEvents.Where(e => e.Name == "inapp_show").Select(e => Assert.Single(e.Parameters).IntegerValue);

    /// <summary>
    /// Boots into the level with ads on and the second network started, as after a menu visit that fetched the
    /// remote settings; the switches the boot scene wrote are then set as the test asks.
    /// </summary>
    private void Boot(int level, int breakPeriod = 60, bool alternative = true)
    {
        GameManager.CurrentLevel = level;
        game.Boot();
        Ads = Ads_Manager.instance!;
        Ads.isAdmobInitialized = true;
        Ads_Manager.adsStatus = Ads_Manager.AdType.Ads;
        RemoteConfig.IsAddEnable = true;
        RemoteConfig.AdsBrakeTime = breakPeriod;
        RemoteConfig.ShowAlternativeIntersitial = alternative;
    }

    private Ads_Manager? Ads { get; set; }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryLevel_SwitchesItsAdBreakOnAfterTheCutScene_WithTheCardOff_AndOffAtTheEndScene(int level)
    {
        Boot(level);
        Assert.False(game.Object("AdBreak").ActiveSelf);

        game.Play(game.Component<GameManager>().cutScneTime[level] + 0.6f);
        Assert.True(game.Object("AdBreak").ActiveSelf);
        Assert.False(game.Object("AdBreak/Ad Break Panel").ActiveSelf);
        Assert.NotNull(game.Component<AdsBraker>().adRoutine);

        Waterworks.Game.Hub.EventManager.DoFireLevelComplete();
        Assert.False(game.Object("AdBreak").ActiveSelf);
    }

    [Theory]
    [InlineData(true, "second network")]
    [InlineData(false, "mediation")]
    public void ALevelWithAShortBreakPeriod_ShowsEachBreaksTexts_ReportsBreaksOneTwoThree_AndAsksTheNetworkTheSwitchNames(bool alternative, string network)
    {
        Boot(0, breakPeriod: 5, alternative: alternative);
        game.Play(game.Component<GameManager>().cutScneTime[0] + 0.6f);
        var braker = game.Component<AdsBraker>();

        // The scene's own period counts the first break; the switch's every later one.
        game.Play(59.5f);
        Assert.Empty(Breaks);
        var texts = new List<string>();
        // Breaks at about 60, 65 and 70 s from here; the third has done loading at 73.6 s, the fourth comes at 75 s.
        for (int frame = 0; frame < 14.5 * 60; frame++)
        {
            GameFixture.Step(game.Runtime);
            string shown = Shown;
            if (shown.Length > 0 && (texts.Count == 0 || texts[^1] != shown)) texts.Add(shown);
        }

        Assert.Equal([1, 2, 3], Breaks);
        Assert.Equal(5, braker.Period);
        string[] oneBreak = ["Ad loading: 2", "Ad loading: 1", "Ad loading: 0"];
        Assert.Equal([.. oneBreak, .. oneBreak, .. oneBreak], texts);
        Assert.Equal([network, network, network], AdStatics.InterstitialRequests(game.Runtime));
        Assert.False(game.Object("AdBreak/Ad Break Panel").ActiveSelf);
    }
}
