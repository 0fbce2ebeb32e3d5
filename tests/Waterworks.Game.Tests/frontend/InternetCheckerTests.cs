/*
 * Checks the watcher that looks at the network at a fixed interval of real time. On a change to
 * offline it shows its panel, sets the time scale to zero and pauses the sound; on the way back it
 * undoes all three. Tests steer the network through an override or a scripted probe, play past the
 * next check and read panel, time scale, sound and log. Others cover the single kept instance,
 * which outlives scene loads, and the panel's button, which asks Android for the Wi-Fi settings.
 */
using Waterworks.Engine;
using Waterworks.Engine.Device;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>
/// The watcher is reached through a static instance, so these tests must not run beside others that
/// create one; tests in one xUnit collection take turns.
/// </summary>
[Collection("Game")]
public sealed class InternetCheckerTests : IDisposable
{
    private const string Lost = "🔴 Internet Lost";
    private const string Restored = "🟢 Internet Restored";

    private readonly GameFixture game = new();

    private Runtime Runtime => game.Runtime;

    public void Dispose() => game.Dispose();

    private sealed record Watcher(InternetChecker Checker, SceneObject Panel, Button Button);

    // The watcher as the boot scene holds it: its panel, switched off, under its own object, with the Wi-Fi button.
    private Watcher MakeWatcher(string name = "Connectivity")
    {
        var scene = Runtime.Scenes.ActiveScene;
        var root = new SceneObject(name, scene);
        // The object stays off while it is put together, so that the checker does not wake before
        // its panel and button are set.
        root.SetActive(false);
        var panel = new SceneObject("Panel", scene);
        panel.SetParent(root);
        panel.SetActive(false);
        var buttonObject = new SceneObject("Wi-Fi", scene);
        buttonObject.SetParent(panel);
        var button = buttonObject.AddComponent<Button>();
        var checker = root.AddComponent<InternetChecker>();
        checker.noInternetPanel = panel;
        checker.turn_btn = button;
        root.SetActive(true);
        return new Watcher(checker, panel, button);
    }

    private int LogCount(string text) => Runtime.Log.Count(LogLevel.Information, text);

    /// <summary>
    /// Looks for a part of the text, so a warning can be found by its reason without repeating its
    /// full wording.
    /// </summary>
    private int Warnings(string part) => Runtime.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains(part, StringComparison.Ordinal));

    private void Offline() => Runtime.Network.Override = Reachability.NotReachable;

    [Fact]
    public void StartingOffline_ShowsThePanelAndFreezesTheGame_AtTheFirstCheck()
    {
        // The network is gone before the watcher exists: its first check must treat that as a
        // loss, with no online state seen earlier.
        Offline();
        var watcher = MakeWatcher();

        game.Play(GameFixture.Frame);

        Assert.True(watcher.Panel.ActiveSelf);
        Assert.Equal(0f, Runtime.Time.TimeScale);
        Assert.True(Runtime.Audio.Paused);
        Assert.Equal(1, LogCount(Lost));
        Assert.True(watcher.Checker.isCurrentlyOffline);
    }

    [Fact]
    public void StartingOnline_WritesNothing()
    {
        // Another writer's time scale stands while the network stays.
        Runtime.Time.TimeScale = 0.5f;
        // A first check that finds the network is no change, so the watcher must not write a time
        // scale of 1 over the 0.5.
        var watcher = MakeWatcher();

        game.Play(3f);

        Assert.False(watcher.Panel.ActiveSelf);
        Assert.Equal(0.5f, Runtime.Time.TimeScale);
        Assert.Equal(0, LogCount(Lost) + LogCount(Restored));
    }

    [Theory]
    [InlineData(Reachability.LocalNetwork)]
    [InlineData(Reachability.CarrierData)]
    public void GoingOfflineAndBack_FreezesAndResumes_WithinHalfASecondOfRealTime(Reachability online)
    {
        Runtime.Network.Override = online;
        var watcher = MakeWatcher();
        game.Play(1f);

        Offline();
        // One interval plus one frame is sure to contain a check, wherever in the interval the
        // network went.
        game.Play(InternetChecker.CheckInterval + GameFixture.Frame);
        Assert.True(watcher.Panel.ActiveSelf);
        Assert.Equal(0f, Runtime.Time.TimeScale);
        Assert.True(Runtime.Audio.Paused);

        // The checks go on in real time while game time stands still, and an unchanged state writes nothing.
        double gameTime = Runtime.Time.Time;
        game.Play(2f);
        Assert.Equal(gameTime, Runtime.Time.Time);
        Assert.Equal(1, LogCount(Lost));

        Runtime.Network.Override = online;
        game.Play(InternetChecker.CheckInterval + GameFixture.Frame);
        Assert.False(watcher.Panel.ActiveSelf);
        Assert.Equal(1f, Runtime.Time.TimeScale);
        Assert.False(Runtime.Audio.Paused);
        Assert.Equal(1, LogCount(Restored));
        Assert.True(Runtime.Time.Time > gameTime);
    }

    [Fact]
    public void AnotherWriterThatUnfreezesWhileOffline_IsLeftAlone_UntilTheNetworkComesBackAndGoesAgain()
    {
        var watcher = MakeWatcher();
        Offline();
        game.Play(1f);

        // An ad closing sets the time scale back while the network is still gone.
        Runtime.Time.TimeScale = 1f;
        Runtime.Audio.Paused = false;
        // Several checks pass while still offline. The watcher acts only on a change of state, so
        // it does not freeze the game again over the other writer.
        game.Play(2f);
        Assert.Equal(1f, Runtime.Time.TimeScale);
        Assert.False(Runtime.Audio.Paused);

        // Without the override the network counts as back; this closes the first loss, so that the
        // next one is a new change and is logged a second time.
        Runtime.Network.Override = null;
        game.Play(1f);
        Offline();
        game.Play(1f);
        Assert.Equal(0f, Runtime.Time.TimeScale);
        Assert.True(watcher.Panel.ActiveSelf);
        Assert.Equal(2, LogCount(Lost));
    }

    [Fact]
    public void AFailingCheck_KeepsTheStateTheGameIsIn_AndTheWatchingGoesOn()
    {
        // Each check takes one answer from this script, at 0, 0.5, 1.0 s and so on: three
        // failures, no network at 1.5 and 2.0, four failures from 2.5 to 4.0, and the network
        // again at 4.5. The play times below stop between checks, at 1.4, 1.9, 4.4 and 4.9 s.
        var probe = new ScriptedProbe()
            .ThenFails("the interfaces are busy", times: 3)
            .Then(Reachability.NotReachable, times: 2)
            .ThenFails("the interfaces are busy again", times: 4)
            .Then(Reachability.LocalNetwork);
        Runtime.Network.Probe = probe;
        var watcher = MakeWatcher();

        // Three failed checks: no answer, so the game runs on as it was.
        game.Play(1.4f);
        Assert.Equal(3, probe.Reads);
        Assert.False(watcher.Panel.ActiveSelf);
        Assert.Equal(1f, Runtime.Time.TimeScale);
        // Three failures in a row give a single warning. The closing bracket in the searched text
        // keeps it apart from the later "busy again" reason.
        Assert.Equal(1, Warnings("the interfaces are busy)"));

        // The next checks read no network: the game freezes.
        game.Play(0.5f);
        Assert.True(watcher.Panel.ActiveSelf);
        Assert.Equal(0f, Runtime.Time.TimeScale);

        // Failures while offline keep it frozen, not thawed by a guess; the network's return is still seen.
        game.Play(2.5f);
        Assert.True(watcher.Panel.ActiveSelf);
        // Logged once, by the first answer after the three failures; the second run of failures is
        // still going on at this point.
        Assert.Equal(1, Runtime.Log.Count(LogLevel.Information, "The network check works again."));
        Assert.Equal(1, Warnings("the interfaces are busy again"));
        game.Play(0.5f);
        Assert.False(watcher.Panel.ActiveSelf);
        Assert.Equal(1f, Runtime.Time.TimeScale);
        Assert.Equal(1, LogCount(Restored));
    }

    [Fact]
    public void APanelGoneWithItsScene_OnlySkipsThePanelSteps()
    {
        var watcher = MakeWatcher();
        game.Play(GameFixture.Frame);
        // The panel goes while the watcher is online and holds a reference to it; the freeze, the
        // sound pause and the log line must not depend on it.
        watcher.Panel.Destroy();
        game.Play(GameFixture.Frame);

        Offline();
        game.Play(1f);

        Assert.Equal(0f, Runtime.Time.TimeScale);
        Assert.True(Runtime.Audio.Paused);
        Assert.Equal(1, LogCount(Lost));
    }

    [Fact]
    public void ASecondWatcher_DestroysItself_AndTheFirstKeepsWatchingWithItsOwnPanel()
    {
        var first = MakeWatcher("First");
        game.Play(GameFixture.Frame);
        var second = MakeWatcher("Second");
        game.Play(GameFixture.Frame);

        // The first watcher stays the instance and has moved to the kept scene, while the second
        // removed its whole object. A single log line further down shows that only one of them is
        // checking.
        Assert.Same(first.Checker, InternetChecker.instance);
        Assert.True(second.Checker.Owner.IsDestroyed);
        Assert.Same(Runtime.Scenes.KeptScene, first.Checker.Owner.Scene);

        Offline();
        game.Play(1f);
        Assert.True(first.Panel.ActiveSelf);
        Assert.False(second.Panel.ActiveSelf);
        Assert.Equal(1, LogCount(Lost));
    }

    [Fact]
    public void TheWatcherAndItsPanel_SurviveASceneLoad()
    {
        var watcher = MakeWatcher();
        game.Play(GameFixture.Frame);
        Runtime.Scenes.Load("Boot");
        game.Play(GameFixture.Frame);

        Offline();
        game.Play(1f);

        // The panel is a child of the watcher's object, so it moves to the kept scene along with
        // it and can still be shown after the load.
        Assert.False(watcher.Panel.IsDestroyed);
        Assert.True(watcher.Panel.ActiveInHierarchy);
        Assert.Same(watcher.Checker, InternetChecker.instance);
    }

    [Fact]
    public void TheButton_AsksTheBridgeForTheWifiScreen_AndReleasesThePlayerClass()
    {
        var opened = new List<string>();
        // Takes the place of the device's settings screen and records which action was asked for.
        Runtime.Android.SettingsScreenOpener = opened.Add;
        Offline();
        var watcher = MakeWatcher();
        game.Play(GameFixture.Frame);

        watcher.Button.Click();

        Assert.Equal(["android.settings.WIFI_SETTINGS"], opened);
        Assert.Equal(0, Runtime.Android.OpenClassHandles);
        // The order matters: the class is needed to reach the current activity, the intent must
        // exist before it is started, and the class handle is released last.
        Assert.Equal(
            [
                "find class org.waterworks.engine.GamePlayer",
                "static org.waterworks.engine.GamePlayer.currentActivity",
                "new android.content.Intent(\"android.settings.WIFI_SETTINGS\")",
                "android.app.Activity.startActivity(android.content.Intent(\"android.settings.WIFI_SETTINGS\"))",
                "release class org.waterworks.engine.GamePlayer",
            ],
            Runtime.Android.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void ABridgeFailure_GoesOnToTheClick_AndStillReleasesThePlayerClass()
    {
        // Nothing on this machine answers the Wi-Fi screen.
        Offline();
        var watcher = MakeWatcher();
        game.Play(GameFixture.Frame);

        // No opener is set, so starting the activity fails. The exception must reach whoever
        // clicked, yet the class handle taken before it must be released on the way out.
        var failure = Assert.Throws<AndroidException>(watcher.Button.Click);

        Assert.Contains("ActivityNotFoundException", failure.Message, StringComparison.Ordinal);
        Assert.Equal(0, Runtime.Android.OpenClassHandles);
    }

    [Fact]
    public void ADisabledWatcher_NoLongerListensToItsButton()
    {
        var opened = new List<string>();
        Runtime.Android.SettingsScreenOpener = opened.Add;
        Offline();
        var watcher = MakeWatcher();
        game.Play(GameFixture.Frame);

        watcher.Checker.Enabled = false;
        watcher.Button.Click();
        watcher.Checker.Enabled = true;
        watcher.Button.Click();

        // Two clicks but one opening: the click while disabled was not heard, and enabling again
        // added the listener once, not twice.
        Assert.Single(opened);
    }
}
