using Waterworks.Engine;

namespace Waterworks.Game.Remote;

/// <summary>
/// The remote switches, each kept in the stored settings under its own key, so a reader in any scene sees the value
/// last written; a key never written reads as the switch's default. Booleans are stored as 1 and 0, and only 1 reads
/// as on. The keys are the ones earlier builds of the game stored, letter for letter, so they must not be tidied.
/// </summary>
public static class RemoteConfig
{
    public const string IsAddEnableKey = "IsAddEnable";
    public const string ShowAlternativeIntersitialkey = "ShowAlternativeIntersitial";
    public const string IsShowLoadingAdsKey = "IsShowLoadingAds";
    public const string IshowMenuAdKey = "IshowMenuAd";
    public const string IshowMenuAd2ndKey = "IshowMenuAd2nd";
    public const string IshowMenuAd3rdKey = "IshowMenuAd3rdKey";
    public const string IshowMenuAd4thKey = "IshowMenuAd4thKey";
    public const string maxappOpenKey = "MainMenu2ndMaxAppOpen";
    public const string ShowAdmob4thAdKey = "ShowAdmob4thAd";
    public const string ShowAdmob3rdAdKey = "ShowAdmob3rdAdKey";
    public const string IshowMenuAdOnPlayClickKey = "IshowMenuAdOnPlayClick";
    public const string admob1stad = "admob1stad";
    public const string admob2ndad = "admob2ndad";
    public const string ShowRoyalpasskey = "royalpass";
    public const string showSelectionkey = "showSelection";
    public const string AdsBrakeTimeKey = "AdsBrakeTime";

    public const int DefaultIsAddEnable = 1;
    public const int DefaultShowAlternativeIntersitial = 1;
    public const int DefaultIsShowLoadingAds = 1;
    public const int DefaultIshowMenuAd = 1;
    public const int DefaultIshowMenuAd2nd = 1;
    public const int DefaultIshowMenuAd3rd = 1;
    public const int DefaultIshowMenuAd4th = 1;
    public const int DefaultAdmobFirstAd = 1;
    public const int DefaultMainMenuPlayClick = 0;
    public const int DefaultAdmobSecdondAd = 1;
    public const int DefaultShowRoyalpasskey = 0;
    public const int DefaultshowSelection = 1;
    public const int DefaultmaxappOpenKey = 0;
    public const int DefaultShowAdmob3rdAd = 1;
    public const int DefaultShowAdmob4thAd = 1;
    public const int DefaultAdsBrakeTime = 60;

    /// <summary>The master ad switch.</summary>
    public static bool IsAddEnable
    {
        get => Read(IsAddEnableKey, DefaultIsAddEnable);
        set => Write(IsAddEnableKey, value);
    }

    /// <summary>The ad break's interstitial comes from the second network when on, from the mediation SDK when off.</summary>
    public static bool ShowAlternativeIntersitial
    {
        get => Read(ShowAlternativeIntersitialkey, DefaultShowAlternativeIntersitial);
        set => Write(ShowAlternativeIntersitialkey, value);
    }

    public static bool MainMenuPlayClickAd
    {
        get => Read(IshowMenuAdOnPlayClickKey, DefaultMainMenuPlayClick);
        set => Write(IshowMenuAdOnPlayClickKey, value);
    }

    /// <summary>Menu ad slot 1 comes from the second network when on, from the mediation SDK when off.</summary>
    public static bool AdmobFirstAd
    {
        get => Read(admob1stad, DefaultAdmobFirstAd);
        set => Write(admob1stad, value);
    }

    /// <summary>Menu ad slot 2 comes from the second network when on, from the mediation SDK when off.</summary>
    public static bool AdmobSecondAd
    {
        get => Read(admob2ndad, DefaultAdmobSecdondAd);
        set => Write(admob2ndad, value);
    }

    public static bool IsShowRoyalpass
    {
        get => Read(ShowRoyalpasskey, DefaultShowRoyalpasskey);
        set => Write(ShowRoyalpasskey, value);
    }

    public static bool IsDisableSelection
    {
        get => Read(showSelectionkey, DefaultshowSelection);
        set => Write(showSelectionkey, value);
    }

    public static bool IsShowLoadingAds
    {
        get => Read(IsShowLoadingAdsKey, DefaultIsShowLoadingAds);
        set => Write(IsShowLoadingAdsKey, value);
    }

    /// <summary>The gate of menu ad slot 1.</summary>
    public static bool IshowMenuAd1st
    {
        get => Read(IshowMenuAdKey, DefaultIshowMenuAd);
        set => Write(IshowMenuAdKey, value);
    }

    public static bool IshowMenuAd2nd
    {
        get => Read(IshowMenuAd2ndKey, DefaultIshowMenuAd2nd);
        set => Write(IshowMenuAd2ndKey, value);
    }

    public static bool IshowMenuAd3rd
    {
        get => Read(IshowMenuAd3rdKey, DefaultIshowMenuAd3rd);
        set => Write(IshowMenuAd3rdKey, value);
    }

    public static bool IshowMenuAd4th
    {
        get => Read(IshowMenuAd4thKey, DefaultIshowMenuAd4th);
        set => Write(IshowMenuAd4thKey, value);
    }

    /// <summary>Menu ad slot 2 shows the mediation app-open ad in place of an interstitial.</summary>
    public static bool MainMenu2ndMaxAppOpen
    {
        get => Read(maxappOpenKey, DefaultmaxappOpenKey);
        set => Write(maxappOpenKey, value);
    }

    public static bool ShowAdmob3rdAd
    {
        get => Read(ShowAdmob3rdAdKey, DefaultShowAdmob3rdAd);
        set => Write(ShowAdmob3rdAdKey, value);
    }

    public static bool ShowAdmob4thAd
    {
        get => Read(ShowAdmob4thAdKey, DefaultShowAdmob4thAd);
        set => Write(ShowAdmob4thAdKey, value);
    }

    /// <summary>Seconds between ad breaks, stored as given: whoever counts with it bounds it.</summary>
    public static int AdsBrakeTime
    {
        get => Runtime.Current.Settings.GetInt(AdsBrakeTimeKey, DefaultAdsBrakeTime);
        set => Runtime.Current.Settings.SetInt(AdsBrakeTimeKey, value);
    }

    /// <summary>Puts ten of the switches back to their defaults; the other six keep what they hold.</summary>
    public static void ResetToDefault()
    {
        IsAddEnable = true;
        IsShowLoadingAds = true;
        IshowMenuAd1st = true;
        IshowMenuAd2nd = true;
        IshowMenuAd3rd = true;
        IsShowRoyalpass = false;
        AdsBrakeTime = 60;
        MainMenuPlayClickAd = false;
        IsDisableSelection = true;
        ShowAlternativeIntersitial = true;
    }

    private static bool Read(string key, int defaultValue) => Runtime.Current.Settings.GetInt(key, defaultValue) == 1;

    private static void Write(string key, bool value) => Runtime.Current.Settings.SetInt(key, value ? 1 : 0);
}
