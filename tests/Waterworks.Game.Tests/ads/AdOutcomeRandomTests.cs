using Waterworks.Game.Ads;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// The ad SDKs driven through a long seeded run of random outcomes (fills, failures, loads that never answer, shows,
/// closes, rewards once, twice or late, clicks, network drops, the watcher freezing time, scene changes, ad breaks),
/// with the invariants checked after every step: the game keeps stepping, no reward is paid twice, a show whose ad
/// never came up pays nothing, a rewarded interstitial that closed or a rewarded ad that reported its reward pays
/// once, time runs whenever the watcher lets it, and the second network never stays loading past its time-out.
/// </summary>
[Collection("Game")]
public sealed class AdOutcomeRandomTests : IDisposable
{
    private const string Inter = "ww-interstitial";
    private const string Rewarded = "ww-rewarded";
    private const int Steps = 3000;

    private readonly AdLayerRig rig = new();
    private readonly Dictionary<int, int> paid = [];
    private readonly Dictionary<int, int> owed = [];
    private int nextShow;
    private int? interstitialRewardUp;
    private int? rewardedUp;
    private int? rewardedArmed;
    private bool watcherOffline;
    private double loadingSince = -1;
    private ScriptedNetworkAd? networkAdUp;

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(20261227)]
    [InlineData(7)]
    public void ManyRandomOutcomes_KeepEveryInvariant(int seed)
    {
        var random = new Random(seed);
        rig.Ads.InitializeInterstitialAds();
        rig.Ads.InitializeRewardedAds();
        RemoteConfigSeed(random);
        for (int step = 0; step < Steps; step++)
        {
            string did = Act(random);
            rig.Frame();
            Check(step, did);
        }
    }

    private static void RemoteConfigSeed(Random random) => Waterworks.Game.Remote.RemoteConfig.AdsBrakeTime = random.Next(-5, 12);

    private string Act(Random random)
    {
        var inter = rig.Mediation.Interstitials;
        var rewarded = rig.Mediation.Rewarded;
        var network = rig.Network;
        switch (random.Next(17))
        {
            case 0:
                if (random.Next(3) == 0) inter.RaiseLoadFailed(Inter, Code(random));
                else inter.RaiseLoaded(Inter);
                return "interstitial load answered";
            case 1:
                if (random.Next(3) == 0) rewarded.RaiseLoadFailed(Rewarded, Code(random));
                else rewarded.RaiseLoaded(Rewarded);
                return "rewarded load answered";
            case 2:
                rig.Ads.ShowInterstitial();
                return "interstitial shown";
            case 3:
            {
                int id = NewShow();
                bool wasUp = rig.Mediation.FullScreenUp is not null;
                int before = rig.Mediation.CallsStarting("Interstitial show").Count;
                rig.Ads.ShowInterstitialVideo(Payer(id));
                // A show over an ad on screen is refused and leaves every reward as it was.
                if (rig.Mediation.CallsStarting("Interstitial show").Count > before && !wasUp)
                {
                    interstitialRewardUp = id;
                    rewardedArmed = null;
                }
                return $"rewarded interstitial {id} asked";
            }
            case 4:
            {
                int id = NewShow();
                bool wasUp = rig.Mediation.FullScreenUp is not null;
                int before = rig.Mediation.CallsStarting("Rewarded show").Count;
                rig.Ads.ShowRewardedVideo(Payer(id));
                if (rig.Mediation.CallsStarting("Rewarded show").Count > before && !wasUp)
                {
                    rewardedUp = id;
                    rewardedArmed = id;
                }
                return $"rewarded {id} asked";
            }
            case 5:
                rig.Ads.ShowAdmobInterstitial();
                if (networkAdUp is null) networkAdUp = network.Ads.LastOrDefault(a => a.IsOnScreen);
                return "second network interstitial asked";
            case 6:
                if (inter.OnScreen is null) return "nothing";
                switch (random.Next(4))
                {
                    case 0:
                        inter.RaiseDisplayFailed(Inter);
                        interstitialRewardUp = null;
                        return "interstitial display failed";
                    case 1:
                        inter.RaiseClicked(Inter);
                        return "interstitial clicked";
                    default:
                        if (interstitialRewardUp is int id) owed[id] = 1;
                        interstitialRewardUp = null;
                        inter.Close(Inter);
                        if (random.Next(4) == 0) inter.Close(Inter);
                        return "interstitial closed";
                }
            case 7:
                if (rewarded.OnScreen is null) return "nothing";
                switch (random.Next(5))
                {
                    case 0:
                        rewarded.RaiseDisplayFailed(Rewarded);
                        rewardedUp = null;
                        rewardedArmed = null;
                        return "rewarded display failed";
                    case 1:
                        Reward(rewarded, random.Next(1, 3));
                        rewarded.Close(Rewarded);
                        rewardedUp = null;
                        return "rewarded earned and closed";
                    case 2:
                        rewarded.Close(Rewarded);
                        rewardedUp = null;
                        return "rewarded closed early";
                    case 3:
                        rewarded.Close(Rewarded);
                        rewardedUp = null;
                        Reward(rewarded, 1);
                        return "rewarded closed, reward late";
                    default:
                        rewarded.RaiseClicked(Rewarded);
                        return "rewarded clicked";
                }
            case 8:
                if (network.PendingLoads == 0)
                {
                    rig.Ads.LoadAdmobInterstitial();
                    return "second network load asked";
                }
                switch (random.Next(4))
                {
                    case 0: network.Fill(); return "second network filled";
                    case 1: network.Fail(); return "second network failed";
                    case 2: network.AnswerEmpty(); return "second network answered nothing";
                    default: return "second network left silent";
                }
            case 9:
                if (networkAdUp is not { IsOnScreen: true } up) return "nothing";
                if (random.Next(3) == 0) up.Click();
                else
                {
                    up.Close();
                    networkAdUp = null;
                }
                return "second network ad acted";
            case 10:
                rig.Online = random.Next(4) != 0;
                return "network switched";
            case 11:
                watcherOffline = !watcherOffline;
                rig.Runtime.Time.TimeScale = watcherOffline ? 0f : 1f;
                return watcherOffline ? "watcher froze time" : "watcher let time run";
            case 12:
                rig.Runtime.Scenes.Load(random.Next(2) == 0 ? "Level" : "Menu");
                return "scene changed";
            case 13:
                if (rig.Runtime.Scenes.ActiveScene.Name != "Level" || rig.Runtime.Scenes.ActiveScene.FindComponent<AdsBraker>() is not null) return "nothing";
                AdBreakRig.Build(rig.Runtime).Owner.SetActive(true);
                return "ad break started";
            case 14:
                rig.Ads.InitializeInterstitialAds();
                rig.Ads.InitializeRewardedAds();
                return "ready reported again";
            default:
                rig.Play(random.Next(1, 240) / 60f);
                return "played on";
        }
    }

    private void Reward(ScriptedFullScreen rewarded, int times)
    {
        if (rewardedArmed is int id) owed[id] = 1;
        rewardedArmed = null;
        for (int i = 0; i < times; i++) rewarded.RaiseReward(Rewarded);
    }

    private void Check(int step, string did)
    {
        string at = $"step {step} ({did})";
        foreach (var (id, count) in paid) Assert.True(count <= 1, $"{at}: show {id} was paid {count} times");
        foreach (var (id, count) in owed) Assert.True(paid.GetValueOrDefault(id) == count, $"{at}: show {id} was owed {count} and paid {paid.GetValueOrDefault(id)}");
        foreach (var id in paid.Keys) Assert.True(owed.ContainsKey(id), $"{at}: show {id} was paid though its ad never earned it");
        if (!watcherOffline) Assert.True(rig.Runtime.Time.TimeScale == 1f, $"{at}: time is held at {rig.Runtime.Time.TimeScale}");
        Assert.False(rig.Runtime.Audio.Paused, $"{at}: the sound was left paused");
        Assert.Same(rig.Ads, Ads_Manager.instance);

        double now = rig.Runtime.Time.RealTime;
        if (Ads_Manager.iAdStatus != Ads_Manager.AdLoadingStatus.Loading) loadingSince = -1;
        else if (loadingSince < 0) loadingSince = now;
        Assert.True(loadingSince < 0 || now - loadingSince <= Ads_Manager.AdmobInterstitialLoadTimeout + 0.1,
            $"{at}: the second network has been loading for {now - loadingSince:0.0} s");
    }

    private int NewShow() => nextShow++;

    private Ads_Manager.RewardUserDelegate Payer(int id) => () => paid[id] = paid.GetValueOrDefault(id) + 1;

    private static MediationErrorCode Code(Random random)
    {
        var codes = Enum.GetValues<MediationErrorCode>();
        return random.Next(5) == 0 ? (MediationErrorCode)random.Next(-9000, 9000) : codes[random.Next(codes.Length)];
    }
}
