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
/// Every front-end screen in the states a player sees it, at the reference size and at the smallest window the host
/// opens: no two things to press overlap, nothing runs off the screen, and every text fits its label and its panel,
/// measured with the faces the host draws with.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class FrontEndLayoutTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly ITextMeasure Measure = FontFileMeasure.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

    private readonly List<string> faults = [];
    private Runtime? runtime;

    public static TheoryData<int, int> Sizes() => new() { { 1280, 720 }, { HostOptions.SmallestWidth, HostOptions.SmallestHeight } };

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
        Look("the splash");

        rt.Scenes.Load("Tutorial");
        Play(4f);
        Look("the introduction");
        Play(3.6f);
        Assert.True(Find("Tutorial/Tip Panel/Continue").ActiveInHierarchy);
        Look("a tutorial tip");

        rt.Scenes.Load("MainMenuSelection");
        Play(2f);
        Look("the level selection");
        var pages = rt.Scenes.ActiveScene.FindComponent<TabSystem>()!;
        pages.SelectTab(1);
        Play(0.5f);
        Look("the level selection's second page");
        foreach (var (screen, entries) in new[] { ("Screens/Gardeners Screen", 4), ("Screens/Tools Screen", 3) })
        {
            Find(screen).SetActive(true);
            Play(0.2f);
            for (int entry = 0; entry < entries; entry++)
            {
                Find(screen).GetComponent<UnlockableSelection>()!.ShowPlayer(entry);
                Play(0.1f);
                Look($"{screen} showing entry {entry + 1}");
            }
            Find(screen).SetActive(false);
        }
        Find("Menu/Loading").SetActive(true);
        Look("the menu loading a level");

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

    private void Look(string state)
    {
        foreach (var fault in InterfaceLayout.Faults(runtime!, Measure)) faults.Add($"{state}: {fault}");
    }
}
