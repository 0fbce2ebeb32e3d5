using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Game.Frontend;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>
/// The shipped front end played as a player plays it, headless in fixed steps: every press lands on a point of the
/// screen and the interface decides what was under it.
/// </summary>
[Collection("Game")]
public sealed class FrontEndRoadTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly Hands hands;

    public FrontEndRoadTests() => hands = new Hands(game.Runtime);

    public void Dispose() => game.Dispose();

    private Engine.Runtime Runtime => game.Runtime;

    private string SceneName => game.Scene.Name;

    private void Tap(string path) => hands.Press(path);

    // Waits for a scene of that name to replace the one up now (a restart replaces a scene by its like).
    private void RestUntilScene(string name, float seconds)
    {
        var before = game.Scene;
        Assert.True(ScreenPointer.RestUntil(Runtime, () => game.Scene != before && SceneName == name, seconds), $"still on {SceneName}, waiting for {name}");
    }

    // The play button loads the level in the background; the road waits for that read as a player waits for the bar.
    private void PressPlayAndWaitForTheLevel()
    {
        Tap("Menu/Play");
        Assert.True(game.Object("Menu/Loading").ActiveSelf);
        Runtime.Scenes.WaitForReads();
        RestUntilScene("GamePlay", 1f);
        ScreenPointer.Rest(Runtime, 0.1f);
    }

    [Fact]
    public void AFreshStart_WalksFromTheSplashThroughTheTutorialAndTheMenu_WinsTheFirstLevel_GoesOnToTheNext_AndHomeAgain()
    {
        game.BootFrontEnd();
        Assert.Equal("Splash", SceneName);
        Assert.NotNull(Runtime.Scenes.KeptScene.Find("Analytics"));
        Assert.True(game.Object("Splash/Loading Panel").ActiveSelf);

        RestUntilScene("Tutorial", 2.2f);
        Assert.True(game.Object("Tutorial/Intro").ActiveInHierarchy);

        // Each tip waits for the player: continue it where the button is drawn.
        var shown = new List<string>();
        for (int tip = 0; tip < 4; tip++)
        {
            Assert.True(ScreenPointer.RestUntil(Runtime, () => game.Object("Tutorial/Tip Panel").ActiveSelf
                && game.Object("Tutorial/Tip Panel/Continue").ActiveSelf, 10f), $"tip {tip + 1} never asked to go on");
            shown.Add(game.Object("Tutorial/Tip Panel/Text").GetComponent<Label>()!.Text);
            Tap("Tutorial/Tip Panel/Continue");
        }
        Assert.Equal(4, shown.Distinct().Count());
        RestUntilScene("MainMenuSelection", 3f);

        // Past the start tour of the pages; only the first level is open.
        ScreenPointer.Rest(Runtime, 1.5f);
        Assert.True(game.Object("Menu/Pages/Page 1").ActiveSelf);
        Assert.False(game.Object("Menu/Pages/Page 1/Level 1/Lock").ActiveSelf);
        Assert.True(game.Object("Menu/Pages/Page 1/Level 2/Lock").ActiveSelf);

        Tap("Menu/Pages/Page 1/Level 2");
        Assert.False(game.Button("Menu/Play").Interactable);
        Tap("Menu/Pages/Page 1/Level 1");
        Assert.True(game.Button("Menu/Play").Interactable);
        Assert.Equal("Play level 1", game.Object("Menu/Play/Label").GetComponent<Label>()!.Text);

        PressPlayAndWaitForTheLevel();
        Assert.Equal(0, GameManager.CurrentLevel);
        Assert.Contains("level_start(level_number=0)", game.Analytics.SentEvents.Select(e => $"{e.Name}({string.Join(", ", e.Parameters)})"));

        // The level is won by the road it teaches; its success panel goes on to the next level.
        RoadPlayer.Play(game, new OneHoleRoad(Runtime, level: 0, "InGame/Rake Button", withKeys: false));
        Assert.True(game.Object("LevelComplete").ActiveSelf);
        Tap("LevelComplete/Panel/Buttons/Next");
        Assert.True(game.Object("SceneChange").ActiveSelf);
        RestUntilScene("GamePlay", 2f);
        ScreenPointer.Rest(Runtime, 5.5f);
        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.True(game.Object("Level 2").ActiveSelf);

        // Nobody plays the second: its countdown runs out and the failure panel offers the way home.
        ScreenPointer.Rest(Runtime, 120f);
        Tap("LevelFail/Panel/Buttons/Home");
        RestUntilScene("MainMenuSelection", 2f);
        ScreenPointer.Rest(Runtime, 0.2f);
        // The first level's own index was stored: the second stays locked in the selection, though Next played it.
        Assert.Equal(0, LevelManager.UnlockedLevel);
        Assert.True(game.Object("Menu/Pages/Page 1/Level 2/Lock").ActiveSelf);
        Assert.Equal("Play level 2", game.Object("Menu/Play/Label").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void AReturningPlayer_SkipsTheTutorial_SwipesToTheLastPage_AndPlaysAnOpenLevelThere_ThenRestartsIt()
    {
        Runtime.Settings.SetInt("level", 3);
        game.BootFrontEnd();
        RestUntilScene("Tutorial", 2.2f);
        Tap("Tutorial/Skip");
        RestUntilScene("MainMenuSelection", 0.6f);
        ScreenPointer.Rest(Runtime, 1.5f);

        // A leftward swipe over the cards brings the next page in.
        var middle = Runtime.Interface.WhereIs("Menu/Pages/Page 1/Level 2")!.Value.Center;
        ScreenPointer.Swipe(Runtime, middle + new Vector2(200, 0), middle - new Vector2(200, 0));
        ScreenPointer.Rest(Runtime, 0.5f);
        Assert.False(game.Object("Menu/Pages/Page 1").ActiveSelf);
        Assert.False(game.Object("Menu/Pages/Page 2/Level 4/Lock").ActiveSelf);
        Assert.True(game.Object("Menu/Pages/Page 2/Level 5/Lock").ActiveSelf);

        Tap("Menu/Pages/Page 2/Level 4");
        Assert.Equal("Play level 4", game.Object("Menu/Play/Label").GetComponent<Label>()!.Text);
        // The first tab brings the first page back; the choice stays.
        Tap("Menu/Tabs/Tab 1");
        ScreenPointer.Rest(Runtime, 0.5f);
        Assert.True(game.Object("Menu/Pages/Page 1").ActiveSelf);

        PressPlayAndWaitForTheLevel();
        Assert.Equal(3, GameManager.CurrentLevel);
        ScreenPointer.Rest(Runtime, 66f);
        Tap("LevelFail/Panel/Buttons/Restart");
        RestUntilScene("GamePlay", 2f);
        ScreenPointer.Rest(Runtime, 0.1f);
        Assert.Equal(3, GameManager.CurrentLevel);
        Assert.False(game.Object("LevelFail").ActiveSelf);
    }
}
