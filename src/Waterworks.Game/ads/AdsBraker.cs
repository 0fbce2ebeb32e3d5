using Waterworks.Engine.Interface;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;
using Waterworks.Game.Remote;

namespace Waterworks.Game.Ads;

/// <summary>
/// The ad break of a level: counts whole seconds of game time down from the break period and, when the count runs
/// out, reports the break, shows its panel with a short loading countdown and then asks the ad layer for an
/// interstitial from the network the remote switch names. The level flow switches this object on after the cut-scene
/// and off at the end scene; the ad layer restarts the count through the hub when a mediation interstitial closes.
/// </summary>
public class AdsBraker : Component
{
    /// <summary>
    /// The shortest period a break may have, in whole seconds: the loading sequence (three steps of 1.2 s) rounded up,
    /// so one break's card has finished before the next can be due. A stored or remote period below it (0 or less
    /// would spin the countdown within a frame) is raised to it.
    /// </summary>
    public const int MinimumPeriod = 4;

    public const int LoadingSteps = 3;

    public const float LoadingStepSeconds = 1.2f;

    public const string LoadedText = "Ad loaded ";

    private static readonly string[] LoadingTexts = ["Ad loading: 0", "Ad loading: 1", "Ad loading: 2"];

    internal Routine? adRoutine;

    public bool isPaused;

    /// <summary>The break period in seconds, as the scene or the remote switch gave it; <see cref="Period"/> is what counts.</summary>
    public int countdownTime = 60;

    public int currentTime;

    public SceneObject unloakPanel = null!;

    public int inappShow;

    public int currentloading;

    internal Routine? showAdRoutine;

    public Label adloadinText = null!;

    /// <summary>The period the countdown uses: <see cref="countdownTime"/>, raised to <see cref="MinimumPeriod"/>.</summary>
    public int Period => Math.Max(countdownTime, MinimumPeriod);

    /// <summary>True while a break's loading sequence runs, before it asks for its ad.</summary>
    public bool IsLoading => showAdRoutine is { IsFinished: false };

    protected override void OnEnabled()
    {
        if (!RemoteConfig.IsAddEnable)
        {
            Owner.SetActive(false);
            return;
        }
        EventManager.OnResetAdsCounter += ResetCounter;
        EventManager.OnPauseAdBraker += PauseTimer;
        if (Ads_Manager.instance is { IsDestroyed: false } && adRoutine is null)
        {
            currentTime = Period;
            adRoutine = StartRoutine(CountdownRoutine());
        }
    }

    protected override void OnFirstRun()
    {
        countdownTime = RemoteConfig.AdsBrakeTime;
        if (countdownTime < MinimumPeriod)
        {
            Runtime.Log.Warning($"The ad-break period of {countdownTime} s is shorter than a break's loading; breaks come every {MinimumPeriod} s.");
        }
    }

    protected override void OnDisabled()
    {
        EventManager.OnResetAdsCounter -= ResetCounter;
        EventManager.OnPauseAdBraker -= PauseTimer;
        if (adRoutine is not null)
        {
            StopRoutine(adRoutine);
            adRoutine = null;
        }
    }

    public IEnumerator<Wait> CountdownRoutine()
    {
        while (true)
        {
            while (currentTime <= 0)
            {
                // A break that comes due while the last one's card still loads waits for it, so one loading
                // sequence runs at a time and each break asks for one ad.
                if (IsLoading)
                {
                    yield return Wait.NextFrame;
                    continue;
                }
                ShowPanel();
                currentTime = Period;
            }
            if (isPaused)
            {
                yield return Wait.NextFrame;
                continue;
            }
            yield return Wait.Seconds(1f);
            currentTime -= 1;
        }
    }

    public IEnumerator<Wait> ShowAdsOnPanel()
    {
        while (currentloading > 0)
        {
            currentloading -= 1;
            adloadinText.Owner.SetActive(true);
            adloadinText.Text = LoadingText(currentloading);
            yield return Wait.Seconds(LoadingStepSeconds);
        }
        adloadinText.Text = LoadedText;
        adloadinText.Owner.SetActive(false);
        if (!RemoteConfig.IsAddEnable) yield break;
        if (RemoteConfig.ShowAlternativeIntersitial) Ads_Manager.instance!.ShowAdmobInterstitial();
        else Ads_Manager.instance!.ShowInterstitial();
    }

    /// <summary>Starts one ad break; a break started while another still loads replaces it, so only one asks for an ad.</summary>
    public void ShowPanel()
    {
        inappShow += 1;
        GameAnalyticsTracker.Instance!.TrackInappShow(inappShow);
        unloakPanel.SetActive(true);
        if (IsLoading) StopRoutine(showAdRoutine);
        currentloading = LoadingSteps;
        showAdRoutine = StartRoutine(ShowAdsOnPanel());
    }

    /// <summary>
    /// The ad layer's restart of the count after an interstitial: the seconds given, kept within the period's bounds,
    /// so an ad that just closed is never followed by another break at once.
    /// </summary>
    public void ResetCounter(int obj)
    {
        currentTime = Math.Clamp(obj, MinimumPeriod, Period);
        Runtime.Time.TimeScale = 1f;
    }

    public void PauseTimer(bool pause) => isPaused = pause;

    /// <summary>A break offers no reward ad; the operation stays for scenes that bind it to a button.</summary>
    public void ShowRewardAd()
    {
    }

    private static string LoadingText(int left) =>
        (uint)left < (uint)LoadingTexts.Length ? LoadingTexts[left] : "Ad loading: " + left.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
