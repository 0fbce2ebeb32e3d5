using System.Text.Json.Nodes;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Storage;
using Waterworks.Game.Frontend;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;
using Waterworks.Game.Tests.Support;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;
using Waterworks.Services.Simulation;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>
/// The whole game as one player plays it from a fresh install, headless in fixed steps, every press on a point of the
/// screen: boot, the splash, the tutorial, the menu and its gardener and tool screens, the level selection, every
/// level won in turn through Next, and Home. With the ad stand-ins, the player also presses the menu's four ad slots,
/// earns coins with a rewarded ad, unlocks a gardener with an ad, sits through an ad break in the first level and
/// earns coins once more on the second visit to the menu, closing every full-screen ad by pressing its close button;
/// with the stand-ins failing (no fill, ads that fail to display) the same road still ends at home, with nothing paid
/// or unlocked. What the game stored and reported is then read back from the user data folder and the analytics
/// stand-in.
/// </summary>
[Collection("Game")]
public sealed class WholeGameRoadTests : IDisposable
{
    public enum Ads
    {
        /// <summary>No ad SDK at all: the ad layer has nothing to start.</summary>
        None,
        Answering,
        Failing,
    }

    // A level's first break counts down from the scene's own period; the remote one takes over after it, set long
    // here so that no second break comes while the player walks the level's road.
    private const int SceneAdBreakPeriod = 60;
    private const int RemoteAdBreakPeriod = 120;

    // The level the first ad break comes in: the third, whose mountain pass leaves the player time to sit through it.
    private const int AdBreakLevel = 2;

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "ww-whole-game-" + Guid.NewGuid().ToString("N"));
    private GameFixture game = null!;
    private AdStandIns? ads;

    public WholeGameRoadTests() => Directory.CreateDirectory(dataFolder);

    public void Dispose()
    {
        game.Dispose();
        ads?.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    /// <param name="allViews">The remote switches also turn on the second banner and the medium rectangle.</param>
    private void Start(Ads mode, bool allViews = false)
    {
        if (mode == Ads.None)
        {
            game = new GameFixture(dataFolder);
            return;
        }
        // The remote settings the game fetches at boot, as shipped but for the ad break's period (and the views asked for).
        var document = JsonNode.Parse(File.ReadAllText(Path.Combine(GameFixture.AssetsFolder, "config", "remote-settings.json")))!.AsObject();
        document["AdsBrakeTime"] = RemoteAdBreakPeriod;
        if (allViews)
        {
            document["MaxBanner2"] = true;
            document["AdMrec"] = true;
        }
        string remote = Path.Combine(dataFolder, "remote.json");
        File.WriteAllText(remote, document.ToJsonString());
        game = new GameFixture(dataFolder, remoteSettingsDocument: remote);
        ads = new AdStandIns(game, dataFolder, failing: mode == Ads.Failing);
    }

    private Engine.Runtime Runtime => game.Runtime;

    private void Tap(string path) => game.Hands.Press(path);

    // A scene of that name other than the one the player was on: the press that leads there may already have loaded
    // it by the time the road looks, so the scene is the one from before the press when a press led there.
    private void RestUntilScene(string name, float seconds, Engine.Scenes.Scene? from = null)
    {
        var before = from ?? game.Scene;
        Assert.True(ScreenPointer.RestUntil(Runtime, () => game.Scene != before && game.Scene.Name == name, seconds), $"still on {game.Scene.Name}, waiting for {name}");
    }

    private void ThroughTheSplashAndTheTutorial()
    {
        game.BootFrontEnd();
        if (ads is not null) game.AwaitRemoteSettings();
        RestUntilScene("Tutorial", 2.2f);
        var tutorial = game.Scene;
        for (int tip = 0; tip < 4; tip++)
        {
            Assert.True(ScreenPointer.RestUntil(Runtime, () => game.Object("Tutorial/Tip Panel/Continue").ActiveInHierarchy, 10f), $"tip {tip + 1} never asked to go on");
            Tap("Tutorial/Tip Panel/Continue");
        }
        RestUntilScene(GameManager.MenuScene, 3f, tutorial);
        ScreenPointer.Rest(Runtime, 1.5f);
    }

    // The first gardener is open, the second is locked; the tools likewise; Back closes each screen.
    private void LookThroughTheGardenersAndTheTools()
    {
        Tap("Menu/Gardeners");
        Assert.True(game.Object("Screens/Gardeners Screen/Card/Choose").ActiveInHierarchy);
        Tap("Screens/Gardeners Screen/Card/Entries/Entry 2");
        Assert.True(game.Object("Screens/Gardeners Screen/Card/Meadow").ActiveSelf);
        Assert.True(game.Object("Screens/Gardeners Screen/Card/Unlock").ActiveInHierarchy);
        Tap("Screens/Gardeners Screen/Card/Back");
        Assert.False(game.Object("Screens/Gardeners Screen").ActiveSelf);

        Tap("Menu/Tools");
        Tap("Screens/Tools Screen/Card/Entries/Entry 3");
        Assert.True(game.Object("Screens/Tools Screen/Card/Pickaxe").ActiveSelf);
        Assert.True(game.Object("Screens/Tools Screen/Card/Unlock").ActiveInHierarchy);
        Tap("Screens/Tools Screen/Card/Back");
    }

    private void RestWhileAnAdIsUp() =>
        Assert.True(ScreenPointer.RestUntil(Runtime, () => ads!.Clear, 40f), "a full-screen ad stayed on screen");

    private Label PurseCount => game.Object("Menu/Purse/Count").GetComponent<Label>()!;

    // Each slot asked for an ad the stand-ins put on screen (answering) or none (failing); the player closed it.
    private void PressTheAdSlots(bool answered)
    {
        for (int slot = 1; slot <= 4; slot++)
        {
            RestWhileAnAdIsUp();
            int seen = ads!.FullScreenAdsSeen;
            Tap($"Menu/Sponsored/Slot {slot}");
            ScreenPointer.Rest(Runtime, 0.5f);
            Assert.True(answered == (ads.FullScreenAdsSeen > seen), $"slot {slot}: an ad was {(answered ? "not " : "")}shown; the log ends: {LogTail()}");
            RestWhileAnAdIsUp();
        }
    }

    // The purse's + shows a rewarded ad; the player watches it to its reward and closes it, and the count rolls up.
    private void EarnCoins(int before, bool paid)
    {
        RestWhileAnAdIsUp();
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), PurseCount.Text);
        Tap("Menu/Purse/More Coins");
        ScreenPointer.Rest(Runtime, 0.5f);
        RestWhileAnAdIsUp();
        ScreenPointer.Rest(Runtime, 2.5f);
        int after = paid ? before + 100 : before;
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), PurseCount.Text);
        Assert.Equal(after, coins.CoinAmount);
    }

    // The last gardener is locked; an ad watched to its end unlocks him, and his screen offers Choose.
    private void UnlockTheLastGardener(bool unlocked)
    {
        RestWhileAnAdIsUp();
        Tap("Menu/Gardeners");
        Tap("Screens/Gardeners Screen/Card/Entries/Entry 4");
        Assert.True(game.Object("Screens/Gardeners Screen/Card/Unlock").ActiveInHierarchy);
        Tap("Screens/Gardeners Screen/Card/Unlock");
        ScreenPointer.Rest(Runtime, 0.5f);
        RestWhileAnAdIsUp();
        ScreenPointer.Rest(Runtime, 0.5f);
        Assert.Equal(unlocked, game.Object("Screens/Gardeners Screen/Card/Choose").ActiveInHierarchy);
        Assert.Equal(!unlocked, game.Object("Screens/Gardeners Screen/Card/Unlock").ActiveInHierarchy);
        Tap("Screens/Gardeners Screen/Card/Back");
    }

    // The player looks round the level before walking off (the mountain pass gives him the time), long enough for
    // the ad break to come and its ad to go.
    private void SitThroughTheAdBreak(bool answered)
    {
        int seen = ads!.FullScreenAdsSeen;
        var breaker = game.Component<Waterworks.Game.Ads.AdsBraker>();
        Assert.True(ScreenPointer.RestUntil(Runtime, () => breaker.inappShow == 1, SceneAdBreakPeriod + 5f), $"no ad break came; the log ends: {LogTail()}");
        Assert.True(ScreenPointer.RestUntil(Runtime, () => !breaker.IsLoading, 5f), "the ad break's card never finished loading");
        ScreenPointer.Rest(Runtime, 0.5f);
        RestWhileAnAdIsUp();
        Assert.True(answered == (ads!.FullScreenAdsSeen > seen), $"the ad break's ad was {(answered ? "not " : "")}shown");
    }

    private void PlayTheFirstLevel()
    {
        Tap("Menu/Pages/Page 1/Level 1");
        var menu = game.Scene;
        Tap("Menu/Play");
        Runtime.Scenes.WaitForReads();
        RestUntilScene(GameManager.GameScene, 1f, menu);
    }

    // Each level by the road of its kind, from its first frame to its success panel.
    private void WinTheLevel(int level)
    {
        Assert.Equal(level, GameManager.CurrentLevel);
        if (level == AdBreakLevel && ads is not null)
        {
            // The ad break's period is up by the third level's opening: it is sat through before the road goes on.
            game.Play(game.Component<GameManager>().cutScneTime[level] + 0.8f);
            SitThroughTheAdBreak(ads.Answering);
        }
        RoadPlayer.Play(game, LevelRoads.For(ShippedLevels.KindOf(level + 1), game.Runtime, level));
    }

    // The analytics vendor's lines in the data folder, each as name(parameter=value, ...), text values quoted.
    private List<string> ReportedLines() =>
        [.. File.ReadLines(Path.Combine(dataFolder, GameFixture.AnalyticsEventsFile)).Select(line =>
        {
            var e = JsonNode.Parse(line)!;
            var parameters = e["parameters"]!.AsArray().Select(p =>
                $"{p!["name"]}={((string?)p["type"] == "string" ? $"\"{p["value"]}\"" : p["value"]!.ToJsonString())}");
            return $"{e["event"]}({string.Join(", ", parameters)})";
        })];

    [Theory]
    [InlineData(Ads.None)]
    [InlineData(Ads.Answering)]
    [InlineData(Ads.Failing)]
    public void AFreshInstall_PlaysFromBootThroughEveryLevelAndHome_AndKeepsWhatItWon(Ads mode)
    {
        Start(mode);
        bool answering = mode == Ads.Answering;
        ThroughTheSplashAndTheTutorial();
        if (ads is not null)
        {
            ScreenPointer.Rest(Runtime, 1f);
            PressTheAdSlots(answering);
            EarnCoins(100, paid: answering);
            UnlockTheLastGardener(answering);
        }
        LookThroughTheGardenersAndTheTools();
        PlayTheFirstLevel();

        int levels = game.Component<GameManager>().Levels.Count;
        Assert.Equal(5, levels);
        for (int level = 0; level < levels; level++)
        {
            WinTheLevel(level);
            Assert.Equal(level, LevelManager.UnlockedLevel);
            if (level == levels - 1) break;
            var finished = game.Scene;
            Tap("LevelComplete/Panel/Buttons/Next");
            RestUntilScene(GameManager.GameScene, 2f, finished);
        }

        var last = game.Scene;
        Tap("LevelComplete/Panel/Buttons/Home");
        RestUntilScene(GameManager.MenuScene, 2f, last);
        ScreenPointer.Rest(Runtime, 1.5f);
        for (int n = 1; n <= levels; n++) Assert.False(game.Object($"Menu/Pages/Page {(n + 2) / 3}/Level {n}/Lock").ActiveSelf, $"level {n} is still locked");
        int coinsWon = answering ? 200 : 100;
        if (ads is not null)
        {
            // The second visit to the menu started the SDKs again: one more rewarded ad still pays once.
            ScreenPointer.Rest(Runtime, 1f);
            EarnCoins(answering ? 200 : 100, paid: answering);
            coinsWon = answering ? 300 : 100;
        }
        Assert.Equal(coinsWon.ToString(System.Globalization.CultureInfo.InvariantCulture), PurseCount.Text);

        // The screen events, the levels' starts and completions and the ad break went out in the order they happened.
        var expected = new List<string>();
        if (ads is not null) expected.AddRange(new[] { "first_ad", "second_ad", "third_ad", "fourth_ad" }.Select(Screen));
        expected.Add(Screen("game_play"));
        for (int level = 0; level < levels; level++)
        {
            expected.Add($"level_start(level_number={level})");
            if (level == AdBreakLevel && ads is not null) expected.Add("inapp_show(inapp_number=1)");
            expected.Add($"level_complete(level_number={level})");
        }
        Assert.Equal(expected, ReportedLines().Where(e => !e.StartsWith("ad_", StringComparison.Ordinal)));
        Assert.DoesNotContain(Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        // Failing, not one ad came on screen the whole way.
        if (mode == Ads.Failing) Assert.Equal(0, ads!.FullScreenAdsSeen);

        // The user data folder holds what the game won, as the next start reads it.
        game.Dispose();
        var stored = new StoredSettings(Path.Combine(dataFolder, StoredSettings.FileName), new Log());
        Assert.Equal(levels - 1, stored.GetInt(LevelManager.unlockkey, -1));
        Assert.Equal(coinsWon, stored.GetInt(coins.CoinKey, 100));
        Assert.Equal(answering ? "0,3" : "", stored.GetString(PurchaseAbleCharacterSelection.UnlockedKey, ""));
    }

    // The SDKs start again on every visit to the menu; the rewarded ad's reward is still paid once a show.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ARewardedAdOnTheNthVisitToTheMenu_PaysItsCoinsOnce(int visits)
    {
        Start(Ads.Answering);
        ThroughTheSplashAndTheTutorial();
        for (int visit = 1; visit < visits; visit++)
        {
            PlayTheFirstLevel();
            WinTheLevel(0);
            var won = game.Scene;
            Tap("LevelComplete/Panel/Buttons/Home");
            RestUntilScene(GameManager.MenuScene, 2f, won);
            ScreenPointer.Rest(Runtime, 1.5f);
        }
        ScreenPointer.Rest(Runtime, 1f);

        EarnCoins(100, paid: true);
        ScreenPointer.Rest(Runtime, 5f);

        Assert.Equal(200, coins.CoinAmount);
        Assert.Equal(1, ads!.Mediation.Journal.Recent.Count(r => r.Kind == SdkRecordKind.Event && r.Name == "rewardReceived"));
    }

    public enum RewardedFault
    {
        /// <summary>The network has no rewarded ad for the first loads: the player's first press finds none.</summary>
        NoFillAtFirst,

        /// <summary>The first show of the loaded ad fails to display.</summary>
        FirstShowFails,
    }

    // The vendor's lines of what the game asked and what it answered, in the user data folder.
    private List<JsonNode> MediationLines() =>
        [.. File.ReadLines(Path.Combine(dataFolder, "mediation-calls.jsonl")).Select(line => JsonNode.Parse(line)!)];

    private static bool Is(JsonNode line, string kind, string name, string format) =>
        (string?)line[kind] == name && (string?)line["format"] == format;

    private int LogCount(string text) => Runtime.Log.Lines.Count(l => l.Text == text);

    // The purse's + with no ad to show (none loaded, or one that fails to display) pays nothing; the player tries again
    // a little later, watches the ad to its reward and is paid for it once.
    [Theory]
    [InlineData(RewardedFault.NoFillAtFirst)]
    [InlineData(RewardedFault.FirstShowFails)]
    public void ARewardedAdThatFailsAtFirst_PaysOnce_WhenThePlayerPressesAgain(RewardedFault fault)
    {
        Start(Ads.Answering);
        if (fault == RewardedFault.NoFillAtFirst)
        {
            // The set-up's load and its first back-off retry find nothing; so does the reload the player's press asks for.
            for (int i = 0; i < 3; i++) ads!.Mediation.ScriptLoad(MediationAdFormat.Rewarded, LoadOutcome.NoFill());
        }
        else
        {
            ads!.Mediation.ScriptShow(MediationAdFormat.Rewarded, ShowOutcome.Fail((int)MediationErrorCode.DisplayFailed));
        }
        ThroughTheSplashAndTheTutorial();
        ScreenPointer.Rest(Runtime, 1f);
        RestWhileAnAdIsUp();

        int seen = ads!.FullScreenAdsSeen;
        Tap("Menu/Purse/More Coins");
        ScreenPointer.Rest(Runtime, 0.3f);
        Assert.Equal(seen, ads.FullScreenAdsSeen);
        // With no ad loaded the toast says there is none; a show that fails says nothing.
        Assert.Equal(fault == RewardedFault.NoFillAtFirst, Waterworks.Game.Ads.Ads_Manager.instance!.NoAdLoaded.ActiveSelf);
        ScreenPointer.Rest(Runtime, 3f);
        Assert.Equal("100", PurseCount.Text);
        Assert.Equal(100, coins.CoinAmount);

        // The ad layer's retries have found an ad by the time the player tries again.
        ScreenPointer.Rest(Runtime, 12f);
        EarnCoins(100, paid: true);
        ScreenPointer.Rest(Runtime, 5f);
        Assert.Equal(200, coins.CoinAmount);
        Assert.Equal(1, LogCount("Rewarded ad received reward"));

        var lines = MediationLines();
        Assert.Equal(1, lines.Count(l => (string?)l["event"] == "rewardReceived"));
        Assert.Equal(1, lines.Count(l => Is(l, "event", "displayed", "Rewarded")));
        if (fault == RewardedFault.NoFillAtFirst)
        {
            Assert.Equal(3, lines.Count(l => Is(l, "event", "loadFailed", "Rewarded")));
            Assert.Equal(1, lines.Count(l => Is(l, "call", "show", "Rewarded")));
        }
        else
        {
            Assert.Equal(1, lines.Count(l => Is(l, "event", "displayFailed", "Rewarded")));
            Assert.Equal(2, lines.Count(l => Is(l, "call", "show", "Rewarded")));
        }
        Assert.DoesNotContain(Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    // The level lost: on its failure panel both banners and the medium rectangle are up. The player presses each where
    // it is drawn; the press is the ad's (the vendor hears a click, the ad layer says so), and the game under it hears
    // nothing: no element of its interface is pressed, and the panel and its buttons stand as they were.
    [Fact]
    public void OnTheFailurePanel_APressOnABannerOrTheMediumRectangle_IsTheAdsClick_AndNoneOfTheGames()
    {
        Start(Ads.Answering, allViews: true);
        ThroughTheSplashAndTheTutorial();
        ScreenPointer.Rest(Runtime, 1f);
        RestWhileAnAdIsUp();
        PlayTheFirstLevel();
        var flow = game.Component<GameManager>();
        // The player stands still until the countdown ends; the ad break's ad on the way is closed.
        for (float waited = 0f; !flow.levelFail!.ActiveSelf; waited += 1f)
        {
            Assert.True(waited < flow.LevelTotalTime[0] + 30f, "the countdown never ended");
            ScreenPointer.Rest(Runtime, 1f);
        }
        ScreenPointer.Rest(Runtime, 1f);
        var level = game.Scene;
        int width = Runtime.Screen.Width, height = Runtime.Screen.Height;
        var states = new AdViewState[ads!.Surface.ViewCount];
        var views = states.Take(ads.Surface.CopyViews(states)).Where(v => v.Visible).ToList();
        Assert.Equal(["Banner", "Banner", "MRec"], views.Select(v => v.Kind.ToString()).Order());
        int clicksBefore = MediationLines().Count(l => (string?)l["event"] == "clicked");

        foreach (var view in views)
        {
            var at = AdLayout.View(view, width, height).Centre;
            var under = Runtime.Interface.ElementAt(at);
            Runtime.Input.BeginFrame();
            Runtime.Input.SetPointer(at, true);
            Runtime.Step(GameFixture.Frame);
            string what = $"the {view.Kind} {view.AdUnitId} over {(under is null ? "nothing of the game" : PointerPilot.PathOf(under))}";
            Assert.False(Runtime.Input.PointerHeld, $"the game heard the press on {what}");
            Assert.True(Runtime.Interface.PressedObject is null,
                $"the press on {what} reached {(Runtime.Interface.PressedObject is { } pressed ? PointerPilot.PathOf(pressed) : "")}");
            Runtime.Input.BeginFrame();
            Runtime.Input.SetPointer(at, false);
            Runtime.Step(GameFixture.Frame);
            ScreenPointer.Rest(Runtime, 0.5f);
            Assert.True(flow.levelFail.ActiveSelf, $"the failure panel went when {what} was pressed");
            Assert.Same(level, game.Scene);
        }

        // The vendor heard one click a view, of that view's format and unit.
        var clicks = MediationLines().Where(l => (string?)l["event"] == "clicked").Skip(clicksBefore).ToList();
        Assert.Equal(views.Select(v => (v.Kind.ToString(), v.AdUnitId)).Order(),
            clicks.Select(c => ((string)c["format"]!, (string)c["unit"]!)).Order());
        // The ad layer hears each view's click as that view's own: once a banner, once the medium rectangle.
        Assert.Equal(2, LogCount("Banner ad clicked"));
        Assert.Equal(1, LogCount("MRec ad clicked"));
        foreach (string button in new[] { "Restart", "Home" })
        {
            Assert.True(game.Object($"LevelFail/Panel/Buttons/{button}").ActiveInHierarchy, $"{button} is not offered any more");
        }
    }

    private string LogTail() => string.Join(" | ", Runtime.Log.Lines.TakeLast(40).Select(l => l.Text));

    private static string Screen(string name) => $"tracking_name(screen_name=\"{name}\")";
}
