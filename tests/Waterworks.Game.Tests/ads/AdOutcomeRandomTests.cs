using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Remote;
using Waterworks.Game.Tests.Support;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Analytics;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;
using Waterworks.Services.Simulation;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// Both ad SDKs' stand-ins driven through a long seeded run of random outcomes: fills, no fills, error codes, loads
/// that never answer or answer empty, display failures, shows, closes early and late, clicks, the network dropping,
/// the watcher freezing time, scene changes, ad breaks and menu visits that start the SDKs again. After every step:
/// the game stepped, no show was paid twice, a show was paid only when its ad earned it (a rewarded interstitial
/// closed, a rewarded ad watched to its reward) and then paid once, time runs whenever the watcher lets it, the sound
/// is not left paused, and the second network never stays loading past its time-out.
/// </summary>
[Collection("Game")]
public sealed class AdOutcomeRandomTests : IDisposable
{
    private const int Steps = 1500;

    private readonly AdsRig rig = new();
    private readonly Dictionary<int, int> paid = [];
    private readonly HashSet<int> owed = [];
    private readonly Dictionary<long, int> rewardedShows = [];
    private readonly RecordingScenes scenes = new("Menu", "Level");
    private int nextShow;
    private bool watcherOffline;
    private double loadingSince = -1;
    private int loadingRequest;

    public AdOutcomeRandomTests()
    {
        var analytics = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        GameServices_Analytics(analytics);
        rig.Runtime.Scenes.Source = scenes;
        rig.Layer.LovinInterstitial = "interstitial-unit";
        rig.Layer.LovinRewarded = "rewarded-unit";
        rig.Remote.CloseAppOpen = true;
        rig.Remote.FirstAdmobAppOpen = true;
    }

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(20261227)]
    [InlineData(7)]
    public void ManyRandomOutcomes_KeepEveryInvariant(int seed)
    {
        var random = new Random(seed);
        rig.Layer.InitializeMaxlovin();
        rig.Deliver(5);
        for (int step = 0; step < Steps; step++)
        {
            string did = Act(random);
            rig.Deliver();
            Check(step, did);
        }
        // The run reached the rewards: some shows earned theirs, and some displays failed or closed unearned.
        Assert.True(owed.Count >= 3, $"only {owed.Count} shows earned a reward");
        Assert.True(nextShow > owed.Count, "every rewarded show earned its reward");
    }

    private static void GameServices_Analytics(AnalyticsSimulator analytics)
    {
        Waterworks.Game.Platform.GameServices.Analytics = analytics;
        new SceneObject("Analytics", Waterworks.Engine.Runtime.Current.Scenes.ActiveScene).AddComponent<GameAnalyticsTracker>();
        analytics.CompleteReadiness(AnalyticsStatus.Available);
        GameAnalyticsTracker.Instance!.ReadinessHandled.Wait(TimeSpan.FromSeconds(10));
    }

    private string Act(Random random)
    {
        var surface = rig.Surface;
        switch (random.Next(16))
        {
            case 0:
                rig.Mediation.ScriptLoad(Pick(random, MediationAdFormat.Interstitial, MediationAdFormat.Rewarded), Load(random, secondNetwork: false));
                return "a mediation load scripted";
            case 1:
                rig.Network.ScriptLoad(NetworkAdFormat.Interstitial, Load(random, secondNetwork: true));
                return "a second network load scripted";
            case 2:
                if (random.Next(2) == 0) rig.Mediation.ScriptShow(Pick(random, MediationAdFormat.Interstitial, MediationAdFormat.Rewarded), ShowOutcome.Fail((int)MediationErrorCode.DisplayFailed));
                else rig.Network.ScriptShow(NetworkAdFormat.Interstitial, ShowOutcome.Fail(NetworkAdError.AdNotShowableCode));
                return "a display failure scripted";
            case 3:
                rig.Layer.ShowInterstitial();
                return "interstitial asked";
            case 4:
                rig.Layer.ShowAdmobInterstitial();
                return "second network interstitial asked";
            case 5:
            case 6:
            {
                // A player presses a rewarded button only while no ad covers the game.
                if (surface.HasFullScreen) return "nothing";
                int id = nextShow++;
                bool video = random.Next(2) == 0;
                string format = video ? "Interstitial" : "Rewarded";
                int shows = rig.MediationCalls("show", format);
                if (video) rig.Layer.ShowInterstitialVideo(Payer(id));
                else rig.Layer.ShowRewardedVideo(Payer(id));
                rig.Deliver();
                var kind = video ? FullScreenAdKind.Interstitial : FullScreenAdKind.Rewarded;
                if (rig.MediationCalls("show", format) > shows && surface.TryGetFullScreen(out var up) && up.Kind == kind && up.SdkName == "Mediation")
                {
                    rewardedShows.TryAdd(up.Id, id);
                }
                return video ? $"rewarded interstitial {id} asked" : $"rewarded {id} asked";
            }
            case 7:
            case 8:
            {
                if (!surface.TryGetFullScreen(out var up)) return "nothing";
                // Closed as soon as it may be, or after the rewarded ad's time to its reward.
                rig.Deliver(up.SecondsToClose + random.Next(0, 2) * (up.SecondsToReward + 1));
                if (!surface.TryGetFullScreen(out up)) return "nothing";
                bool earns = up.Kind == FullScreenAdKind.Interstitial || up.RewardEarned;
                if (rewardedShows.TryGetValue(up.Id, out int id) && earns) owed.Add(id);
                surface.PressClose();
                return $"{up.Kind} closed";
            }
            case 9:
                surface.ClickFullScreen();
                return "full-screen ad clicked";
            case 10:
                rig.Runtime.Network.Override = random.Next(4) == 0 ? Waterworks.Engine.Device.Reachability.NotReachable : null;
                return "network switched";
            case 11:
                watcherOffline = !watcherOffline;
                rig.Runtime.Time.TimeScale = watcherOffline ? 0f : 1f;
                return watcherOffline ? "watcher froze time" : "watcher let time run";
            case 12:
                rig.Runtime.Scenes.Load(random.Next(2) == 0 ? "Level" : "Menu");
                rig.Frame();
                if (rig.Runtime.Scenes.ActiveScene.Name == "Level")
                {
                    RemoteConfig.AdsBrakeTime = random.Next(-3, 10);
                    AdBreakRig.Build(rig.Runtime).Owner.SetActive(true);
                }
                return "scene changed";
            case 13:
                rig.Layer.InitializeMaxlovin();
                return "menu visited";
            default:
                rig.Game.Play(random.Next(1, 300) / 60f);
                rig.Deliver(random.Next(0, 4) * 5);
                return "played on";
        }
    }

    private void Check(int step, string did)
    {
        string at = $"step {step} ({did})";
        foreach (var (id, count) in paid)
        {
            Assert.True(count <= 1, $"{at}: show {id} was paid {count} times");
            Assert.True(owed.Contains(id), $"{at}: show {id} was paid though its ad never earned it");
        }
        foreach (var id in owed) Assert.True(paid.GetValueOrDefault(id) == 1, $"{at}: show {id} earned its reward and was paid {paid.GetValueOrDefault(id)}");
        if (!watcherOffline) Assert.True(rig.Runtime.Time.TimeScale == 1f, $"{at}: time is held at {rig.Runtime.Time.TimeScale}");
        Assert.False(rig.Runtime.Audio.Paused && !watcherOffline, $"{at}: the sound was left paused");
        Assert.Same(rig.Layer, Ads_Manager.instance);

        double now = rig.Runtime.Time.RealTime;
        if (Ads_Manager.iAdStatus != Ads_Manager.AdLoadingStatus.Loading) loadingSince = -1;
        else if (loadingSince < 0 || loadingRequest != rig.Layer.admobInterstitialRequest) loadingSince = now;
        loadingRequest = rig.Layer.admobInterstitialRequest;
        Assert.True(loadingSince < 0 || now - loadingSince <= Ads_Manager.AdmobInterstitialLoadTimeout + 0.2,
            $"{at}: the second network has been loading for {now - loadingSince:0.0} s");
    }

    private Ads_Manager.RewardUserDelegate Payer(int id) => () =>
    {
        // A rewarded ad's reward is paid while it is still up, once the SDK marks it earned.
        if (rig.Surface.TryGetFullScreen(out var up) && up.RewardEarned && rewardedShows.GetValueOrDefault(up.Id, -1) == id) owed.Add(id);
        paid[id] = paid.GetValueOrDefault(id) + 1;
    };

    private static T Pick<T>(Random random, params T[] choices) => choices[random.Next(choices.Length)];

    // A mediation load that never answers holds its format for good, as the SDK's would: rare, so the run goes on to
    // show ads; the second network's silent and empty answers are what its time-out and checks are for.
    private static LoadOutcome Load(Random random, bool secondNetwork) => random.Next(10) switch
    {
        0 => LoadOutcome.NoFill(TimeSpan.FromSeconds(random.Next(0, 3))),
        1 => LoadOutcome.Error(random.Next(5) == 0 ? random.Next(-9000, 9000) : (int)MediationErrorCode.NetworkTimeout),
        2 when secondNetwork || random.Next(20) == 0 => LoadOutcome.NeverCompletes,
        3 when secondNetwork => LoadOutcome.Empty(),
        _ => LoadOutcome.Fill(TimeSpan.FromSeconds(random.Next(0, 3))),
    };
}
