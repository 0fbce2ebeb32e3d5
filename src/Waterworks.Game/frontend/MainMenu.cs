using Waterworks.Engine.Audio;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Hub;
using Waterworks.Game.Level;
using Waterworks.Game.Remote;

namespace Waterworks.Game.Frontend;

/// <summary>
/// The menu scene's buttons. Play loads the gameplay scene in the background behind a three-second bar, at the level
/// the level selection chose; the new scene takes over as soon as it has loaded, wherever the bar stands. The links
/// open with the machine's own opener, which takes only web addresses; quit ends the game. The four ad slots each
/// show an interstitial (or, for the second under its switch, an app-open ad) while their remote gates allow it,
/// and report each use as a screen event first, whatever the ad layer then shows.
/// </summary>
public class MainMenu : Component
{
    public const float PlayBarTime = 3f;
    public const float AdsStartDelay = 1f;
    public const string PlayScreen = "game_play";
    public const string FirstAdScreen = "first_ad";
    public const string SecondAdScreen = "second_ad";
    public const string ThirdAdScreen = "third_ad";
    public const string FourthAdScreen = "fourth_ad";

    public AudioSource? buttonClickSound;
    public string moreGamesLink = "";
    public string rateUsLink = "";
    public string privacylink = "";
    public Slider slide = null!;
    public SceneObject loading = null!;

    // One press of play loads the level; a second press while it loads would start a second load behind it.
    private bool playing;

    // Both ad SDKs start a second of game time after the menu opens, on every visit; the ad layer sets each format up
    // only once however often they start.
    protected override void OnFirstRun() => StartRoutine(LoadAds());

    /// <summary>The click of the play button; it loads nothing by itself.</summary>
    public void PlayGame() => buttonClickSound?.Play();

    public void LoadGamePlay()
    {
        if (playing) return;
        playing = true;
        StartRoutine(LoadScene());
    }

    public void show1stAd()
    {
        if (!RemoteConfig.IshowMenuAd1st) return;
        GameAnalyticsTracker.Instance!.TrackScreen(FirstAdScreen);
        ShowInterstitialFrom(secondNetwork: RemoteConfig.AdmobFirstAd);
    }

    public void show2ndAd()
    {
        if (!RemoteConfig.IshowMenuAd2nd) return;
        GameAnalyticsTracker.Instance!.TrackScreen(SecondAdScreen);
        if (RemoteConfig.MainMenu2ndMaxAppOpen) AdLayer()?.ShowAppOpen();
        else ShowInterstitialFrom(secondNetwork: RemoteConfig.AdmobSecondAd);
    }

    public void show3rdAd()
    {
        if (!RemoteConfig.IshowMenuAd3rd) return;
        GameAnalyticsTracker.Instance!.TrackScreen(ThirdAdScreen);
        ShowInterstitialFrom(secondNetwork: RemoteConfig.ShowAdmob3rdAd);
    }

    public void show4thAd()
    {
        if (!RemoteConfig.IshowMenuAd4th) return;
        GameAnalyticsTracker.Instance!.TrackScreen(FourthAdScreen);
        ShowInterstitialFrom(secondNetwork: RemoteConfig.ShowAdmob4thAd);
    }

    public void Rateus() => Runtime.Links.Open(rateUsLink);

    public void MoreGames() => Runtime.Links.Open(moreGamesLink);

    public void Privacy() => Runtime.Links.Open(privacylink);

    public void QuitGame()
    {
        buttonClickSound?.Play();
        Logging.Log("Quitting Game...");
        Runtime.Quit();
    }

    private void ShowInterstitialFrom(bool secondNetwork)
    {
        if (AdLayer() is not { } ads) return;
        if (secondNetwork) ads.ShowAdmobInterstitial();
        else ads.ShowInterstitial();
    }

    private Ads_Manager? AdLayer()
    {
        if (Ads_Manager.instance is { } ads) return ads;
        Runtime.Log.Warning("No ad layer is running, so the menu's ad slot shows nothing.");
        return null;
    }

    private IEnumerator<Wait> LoadAds()
    {
        yield return Wait.Seconds(AdsStartDelay);
        if (Ads_Manager.instance is { } ads) ads.InitializeMaxlovin();
        else Runtime.Log.Warning("No ad layer is running, so the ad SDKs are not started.");
    }

    private IEnumerator<Wait> LoadScene()
    {
        loading.SetActive(true);
        slide.Value = 0f;
        Runtime.Tweens.To(() => slide.Value, v => slide.Value = v, 1f, PlayBarTime).LinkTo(Owner, pauseWhileInactive: false);
        GameAnalyticsTracker.Instance!.TrackScreen(PlayScreen);
        Runtime.Scenes.LoadAsync(GameManager.GameScene);
        yield return Wait.Seconds(PlayBarTime);
    }
}
