using System.Numerics;
using Waterworks.Desktop.Tests.Support;
using Waterworks.Engine;
using Waterworks.Engine.Device;
using Waterworks.Engine.Input;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Frontend;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Services.Analytics;
using Waterworks.Services.Consent;

namespace Waterworks.Desktop.Tests.Interface;

/// <summary>
/// The no-internet panel over every screen it can come over, at the same window shapes as the front end's screens:
/// its title, sign and message clear of each other and of the Wi-Fi button, its card inside the window, its veil taking
/// every other press to the window's edges, and every text inside its label and its card, measured with the faces the
/// host draws with.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class NoInternetLayoutTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const string Panel = "Connectivity/No Internet Panel";
    private static readonly ITextMeasure Measure = FontFileMeasure.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

    // What the player reads on the panel, and the one thing he may press on it.
    private static readonly string[] Read = [$"{Panel}/Card/Title", $"{Panel}/Card/Icon", $"{Panel}/Card/Message"];
    private const string WiFiButton = $"{Panel}/Card/Wi-Fi Button";

    private Runtime? runtime;

    public static TheoryData<int, int> Sizes() => FrontEndLayoutTests.Sizes();

    public void Dispose()
    {
        runtime?.Dispose();
        InternetChecker.instance = null;
        GameServices.Reset();
        GameManager.CurrentLevel = 0;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ThePanel_OverEveryScreen_KeepsItsTextsClearOfEachOtherAndOfItsButton_InsideTheWindow(int width, int height)
    {
        var rt = Boot(width, height);
        var faults = new List<string>();
        foreach (string screen in new[] { "Splash", "Tutorial", "MainMenuSelection", "GamePlay" })
        {
            if (rt.Scenes.ActiveScene.Name != screen) rt.Scenes.Load(screen);
            Play(1f);
            Assert.Equal(screen, rt.Scenes.ActiveScene.Name);
            foreach (string path in (string[])[.. Read, WiFiButton])
                Assert.True(InterfaceLayout.Find(rt, path) is { ActiveInHierarchy: true }, $"over {screen}: {path} is not shown");
            // The button is what the player presses here: it must be the thing under his finger where it is drawn.
            var button = InterfaceLayout.Find(rt, WiFiButton)!;
            var at = rt.Interface.WhereIs(button)!.Value;
            Assert.True(rt.Interface.ElementAt(at.Center) is { } hit && IsWithin(hit, button), $"over {screen}: the Wi-Fi button at {at} is covered");
            var card = rt.Interface.WhereIs(InterfaceLayout.Find(rt, $"{Panel}/Card")!)!.Value;
            if (card.X < 0 || card.Y < 0 || card.XMax > width || card.YMax > height) faults.Add($"over {screen}: the card at {card} leaves the {width}x{height} window");
            // The veil takes every press the panel does not, to the window's edges, whatever its shape.
            var panel = InterfaceLayout.Find(rt, Panel)!;
            foreach (var point in new Vector2[] { new(1, 1), new(width - 2, 1), new(1, height - 2), new(width - 2, height - 2), new(width / 2f, 1), new(width / 2f, height - 2) })
            {
                if (rt.Interface.ElementAt(point) is not { } under || !IsWithin(under, panel))
                    faults.Add($"over {screen}: a press at {point} reaches {(rt.Interface.ElementAt(point) is { } other ? PointerPilot.PathOf(other) : "nothing")}, not the panel");
            }
            foreach (var fault in InterfaceLayout.Faults(rt, Measure, Read)) faults.Add($"over {screen}: {fault}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The boot scene as a start without a network: its watcher puts the panel up at its first check.
    private Runtime Boot(int width, int height)
    {
        // A watcher left by another test would keep this boot scene's from starting.
        InternetChecker.instance = null;
        var analytics = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        GameServices.Analytics = analytics;
        GameServices.Consent = new ConsentSimulator(new ConsentSimulatorOptions { ManualDelivery = true, DeviceHashedId = "layout-device" });
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 7 });
        runtime.Screen.SetSize(width, height);
        runtime.Interface.TextMeasure = Measure;
        runtime.Network.Override = Reachability.NotReachable;
        runtime.Scenes.Source = new SceneDocumentSource(Path.Combine(AppContext.BaseDirectory, "assets", "scenes"), [typeof(GameManager).Assembly]);
        runtime.Scenes.Load("Boot");
        analytics.CompleteReadiness(AnalyticsStatus.Available);
        Play(Frame);
        return runtime;
    }

    private void Play(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++)
        {
            runtime!.Input.BeginFrame();
            runtime.Step(Frame);
        }
    }

    private static bool IsWithin(Waterworks.Engine.Scenes.SceneObject hit, Waterworks.Engine.Scenes.SceneObject element)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o == element) return true;
        }
        return false;
    }
}
