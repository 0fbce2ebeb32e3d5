using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Storage;
using Waterworks.Game.Frontend;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>
/// The whole game as one player plays it from a fresh install, headless in fixed steps, every press on a point of the
/// screen: boot, the splash, the tutorial, the menu and its gardener and tool screens, the level selection, every
/// level won in turn through Next, and Home. What the game stored and reported is then read back from the user data
/// folder and the analytics stand-in.
/// </summary>
[Collection("Game")]
public sealed class WholeGameRoadTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "ww-whole-game-" + Guid.NewGuid().ToString("N"));
    private readonly GameFixture game;

    public WholeGameRoadTests()
    {
        Directory.CreateDirectory(dataFolder);
        game = new GameFixture(dataFolder);
    }

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    private Engine.Runtime Runtime => game.Runtime;

    private void Tap(string path) => game.Hands.Press(path);

    private void RestUntilScene(string name, float seconds)
    {
        var before = game.Scene;
        Assert.True(ScreenPointer.RestUntil(Runtime, () => game.Scene != before && game.Scene.Name == name, seconds), $"still on {game.Scene.Name}, waiting for {name}");
    }

    private void ThroughTheSplashAndTheTutorial()
    {
        game.BootFrontEnd();
        RestUntilScene("Tutorial", 2.2f);
        for (int tip = 0; tip < 4; tip++)
        {
            Assert.True(ScreenPointer.RestUntil(Runtime, () => game.Object("Tutorial/Tip Panel/Continue").ActiveInHierarchy, 10f), $"tip {tip + 1} never asked to go on");
            Tap("Tutorial/Tip Panel/Continue");
        }
        RestUntilScene(GameManager.MenuScene, 3f);
        ScreenPointer.Rest(Runtime, 1.5f);
    }

    // The first gardener is open, the second is locked; the tools likewise; Back closes each screen.
    private void LookThroughTheGardenersAndTheTools()
    {
        Tap("Menu/Gardeners");
        Assert.True(game.Object("Screens/Gardeners Screen/Card/Choose").ActiveInHierarchy);
        Tap("Screens/Gardeners Screen/Card/Entries/Entry 2");
        Assert.True(game.Object("Screens/Gardeners Screen/Card/Meadow").ActiveSelf);
        Assert.True(game.Object("Screens/Gardeners Screen/Card/Unlock").ActiveInHierarchy);
        Tap("Screens/Gardeners Screen/Card/Back");
        Assert.False(game.Object("Screens/Gardeners Screen").ActiveSelf);

        Tap("Menu/Tools");
        Tap("Screens/Tools Screen/Card/Entries/Entry 3");
        Assert.True(game.Object("Screens/Tools Screen/Card/Pickaxe").ActiveSelf);
        Assert.True(game.Object("Screens/Tools Screen/Card/Unlock").ActiveInHierarchy);
        Tap("Screens/Tools Screen/Card/Back");
    }

    private void PlayTheFirstLevel()
    {
        Tap("Menu/Pages/Page 1/Level 1");
        Tap("Menu/Play");
        Runtime.Scenes.WaitForReads();
        RestUntilScene(GameManager.GameScene, 1f);
    }

    // Each level by the road of its kind, from its first frame to its success panel.
    private void WinTheLevel(int level)
    {
        Assert.Equal(level, GameManager.CurrentLevel);
        RoadPlayer.Play(game, LevelRoads.For(ShippedLevels.KindOf(level + 1), game.Runtime, level));
    }

    private List<string> Reported() =>
        [.. game.Analytics.SentEvents.Select(e => $"{e.Name}({string.Join(", ", e.Parameters)})")];

    [Fact]
    public void AFreshInstall_PlaysFromBootThroughEveryLevelAndHome_AndKeepsWhatItWon()
    {
        ThroughTheSplashAndTheTutorial();
        LookThroughTheGardenersAndTheTools();
        PlayTheFirstLevel();

        int levels = game.Component<GameManager>().Levels.Count;
        Assert.Equal(5, levels);
        for (int level = 0; level < levels; level++)
        {
            WinTheLevel(level);
            Assert.Equal(level, LevelManager.UnlockedLevel);
            if (level == levels - 1) break;
            Tap("LevelComplete/Panel/Buttons/Next");
            RestUntilScene(GameManager.GameScene, 2f);
        }

        Tap("LevelComplete/Panel/Buttons/Home");
        RestUntilScene(GameManager.MenuScene, 2f);
        ScreenPointer.Rest(Runtime, 1.5f);
        for (int n = 1; n <= levels; n++) Assert.False(game.Object($"Menu/Pages/Page {(n + 2) / 3}/Level {n}/Lock").ActiveSelf, $"level {n} is still locked");
        Assert.Equal("100", game.Object("Menu/Purse/Count").GetComponent<Engine.Interface.Label>()!.Text);

        // The screen events and the levels' starts and completions went out in the order they happened.
        var expected = new List<string> { "tracking_name(screen_name=\"game_play\")" };
        for (int level = 0; level < levels; level++) expected.AddRange([$"level_start(level_number={level})", $"level_complete(level_number={level})"]);
        Assert.Equal(expected, Reported().Where(e => !e.StartsWith("ad_", StringComparison.Ordinal)));
        Assert.DoesNotContain(Runtime.Log.Lines, l => l.Level == LogLevel.Error);

        // The user data folder holds what the game won, as the next start reads it.
        game.Dispose();
        var stored = new StoredSettings(Path.Combine(dataFolder, StoredSettings.FileName), new Log());
        Assert.Equal(levels - 1, stored.GetInt(LevelManager.unlockkey, -1));
    }
}
