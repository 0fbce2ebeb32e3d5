/*
 * Checks that the runtime's Android bridge refuses unknown classes, members and arguments with a
 * Java-style error, and passes a settings intent on to a host callback. Requests run the way a
 * game makes them: take the player class, read the current activity from it, then call a method
 * with an intent. The last test reads back the bounded record that the bridge keeps of these
 * requests.
 */
using Waterworks.Engine.Device;

namespace Waterworks.Engine.Tests.Device;

public sealed class AndroidBridgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a row of the theory starts with no class
    /// handles left by another.
    /// </summary>
    private readonly Runtime runtime = new();

    private AndroidBridge Bridge => runtime.Android;

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The requests take the bridge as a parameter because this data is static and has no access to
    /// the instance's runtime.
    /// </summary>
    public static TheoryData<string, Action<AndroidBridge>> Failures => new()
    {
        { "ClassNotFoundException: android.net.wifi.WifiManager", b => b.GetClass("android.net.wifi.WifiManager") },
        { "NoSuchFieldError: no static field currentContext", b => { using var c = b.GetClass(AndroidBridge.PlayerClassName); c.GetStatic("currentContext"); } },
        { "NoSuchMethodError: no constructor of android.content.Intent takes (1)", b => b.NewObject(AndroidBridge.IntentClassName, 1) },
        { "ClassNotFoundException: android.os.Bundle", b => b.NewObject("android.os.Bundle") },
        { "NoSuchMethodError: no method finish()", b => Activity(b).Call("finish") },
        { "NoSuchMethodError: no method startActivity(\"android.settings.WIFI_SETTINGS\")", b => Activity(b).Call("startActivity", "android.settings.WIFI_SETTINGS") },
        { "ActivityNotFoundException: No Activity found to handle Intent { act=android.settings.WIFI_SETTINGS }",
          b => Activity(b).Call(AndroidBridge.StartActivityMethod, b.NewObject(AndroidBridge.IntentClassName, "android.settings.WIFI_SETTINGS")) },
        { "already released", b => { var c = b.GetClass(AndroidBridge.PlayerClassName); c.Dispose(); c.GetStatic(AndroidBridge.CurrentActivityField); } },
    };

    private static AndroidObject Activity(AndroidBridge bridge)
    {
        // The class handle is released on return, so the activity has to stay usable without it.
        using var player = bridge.GetClass(AndroidBridge.PlayerClassName);
        return player.GetStatic(AndroidBridge.CurrentActivityField);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void WhatTheRealBridgeRefuses_Throws(string message, Action<AndroidBridge> request)
    {
        var failure = Assert.Throws<AndroidException>(() => request(Bridge));
        Assert.Contains(message, failure.Message, StringComparison.Ordinal);
        // A refused request must not leave a class handle counted as open, whether the class was
        // never found or was found and then released.
        Assert.Equal(0, Bridge.OpenClassHandles);
    }

    [Fact]
    public void ASettingsIntent_GoesToTheHostsOpener_AndOtherIntentsDoNot()
    {
        var opened = new List<string>();
        Bridge.SettingsScreenOpener = opened.Add;

        Activity(Bridge).Call(AndroidBridge.StartActivityMethod, Bridge.NewObject(AndroidBridge.IntentClassName, "android.settings.WIFI_SETTINGS"));
        // The opener is still set here, so the refusal comes from the intent's action and not from
        // a missing opener.
        Assert.Throws<AndroidException>(() => Activity(Bridge).Call(AndroidBridge.StartActivityMethod, Bridge.NewObject(AndroidBridge.IntentClassName, "android.intent.action.VIEW")));

        Assert.Equal(["android.settings.WIFI_SETTINGS"], opened);
    }

    [Fact]
    public void TheRecord_KeepsTheLatestRequests_WithinItsCapacity()
    {
        for (int i = 0; i < AndroidBridge.RecordCapacity; i++) Bridge.NewObject(AndroidBridge.IntentClassName, "action." + i);
        // Taking and releasing the class adds two records to a full list, which pushes out
        // action.0 and action.1 and leaves action.2 as the oldest.
        Bridge.GetClass(AndroidBridge.PlayerClassName).Dispose();

        Assert.Equal(AndroidBridge.RecordCapacity, Bridge.Calls.Count);
        Assert.Equal("new android.content.Intent(\"action.2\")", Bridge.Calls.First().ToString());
        Assert.Equal("release class org.waterworks.engine.GamePlayer", Bridge.Calls.Last().ToString());
    }
}
