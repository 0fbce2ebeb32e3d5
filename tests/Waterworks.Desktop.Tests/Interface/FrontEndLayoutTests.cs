using Waterworks.Desktop.Host;
using Waterworks.Desktop.Tests.Support;
using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Frontend;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.Analytics;

namespace Waterworks.Desktop.Tests.Interface;

/// <summary>
/// Every front-end screen in the states a player sees it, at the reference size, at the smallest window the host
/// opens, at 4:3 and 5:4 windows, at wide ones (2.4:1, 21:9) and at one resized taller than it is wide: no two things
/// to press overlap, nothing runs off the screen, nothing the player reads covers another such thing or a thing to
/// press, and every text fits its label and its panel, measured with the faces the host draws with.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class FrontEndLayoutTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly ITextMeasure Measure = FontFileMeasure.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

    // What the player reads on each screen: none may cover another, nor anything he may press.
    private static readonly string[] Tutorial = ["Tutorial/Heading", "Tutorial/Intro/Intro 1", "Tutorial/Intro/Intro 2", "Tutorial/Intro/Intro 3", "Tutorial/Progress"];
    private static readonly string[] Menu = ["Menu/Heading", "Menu/Hint", "Menu/Video Card", "Menu/Purse", "Menu/Sponsored"];
    private static readonly string[] Gardeners = ["Gardener", "Meadow", "Sunny", "Tide"];
    private static readonly string[] Tools = ["Rake", "Shovel", "Pickaxe"];

    private readonly List<string> faults = [];
    private Runtime? runtime;

    public static TheoryData<int, int> Sizes() => new()
    {
        { 1280, 720 },
        { HostOptions.SmallestWidth, HostOptions.SmallestHeight },
        { 1280, 960 },
        { 1024, 768 },
        { 960, 768 },
        { 1920, 800 },
        { 2560, 1080 },
        { 960, 1080 },
    };

    public void Dispose()
    {
        runtime?.Dispose();
        GameServices.Reset();
        GameManager.CurrentLevel = 0;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryFrontEndScreen_LeavesEachButtonItsOwnPlace_AndEveryTextInsideItsPanel(int width, int height)
    {
        var rt = Open("Splash", width, height);
        Play(0.5f);
        Look("the splash", "Splash/Heading", "Splash/Tagline", "Splash/Loading Panel");

        rt.Scenes.Load("Tutorial");
        Play(4f);
        Look("the introduction", [.. Tutorial, "Tutorial/Intro/Ribbon"]);
        Play(3.6f);
        Assert.True(Find("Tutorial/Tip Panel/Continue").ActiveInHierarchy);
        Look("a tutorial tip", [.. Tutorial, "Tutorial/Tip Panel"]);

        rt.Scenes.Load("MainMenuSelection");
        Play(2f);
        Look("the level selection", Menu);
        var pages = rt.Scenes.ActiveScene.FindComponent<TabSystem>()!;
        pages.SelectTab(1);
        Play(0.5f);
        Look("the level selection's second page", Menu);
        // Each screen, its entries, and what else its card shows beside them.
        foreach (var (screen, entries, beside) in new (string, string[], string[])[] { ("Screens/Gardeners Screen", Gardeners, []), ("Screens/Tools Screen", Tools, ["Tips"]) })
        {
            Find(screen).SetActive(true);
            Play(0.2f);
            string[] read = [$"{screen}/Card/Title", $"{screen}/Card/Entries", .. beside.Select(b => $"{screen}/Card/{b}")];
            for (int entry = 0; entry < entries.Length; entry++)
            {
                Find(screen).GetComponent<UnlockableSelection>()!.ShowPlayer(entry);
                Play(0.1f);
                Look($"{screen} showing entry {entry + 1}", [.. read, $"{screen}/Card/{entries[entry]}"]);
            }
            Find(screen).SetActive(false);
        }
        Find("Menu/Loading").SetActive(true);
        Look("the menu loading a level", [.. Menu, "Menu/Loading/Card"]);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private Runtime Open(string scene, int width, int height)
    {
        var analytics = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        GameServices.Analytics = analytics;
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 7 });
        runtime.Screen.SetSize(width, height);
        runtime.Interface.TextMeasure = Measure;
        runtime.Scenes.Source = new SceneDocumentSource(Path.Combine(AppContext.BaseDirectory, "assets", "scenes"), [typeof(GameManager).Assembly]);
        var analyticsObject = new SceneObject("Analytics", runtime.Scenes.ActiveScene);
        analyticsObject.AddComponent<GameAnalyticsTracker>();
        analyticsObject.KeepAcrossSceneLoads();
        analytics.CompleteReadiness(AnalyticsStatus.Available);
        runtime.Scenes.Load(scene);
        return runtime;
    }

    private SceneObject Find(string path) =>
        runtime!.Scenes.ActiveScene.Find(path) ?? throw new InvalidOperationException($"No object \"{path}\" in the scene.");

    private void Play(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++)
        {
            runtime!.Input.BeginFrame();
            runtime.Step(Frame);
        }
    }

    // Each element named to be read is on the screen in that state, so the check cannot pass on a hidden panel.
    private void Look(string state, params string[] read)
    {
        foreach (string path in read) Assert.True(Find(path).ActiveInHierarchy, $"{state}: {path} is not shown");
        foreach (var fault in InterfaceLayout.Faults(runtime!, Measure, read)) faults.Add($"{state}: {fault}");
    }
}
