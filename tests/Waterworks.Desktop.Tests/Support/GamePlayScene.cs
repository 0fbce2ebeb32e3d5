/*
 * Sets up a Runtime without a window, loads the "GamePlay" scene at the wanted level and lets a
 * test advance it frame by frame. The constructor clears the game's statics, then puts analytics,
 * screen, text measure and level in place before loading the scene. Tests call Play to let time
 * pass and reach objects through Object and Flow; Dispose clears the statics again for whoever
 * comes next.
 */
using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.Analytics;

namespace Waterworks.Desktop.Tests.Support;

/// <summary>
/// The shipped gameplay scene, headless, on a screen of a given size and with the host's real font metrics, for tests
/// that look at what the interface draws. The game's statics are process-wide: its tests share one collection that
/// runs alone.
/// </summary>
internal sealed class GamePlayScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public GamePlayScene(int level, int width, int height, ITextMeasure measure)
    {
        ResetStatics();
        var analytics = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        GameServices.Analytics = analytics;
        // A fixed seed makes the runtime's random numbers repeat from run to run.
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 7 });
        Runtime.Screen.SetSize(width, height);
        Runtime.Interface.TextMeasure = measure;
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        Runtime.Scenes.Source = new SceneDocumentSource(Path.Combine(assets, "scenes"), [typeof(GameManager).Assembly]);
        new SceneObject("Analytics", Runtime.Scenes.ActiveScene).AddComponent<GameAnalyticsTracker>();
        analytics.CompleteReadiness(AnalyticsStatus.Available);
        // Has to come after ResetStatics, which sets the level back to 0, and before the scene is
        // loaded.
        GameManager.CurrentLevel = level;
        Runtime.Scenes.Load("GamePlay");
        Flow = Runtime.Scenes.ActiveScene.FindComponent<GameManager>(includeInactive: true)!;
    }

    public Runtime Runtime { get; }

    public GameManager Flow { get; }

    public SceneObject Object(string path) =>
        Runtime.Scenes.ActiveScene.Find(path) ?? throw new InvalidOperationException($"No object \"{path}\" in the scene.");

    public void Play(float seconds)
    {
        // Rounds up to whole frames: 0.02 s is 1.2 frames and so plays 2, while zero seconds plays
        // none.
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++)
        {
            Runtime.Input.BeginFrame();
            Runtime.Step(Frame);
        }
    }

    public void Dispose()
    {
        // The runtime goes first, so that anything its teardown does to the statics is cleared
        // afterwards.
        Runtime.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        GameServices.Reset();
        GameManager.CurrentLevel = 0;
        PlayerManger.instance = null;
        Item.itemInHand = false;
    }
}
