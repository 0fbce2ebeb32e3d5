/*
 * Checks how the static RemoteConfig switches are kept in the runtime's settings: their defaults,
 * their keys, the stored numbers and what ResetToDefault() restores. Each test writes through
 * RemoteConfig and reads back through runtime.Settings, or the other way round, so both ends of
 * the storage are covered. The Switches table lets one test body run over the fifteen boolean
 * switches by name.
 */
using Waterworks.Engine;
using Waterworks.Game.Remote;

namespace Waterworks.Game.Tests.Remote;

[Collection("Game")]
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Pairs each switch's name with its getter and setter, since a theory row can pass a name but
    /// no delegate. A new boolean switch needs an entry here, a row in the theory and a line in the
    /// reset test's expected values.
    /// </summary>
    private static readonly Dictionary<string, (Func<bool> Get, Action<bool> Set)> Switches = new()
    {
        ["IsAddEnable"] = (() => RemoteConfig.IsAddEnable, v => RemoteConfig.IsAddEnable = v),
        ["ShowAlternativeIntersitial"] = (() => RemoteConfig.ShowAlternativeIntersitial, v => RemoteConfig.ShowAlternativeIntersitial = v),
        ["MainMenuPlayClickAd"] = (() => RemoteConfig.MainMenuPlayClickAd, v => RemoteConfig.MainMenuPlayClickAd = v),
        ["AdmobFirstAd"] = (() => RemoteConfig.AdmobFirstAd, v => RemoteConfig.AdmobFirstAd = v),
        ["AdmobSecondAd"] = (() => RemoteConfig.AdmobSecondAd, v => RemoteConfig.AdmobSecondAd = v),
        ["IsShowRoyalpass"] = (() => RemoteConfig.IsShowRoyalpass, v => RemoteConfig.IsShowRoyalpass = v),
        ["IsDisableSelection"] = (() => RemoteConfig.IsDisableSelection, v => RemoteConfig.IsDisableSelection = v),
        ["IsShowLoadingAds"] = (() => RemoteConfig.IsShowLoadingAds, v => RemoteConfig.IsShowLoadingAds = v),
        ["IshowMenuAd1st"] = (() => RemoteConfig.IshowMenuAd1st, v => RemoteConfig.IshowMenuAd1st = v),
        ["IshowMenuAd2nd"] = (() => RemoteConfig.IshowMenuAd2nd, v => RemoteConfig.IshowMenuAd2nd = v),
        ["IshowMenuAd3rd"] = (() => RemoteConfig.IshowMenuAd3rd, v => RemoteConfig.IshowMenuAd3rd = v),
        ["IshowMenuAd4th"] = (() => RemoteConfig.IshowMenuAd4th, v => RemoteConfig.IshowMenuAd4th = v),
        ["MainMenu2ndMaxAppOpen"] = (() => RemoteConfig.MainMenu2ndMaxAppOpen, v => RemoteConfig.MainMenu2ndMaxAppOpen = v),
        ["ShowAdmob3rdAd"] = (() => RemoteConfig.ShowAdmob3rdAd, v => RemoteConfig.ShowAdmob3rdAd = v),
        ["ShowAdmob4thAd"] = (() => RemoteConfig.ShowAdmob4thAd, v => RemoteConfig.ShowAdmob4thAd = v),
    };

    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Each row gives the property, its settings key and its default. Several keys differ from the
    /// property, as "admob1stad" for AdmobFirstAd, and stored values are found only by the exact
    /// key.
    /// </summary>
    [Theory]
    [InlineData("IsAddEnable", "IsAddEnable", true)]
    [InlineData("ShowAlternativeIntersitial", "ShowAlternativeIntersitial", true)]
    [InlineData("MainMenuPlayClickAd", "IshowMenuAdOnPlayClick", false)]
    [InlineData("AdmobFirstAd", "admob1stad", true)]
    [InlineData("AdmobSecondAd", "admob2ndad", true)]
    [InlineData("IsShowRoyalpass", "royalpass", false)]
    [InlineData("IsDisableSelection", "showSelection", true)]
    [InlineData("IsShowLoadingAds", "IsShowLoadingAds", true)]
    [InlineData("IshowMenuAd1st", "IshowMenuAd", true)]
    [InlineData("IshowMenuAd2nd", "IshowMenuAd2nd", true)]
    [InlineData("IshowMenuAd3rd", "IshowMenuAd3rdKey", true)]
    [InlineData("IshowMenuAd4th", "IshowMenuAd4thKey", true)]
    [InlineData("MainMenu2ndMaxAppOpen", "MainMenu2ndMaxAppOpen", false)]
    [InlineData("ShowAdmob3rdAd", "ShowAdmob3rdAdKey", true)]
    [InlineData("ShowAdmob4thAd", "ShowAdmob4thAd", true)]
    public void ABooleanSwitch_ReadsItsDefaultUntilWritten_StoresOneOrZeroUnderItsKey_AndReadsOnlyOneAsOn(string name, string key, bool fallback)
    {
        var (get, set) = Switches[name];
        Assert.Equal(fallback, get());
        // Asked after the getter has run, so it also shows that reading a default does not store
        // it.
        Assert.False(runtime.Settings.HasKey(key));

        set(true);
        // The fallback -7 is neither 1 nor 0, so a value written under another key would come back
        // as -7 and fail.
        Assert.Equal(1, runtime.Settings.GetInt(key, -7));
        Assert.True(get());
        set(false);
        Assert.Equal(0, runtime.Settings.GetInt(key, -7));
        Assert.False(get());

        // On means exactly 1. A getter that took any non-zero number as on would return true for
        // all three of these.
        foreach (int stored in new[] { 2, -1, int.MaxValue })
        {
            runtime.Settings.SetInt(key, stored);
            Assert.False(get());
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-15)]
    [InlineData(3600)]
    public void TheBreakPeriod_ReadsSixtyUntilWritten_AndKeepsAnyValueUnchanged(int seconds)
    {
        Assert.Equal(60, RemoteConfig.AdsBrakeTime);

        RemoteConfig.AdsBrakeTime = seconds;

        Assert.Equal(seconds, RemoteConfig.AdsBrakeTime);
        // 1234 is neither the default 60 nor a value of any row, so a match proves the number was
        // stored under this key.
        Assert.Equal(seconds, runtime.Settings.GetInt("AdsBrakeTime", 1234));
    }

    [Fact]
    public void ResetToDefault_PutsTenSwitchesBack_AndLeavesTheOtherSix()
    {
        // Switches whose default is true must start from false, or the reset could not be seen.
        foreach (var (_, set) in Switches.Values) set(false);
        RemoteConfig.IsAddEnable = false;
        // These two default to false, so they are turned on after the loop for the same reason.
        RemoteConfig.MainMenuPlayClickAd = true;
        RemoteConfig.IsShowRoyalpass = true;
        RemoteConfig.AdsBrakeTime = 5;

        RemoteConfig.ResetToDefault();

        // Nine switches return to their defaults and, with the break period checked last, make the
        // ten of the test's name; the other six keep the false the loop gave them.
        var expected = new Dictionary<string, bool>
        {
            ["IsAddEnable"] = true,
            ["IsShowLoadingAds"] = true,
            ["IshowMenuAd1st"] = true,
            ["IshowMenuAd2nd"] = true,
            ["IshowMenuAd3rd"] = true,
            ["IsShowRoyalpass"] = false,
            ["MainMenuPlayClickAd"] = false,
            ["IsDisableSelection"] = true,
            ["ShowAlternativeIntersitial"] = true,
            // Left as they were.
            ["AdmobFirstAd"] = false,
            ["AdmobSecondAd"] = false,
            ["IshowMenuAd4th"] = false,
            ["MainMenu2ndMaxAppOpen"] = false,
            ["ShowAdmob3rdAd"] = false,
            ["ShowAdmob4thAd"] = false,
        };
        Assert.Equal(expected, Switches.ToDictionary(p => p.Key, p => p.Value.Get()));
        Assert.Equal(60, RemoteConfig.AdsBrakeTime);
    }
}
