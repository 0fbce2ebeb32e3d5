using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Threading;
using Waterworks.Game.Ads;
using Waterworks.Game.Platform;
using Waterworks.Services.RemoteSettings;

namespace Waterworks.Game.Remote;

/// <summary>
/// Brings the remote configuration in, once per life of the component: its editor values go into the remote switches
/// at once, so every reader has a value; then the cloud services start, and a fetch is asked for. A fetched or cached
/// answer overwrites the switches and the fields the ad layer reads here; a default answer, or cloud services that
/// fail, leave the editor values. The service answers on its own thread; every step that touches the game runs on
/// the main thread, and none once the component is destroyed.
/// </summary>
public sealed class RemoteConfigurationSetting : Component
{
    /// <summary>Sent with the fetch as the player's attributes; the game targets by none.</summary>
    public sealed record UserAttributes;

    /// <summary>Sent with the fetch as the app's attributes; the game targets by none.</summary>
    public sealed record AppAttributes;

    /// <summary>Source of the master ad switch.</summary>
    public bool isAd;

    public bool AdBanner;
    public bool AdBannerAdaptive;
    public bool AdBanner2;
    public bool AdMrec;
    public bool FirstAdmobAppOpen;

    /// <summary>When a mediation interstitial or rewarded ad closes, the second network's app-open slots follow.</summary>
    public bool CloseAppOpen;

    public bool showappOpenOnAdmobClose;
    public bool showMaxappOpenOnAdmobClose;
    public bool SecondAdmobAppOpen;
    public bool ThirdAdmobAppOpen;

    /// <summary>Copied into the ad layer's flag by a fetched or cached answer only.</summary>
    public bool IsAdmobAppOpen = true;

    /// <summary>While on, the app-open on regaining focus does nothing. Nothing writes it.</summary>
    public bool IsInmainmenu = true;

    public bool IshowMenuAd1st;
    public bool IshowMenuAd2nd;
    public bool IshowMenuAd3rd;
    public bool IshowMenuAd4th;
    public bool MainMenu2ndMaxAppOpen;
    public bool ShowAdmob3rdAd;
    public bool ShowAdmob4thAd;

    /// <summary>Nothing reads or writes it.</summary>
    public bool IsEnableAppOpen;

    public bool AdmobFirstAd;
    public bool AdmobSecondAd;
    public bool ShowAppOpenOnResume;
    public bool IsShowRoyalpass;
    public bool IsDisableSelection;

    /// <summary>Seconds between ad breaks, the editor value of the switch.</summary>
    public int AdsBrakeTime = 52;

    /// <summary>Seconds that must have passed before an app-open may show on regaining focus.</summary>
    public int ResumeAppOpenTime = 20;

    public bool ShowAlternativeIntersitial;

    /// <summary>The ad layer whose app-open source a fetched answer sets.</summary>
    public Ads_Manager adsManager = null!;

    private IRemoteSettingsService? service;
    private MainThreadQueue mainThread = null!;
    private Log log = null!;

    /// <summary>The live copy, or none.</summary>
    public static RemoteConfigurationSetting? instance { get; internal set; }

    /// <summary>Tests wait on this: the start-up chain has asked for its fetch, or stopped.</summary>
    internal Task StartUpDone { get; private set; } = Task.CompletedTask;

    // An object destroyed this frame is torn down only at the frame's end; it counts as gone at once.
    private bool Gone => IsDestroyed || Owner.IsDestroyed;

    protected override void OnCreated()
    {
        if (instance is { Gone: false })
        {
            Owner.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnFirstRun()
    {
        log = Runtime.Log;
        mainThread = Runtime.MainThread;
        StartUpDone = StartUp();
    }

    protected override void OnDestroyed()
    {
        // The service is shared by the whole process: a handler left behind would keep a dead copy answering.
        if (service is not null) service.FetchCompleted -= OnFetchCompletedElsewhere;
        service = null;
        if (instance == this) instance = null;
    }

    /// <summary>Writes the 14 switches from the editor values, in their fixed order.</summary>
    public void ApplyInspectorValues()
    {
        RemoteConfig.IsAddEnable = isAd;
        RemoteConfig.IshowMenuAd1st = IshowMenuAd1st;
        RemoteConfig.IshowMenuAd2nd = IshowMenuAd2nd;
        RemoteConfig.IshowMenuAd3rd = IshowMenuAd3rd;
        RemoteConfig.IshowMenuAd4th = IshowMenuAd4th;
        RemoteConfig.MainMenu2ndMaxAppOpen = MainMenu2ndMaxAppOpen;
        RemoteConfig.ShowAdmob3rdAd = ShowAdmob3rdAd;
        RemoteConfig.ShowAdmob4thAd = ShowAdmob4thAd;
        RemoteConfig.AdmobFirstAd = AdmobFirstAd;
        RemoteConfig.AdmobSecondAd = AdmobSecondAd;
        RemoteConfig.IsShowRoyalpass = IsShowRoyalpass;
        RemoteConfig.IsDisableSelection = IsDisableSelection;
        RemoteConfig.AdsBrakeTime = AdsBrakeTime;
        RemoteConfig.ShowAlternativeIntersitial = ShowAlternativeIntersitial;
    }

    /// <summary>
    /// Reads the 27 settings of the configuration the service holds, in their fixed order, each with the component's
    /// own value as its default, so a key the configuration lacks keeps that value.
    /// </summary>
    public void ApplyRemoteValues()
    {
        var config = service?.AppConfig ?? RemoteConfiguration.Empty;
        isAd = config.GetBool("IsAdShow", isAd);
        RemoteConfig.IsAddEnable = isAd;
        RemoteConfig.IshowMenuAd1st = config.GetBool("IsShowMenuAd1st", IshowMenuAd1st);
        RemoteConfig.IshowMenuAd2nd = config.GetBool("IshowMenuAd2nd", IshowMenuAd2nd);
        RemoteConfig.IshowMenuAd3rd = config.GetBool("IshowMenuAd3rd", IshowMenuAd3rd);
        RemoteConfig.IshowMenuAd4th = config.GetBool("IshowMenuAd4th", IshowMenuAd4th);
        RemoteConfig.MainMenu2ndMaxAppOpen = config.GetBool("MainMenu2ndMaxAppOpen", MainMenu2ndMaxAppOpen);
        RemoteConfig.ShowAdmob3rdAd = config.GetBool("ShowAdmob3rdAd", ShowAdmob3rdAd);
        RemoteConfig.ShowAdmob4thAd = config.GetBool("ShowAdmob4thAd", ShowAdmob4thAd);
        RemoteConfig.AdmobFirstAd = config.GetBool("MainMenu1stAdmobAd", AdmobFirstAd);
        RemoteConfig.AdmobSecondAd = config.GetBool("MainMenu2ndAdmobAd", AdmobSecondAd);
        RemoteConfig.IsShowRoyalpass = config.GetBool("ShowSelections", IsShowRoyalpass);
        RemoteConfig.IsDisableSelection = config.GetBool("HideAllLoadingAfterOneTimeShow", IsDisableSelection);
        RemoteConfig.AdsBrakeTime = config.GetInt("AdsBrakeTime", AdsBrakeTime);
        ResumeAppOpenTime = config.GetInt("ResumeAppOpenTime", ResumeAppOpenTime);
        RemoteConfig.ShowAlternativeIntersitial = config.GetBool("ShowAlternativeIntersitial", ShowAlternativeIntersitial);
        AdBanner = config.GetBool("MaxBanner1", AdBanner);
        ShowAppOpenOnResume = config.GetBool("ShowAppOpenOnResume", ShowAppOpenOnResume);
        AdBannerAdaptive = config.GetBool("AdBannerAdaptive", AdBannerAdaptive);
        AdBanner2 = config.GetBool("MaxBanner2", AdBanner2);
        AdMrec = config.GetBool("AdMrec", AdMrec);
        FirstAdmobAppOpen = config.GetBool("AdmobFirsAppOpen", FirstAdmobAppOpen);
        CloseAppOpen = config.GetBool("IsShowAppOpenOnClose", CloseAppOpen);
        showappOpenOnAdmobClose = config.GetBool("IsShowAppOpenOnAdmobIntersitialClose", showappOpenOnAdmobClose);
        showMaxappOpenOnAdmobClose = config.GetBool("ShowMaxAppOpenOnAdmobInterSitialClose", showMaxappOpenOnAdmobClose);
        SecondAdmobAppOpen = config.GetBool("AdmobSecondAppOpen", SecondAdmobAppOpen);
        ThirdAdmobAppOpen = config.GetBool("ThirdAdmobAppOpen", ThirdAdmobAppOpen);
        IsAdmobAppOpen = config.GetBool("IsAdmobAppOpen", IsAdmobAppOpen);
        if (adsManager is not null) adsManager.isAdmobAppOpen = IsAdmobAppOpen;
        else log.Warning($"{Owner.Name}: the remote settings name no ad layer, so its app-open source stays as it was.");
    }

    /// <summary>The fetch's answer, on the main thread: a fetched or cached configuration applies, a default one leaves the editor values.</summary>
    public void OnRemoteConfigFetched(RemoteSettingsResponse response)
    {
        if (response.Origin is RemoteSettingsOrigin.Cached or RemoteSettingsOrigin.Remote)
        {
            ApplyRemoteValues();
            return;
        }
        log.Info("Remote settings: the answer is the default one; the editor values are used.");
        ApplyInspectorValues();
    }

    /// <summary>Starts the cloud services; a failure of any kind is logged and the editor values written again. Never faults.</summary>
    public async Task InitializeCloudServices()
    {
        Exception? failure = null;
        try
        {
            var services = GameServices.RemoteSettings ?? throw new InvalidOperationException("no remote-settings service is set up");
            await services.InitializeCloudServicesAsync().ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            failure = ex;
        }
        await mainThread.SwitchTo();
        if (Gone) return;
        if (failure is null)
        {
            log.Info("Cloud services initialised.");
            return;
        }
        log.Warning($"Cloud services failed to initialise ({failure.Message}); the editor values are used.");
        ApplyInspectorValues();
    }

    private async Task StartUp()
    {
        try
        {
            ApplyInspectorValues();
            await InitializeCloudServices();
            // The chain resumes on the main thread; a copy destroyed meanwhile must not subscribe, or it never lets go.
            if (Gone) return;
            service = GameServices.RemoteSettings;
            if (service is null) return;
            service.FetchCompleted += OnFetchCompletedElsewhere;
            service.FetchConfigs(new UserAttributes(), new AppAttributes());
        }
        catch (Exception ex)
        {
            log.Error($"{Owner.Name}: the remote-settings start-up failed: {ex}");
        }
    }

    // Runs on the service's thread: the answer is handed to the main thread, and dropped if this copy died meanwhile.
    private void OnFetchCompletedElsewhere(RemoteSettingsResponse response) =>
        mainThread.RunOrPost(() =>
        {
            if (!Gone) OnRemoteConfigFetched(response);
        });
}
