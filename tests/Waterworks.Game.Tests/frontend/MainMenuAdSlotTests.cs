/*
 * Presses a menu slot and works out from the log and the sent analytics events what the menu did.
 * The constructor brings up analytics, then the menu, then lets the ad SDKs start. Each theory row
 * applies its switches through Set, notes how many lines and events exist, calls Press, and gives
 * the new log lines to AskedFor, which reduces them to one of four labels. The switches are static
 * fields of RemoteConfig, so Set needs no menu.
 */
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;
using Waterworks.Game.Remote;
using Waterworks.Game.Tests.Ads;
using Waterworks.Services.Analytics;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>
/// The menu's four ad slots with both ad SDKs started by the menu itself: which ad each asks for under its switches,
/// the screen event each sends first, and a slot whose gate is off doing nothing at all.
/// </summary>
[Collection("Game")]
public sealed class MainMenuAdSlotTests : IDisposable
{
    /// <summary>
    /// These four are labels shared by the rows and AskedFor, not text searched for in the log.
    /// </summary>
    private const string SecondNetwork = "ShowAdmobInterstitial";
    private const string Mediation = "ShowInterstitial";
    private const string AppOpen = "ShowAppOpen";
    private const string Nothing = "nothing";

    private readonly AdsRig rig = new();
    private readonly MainMenu menu;

    public MainMenuAdSlotTests()
    {
        new SceneObject("Analytics", rig.Game.Scene).AddComponent<GameAnalyticsTracker>();
        rig.Game.Analytics.CompleteReadiness(AnalyticsStatus.Available);
        // The tracker handles readiness outside this call, so the test waits for it, for ten
        // seconds at most, before the menu is made. Otherwise a screen event could be asked for
        // before analytics is ready.
        GameAnalyticsTracker.Instance!.ReadinessHandled.Wait(TimeSpan.FromSeconds(10));
        menu = new SceneObject("Menu", rig.Game.Scene).AddComponent<MainMenu>();
        // The start-up runs here, before any test notes its line count, so its log lines cannot be
        // mistaken for the answer to a press.
        rig.Game.Play(1.1f);
        rig.Deliver(5);
        rig.Deliver(5);
    }

    public void Dispose() => rig.Dispose();

    // Each row: the slot pressed, the switches set before (name=0/1), the screen event sent, the ad asked for.
    [Theory]
    [InlineData(1, "", "first_ad", SecondNetwork)]
    [InlineData(2, "", "second_ad", SecondNetwork)]
    [InlineData(3, "", "third_ad", SecondNetwork)]
    [InlineData(4, "", "fourth_ad", SecondNetwork)]
    [InlineData(1, "AdmobFirstAd=0", "first_ad", Mediation)]
    [InlineData(2, "AdmobSecondAd=0", "second_ad", Mediation)]
    [InlineData(3, "ShowAdmob3rdAd=0", "third_ad", Mediation)]
    [InlineData(4, "ShowAdmob4thAd=0", "fourth_ad", Mediation)]
    [InlineData(2, "MainMenu2ndMaxAppOpen=1", "second_ad", AppOpen)]
    [InlineData(2, "MainMenu2ndMaxAppOpen=1 AdmobSecondAd=0", "second_ad", AppOpen)]
    [InlineData(1, "MainMenu2ndMaxAppOpen=1", "first_ad", SecondNetwork)]
    [InlineData(1, "IshowMenuAd1st=0", null, Nothing)]
    [InlineData(2, "IshowMenuAd2nd=0", null, Nothing)]
    [InlineData(3, "IshowMenuAd3rd=0", null, Nothing)]
    [InlineData(4, "IshowMenuAd4th=0", null, Nothing)]
    [InlineData(2, "IshowMenuAd1st=0 IshowMenuAd3rd=0 IshowMenuAd4th=0", "second_ad", SecondNetwork)]
    [InlineData(4, "IshowMenuAd1st=0 IshowMenuAd2nd=0 IshowMenuAd3rd=0 AdmobFirstAd=0 AdmobSecondAd=0 ShowAdmob3rdAd=0", "fourth_ad", SecondNetwork)]
    [InlineData(3, "ShowAdmob4thAd=0 AdmobFirstAd=0", "third_ad", SecondNetwork)]
    public void ASlot_SendsItsScreenEventThenAsksForTheAdItsSwitchesChoose(int slot, string switches, string? screen, string expected)
    {
        // Several switches are separated by spaces, so "MainMenu2ndMaxAppOpen=1 AdmobSecondAd=0"
        // makes two calls. An empty string makes none, and the row runs with the switches as they
        // stand.
        foreach (var setting in switches.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Set(setting);
        // Counts taken after the switches and before the press: only lines and events past them
        // are judged.
        int lines = rig.LineCount;
        int events = rig.Game.Analytics.SentEvents.Count;

        Press(slot);

        Assert.Equal(expected, AskedFor(rig.LinesSince(lines)));
        var sent = rig.Game.Analytics.SentEvents.Skip(events).Select(e => $"{e.Name}({string.Join(", ", e.Parameters)})");
        // Other events are filtered out, so the row demands exactly one tracking_name event with
        // its screen name, or none where the gate is off.
        Assert.Equal(screen is null ? new List<string>() : [$"tracking_name(screen_name=\"{screen}\")"], sent.Where(e => e.StartsWith("tracking_name", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheScreenEvent_GoesOut_EvenWhenTheAdLayerHasNoAdToShow()
    {
        // Goes offline only after the constructor has started the SDKs, so the press meets a
        // running ad layer that has nothing to show.
        rig.Offline();
        int lines = rig.LineCount;

        Press(3);

        Assert.Equal(Nothing, AskedFor(rig.LinesSince(lines)));
        Assert.Contains(rig.Game.Analytics.SentEvents, e => e.Name == "tracking_name" && e.Parameters[0].ToString() == "screen_name=\"third_ad\"");
    }

    /// <summary>
    /// Calls the handler of the slot's button, then delivers before the caller reads the log. A
    /// number outside 1 to 4 would press nothing.
    /// </summary>
    private void Press(int slot)
    {
        switch (slot)
        {
            case 1: menu.show1stAd(); break;
            case 2: menu.show2ndAd(); break;
            case 3: menu.show3rdAd(); break;
            case 4: menu.show4thAd(); break;
        }
        rig.Deliver();
    }

    // The ad layer's operations each say first what they were asked; the second network's falls back to the
    // mediation interstitial only after saying its own line.
    private static string AskedFor(List<string> lines)
    {
        // Must be tested first. When the second network falls back, the log holds both its line
        // and the interstitial's, and testing for the interstitial earlier would label that press
        // as Mediation.
        if (lines.Contains("QV >> Admob:iad:ShowCall")) return SecondNetwork;
        if (lines.Contains("App-open ad requested")) return AppOpen;
        if (lines.Contains("Interstitial show requested")) return Mediation;
        return Nothing;
    }

    private static void Set(string setting)
    {
        // Splits "AdmobFirstAd=0" into the name AdmobFirstAd and false. Only an ending of "=1"
        // means on, and a setting without "=" throws, because the range would end at -1.
        var (name, on) = (setting[..setting.IndexOf('=')], setting.EndsWith("=1", StringComparison.Ordinal));
        switch (name)
        {
            case "IshowMenuAd1st": RemoteConfig.IshowMenuAd1st = on; break;
            case "IshowMenuAd2nd": RemoteConfig.IshowMenuAd2nd = on; break;
            case "IshowMenuAd3rd": RemoteConfig.IshowMenuAd3rd = on; break;
            case "IshowMenuAd4th": RemoteConfig.IshowMenuAd4th = on; break;
            case "AdmobFirstAd": RemoteConfig.AdmobFirstAd = on; break;
            case "AdmobSecondAd": RemoteConfig.AdmobSecondAd = on; break;
            case "ShowAdmob3rdAd": RemoteConfig.ShowAdmob3rdAd = on; break;
            case "ShowAdmob4thAd": RemoteConfig.ShowAdmob4thAd = on; break;
            case "MainMenu2ndMaxAppOpen": RemoteConfig.MainMenu2ndMaxAppOpen = on; break;
            // A misspelt name fails its row here instead of letting it run with no switch changed.
            default: throw new ArgumentException($"no switch {name}", nameof(setting));
        }
    }
}
