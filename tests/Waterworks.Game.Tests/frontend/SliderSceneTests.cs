/*
 * Checks that SliderScene.LoadGamePlay loads the menu half a second of game time after each call.
 * The constructor puts a recording scene source into the runtime, adds the handler to a new object
 * and steps one frame. Each test then calls the handler directly, plays time on and compares the
 * recorded loads.
 */
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class SliderSceneTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly RecordingScenes scenes = new("MainMenuSelection");
    private readonly SliderScene handler;

    public SliderSceneTests()
    {
        game.Runtime.Scenes.Source = scenes;
        handler = new SceneObject("Skip", game.Scene).AddComponent<SliderScene>();
        game.Runtime.Step(GameFixture.Frame);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void APress_LoadsTheMenu_HalfASecondOfGameTimeLater()
    {
        handler.LoadGamePlay();
        game.Play(0.45f);
        Assert.Empty(scenes.Loads);

        // 0.45 s and 0.1 s make 0.55 s, so the two checks stand on either side of the half second.
        game.Play(0.1f);
        Assert.Equal(["MainMenuSelection"], scenes.Loads);
        Assert.Equal("MainMenuSelection", game.Scene.Name);
    }

    [Fact]
    public void TheWait_StandsStill_WhileTheTimeScaleIsZero()
    {
        handler.LoadGamePlay();
        game.Runtime.Time.TimeScale = 0f;
        game.Play(2f);
        Assert.Empty(scenes.Loads);

        game.Runtime.Time.TimeScale = 1f;
        game.Play(0.55f);
        Assert.Equal(["MainMenuSelection"], scenes.Loads);
    }

    [Fact]
    public void EachPress_StartsAWaitOfItsOwn()
    {
        handler.LoadGamePlay();
        game.Play(0.3f);
        handler.LoadGamePlay();
        game.Play(0.25f);
        // The first wait is over; the scene change takes the handler, and the second wait, with it.
        Assert.Equal(["MainMenuSelection"], scenes.Loads);
        // The second wait would end at 0.3 + 0.5 = 0.8 s; playing on to 1.05 s would show its
        // load.
        game.Play(0.5f);
        Assert.Equal(["MainMenuSelection"], scenes.Loads);
    }
}
