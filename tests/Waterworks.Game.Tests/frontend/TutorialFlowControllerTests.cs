/*
 * Checks TutorialFlowController, which fills a progress bar, halts it for each text until the
 * player continues, and loads the menu once the bar reaches 0.9. Screen builds the interface and
 * the component; the tests step game time, call OnContinueClicked or ResumeFlow in the player's
 * place, and read the bar, the panel, the button and the recorded loads. With the default speed of
 * 0.05 a second the first text's halt comes at 4 s, its panel at 5.5 s and its button at 6.5 s.
 */
using System.Numerics;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class TutorialFlowControllerTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly RecordingScenes scenes = new("MainMenuSelection");

    public TutorialFlowControllerTests() => game.Runtime.Scenes.Source = scenes;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Makes a screen with the texts "tip 1", "tip 2" and so on; max and start are the bar's
    /// maximum and its first value. With speed 0.05 an unhalted bar needs 18 s from 0 to the 0.9
    /// mark.
    /// </summary>
    private TutorialFlowController Screen(int texts, float max = 1f, float start = 0f, float speed = 0.05f)
    {
        var canvas = InterfaceKit.Canvas(game.Scene);
        var panel = InterfaceKit.Element("Panel", canvas, new Vector2(600, 200));
        var label = panel.Owner.AddComponent<Label>();
        var button = InterfaceKit.Element("Continue", canvas, new Vector2(200, 60));
        var bar = InterfaceKit.Bar(canvas, max, start);
        var flow = new TutorialFlowController
        {
            progressSlider = bar,
            textPanel = panel.Owner,
            tutorialText = label,
            continueButton = button.Owner,
            tutorialTexts = [.. Enumerable.Range(1, texts).Select(i => $"tip {i}")],
            sliderSpeed = speed,
        };
        // Added only when its fields are set, because the component checks them as it is added.
        new SceneObject("Tutorial", game.Scene).AddComponent(flow);
        return flow;
    }

    [Fact]
    public void AText_ComesUpAfterTheBarsRun_AndItsContinueButtonASecondLater()
    {
        var flow = Screen(texts: 2);
        game.Play(3.9f);
        Assert.False(flow.isPaused);
        // 3.9 s at 0.05 a second give 0.195, just short of the halt at 0.2.
        Assert.Equal(0.195f, flow.progressSlider.Value, 2);

        // At 4 s the bar stops; the text follows 1.5 s later, the button 1 s after that.
        game.Play(0.2f);
        Assert.True(flow.isPaused);
        // 5.45 s in all: the text is due at 5.5 s, so it is still hidden here and up 0.1 s later.
        game.Play(1.35f);
        Assert.False(flow.textPanel.ActiveSelf);
        game.Play(0.1f);
        Assert.True(flow.textPanel.ActiveSelf);
        Assert.Equal("tip 1", flow.tutorialText.Text);
        Assert.False(flow.continueButton.ActiveSelf);
        game.Play(1f);
        Assert.True(flow.continueButton.ActiveSelf);
        Assert.Equal(0.2f, flow.progressSlider.Value, 2);

        // Nobody presses: the bar waits as long as it takes.
        game.Play(30f);
        Assert.Equal(0.2f, flow.progressSlider.Value, 2);

        flow.OnContinueClicked();
        game.Play(0.1f);
        Assert.False(flow.textPanel.ActiveSelf);
        Assert.False(flow.continueButton.ActiveSelf);
        Assert.True(flow.progressSlider.Value > 0.2f);
    }

    [Fact]
    public void FourTextsContinuedAtOnce_UseMostOfTheBar_AndTheMenuComesTwoSecondsIntoTheWaitBeforeAFifth()
    {
        var flow = Screen(texts: 5);
        var shown = new List<string>();
        double lastContinue = 0;
        // Runs until the menu is loaded, with a cap of 3600 frames, a minute at 60 a second, so
        // that a flow that never ends fails the test instead of hanging it.
        for (int frame = 0; frame < 60 * 60 && scenes.Loads.Count == 0; frame++)
        {
            // Asking for the halted bar as well keeps a text from being listed twice if its button
            // outlives the press by a frame.
            if (flow.continueButton.ActiveSelf && flow.isPaused)
            {
                shown.Add(flow.tutorialText.Text);
                flow.OnContinueClicked();
                lastContinue = game.Runtime.Time.Time;
            }
            game.Runtime.Step(GameFixture.Frame);
        }
        Assert.Equal(["tip 1", "tip 2", "tip 3", "tip 4"], shown);
        Assert.Equal(["MainMenuSelection"], scenes.Loads);
        // Four runs of 4 s bring the bar to 0.8. The 0.1 left to the mark takes 2 s, so the menu
        // comes before the 4 s run to a fifth text is over.
        Assert.Equal(2.0, game.Runtime.Time.Time - lastContinue, 1);
    }

    /// <summary>
    /// The time is the distance to 0.9 divided by the speed: 0.9 / 0.05 = 18 s from the start, 0.45
    /// / 0.05 = 9 s from half way. The test looks 0.1 s before and 0.1 s after it.
    /// </summary>
    [Theory]
    [InlineData(0f, 18f)]
    [InlineData(0.45f, 9f)]
    public void WithNoTexts_TheBarRunsToItsMark_AndTheMenuIsLoadedOnce(float start, float seconds)
    {
        Screen(texts: 0, start: start);
        game.Play(seconds - 0.1f);
        Assert.Empty(scenes.Loads);
        game.Play(0.2f);
        Assert.Equal(["MainMenuSelection"], scenes.Loads);
    }

    [Fact]
    public void ABarAlreadyAtItsMark_LoadsTheMenuInTheFirstFrame()
    {
        // 0.95 is already past the 0.9 mark, so none of the three texts gets its turn.
        Screen(texts: 3, start: 0.95f);
        game.Runtime.Step(GameFixture.Frame);
        Assert.Equal(["MainMenuSelection"], scenes.Loads);
    }

    [Fact]
    public void AtATimeScaleOfZero_TheBarAndTheTextsStandStill()
    {
        var flow = Screen(texts: 1);
        game.Play(1f);
        float at = flow.progressSlider.Value;
        game.Runtime.Time.TimeScale = 0f;
        // Far longer than the 5.5 s after which the text would be up if time ran.
        game.Play(20f);
        Assert.Equal(at, flow.progressSlider.Value);
        Assert.False(flow.isPaused);
        Assert.False(flow.textPanel.ActiveSelf);
    }

    [Fact]
    public void ResumingBeforeTheButtonShows_LetsTheBarRun_AndTheWaitForContinuePassesTheFrameAfterTheButton()
    {
        var flow = Screen(texts: 1);
        game.Play(4.1f);
        // The bar has halted at 4 s but the text is not up yet. Resuming now sets only the bar
        // going; the text still comes at its own time.
        flow.ResumeFlow();
        float before = flow.progressSlider.Value;
        game.Play(1.5f);
        Assert.True(flow.textPanel.ActiveSelf);
        Assert.True(flow.progressSlider.Value > before);

        // The button comes up 1 s after the text, and goes with the text in the next frame.
        while (!flow.continueButton.ActiveSelf) game.Runtime.Step(GameFixture.Frame);
        Assert.True(flow.textPanel.ActiveSelf);
        // The flow is no longer paused when the wait for the player begins, so that wait ends at
        // once and takes the text and the button away.
        game.Runtime.Step(GameFixture.Frame);
        Assert.False(flow.continueButton.ActiveSelf);
        Assert.False(flow.textPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 1f, "field \"sliderSpeed\": 0 never fills the bar; it must be above 0")]
    [InlineData(-0.1f, 1f, "field \"sliderSpeed\": -0.1 never fills the bar; it must be above 0")]
    [InlineData(0.05f, 0.8f, "field \"progressSlider\": the bar's maximum 0.8 is below the 0.9 at which the screen ends")]
    public void ScreenData_ThatCouldNeverEnd_IsRefusedWithOneLineNamingTheField(float speed, float max, string problem)
    {
        var flow = Screen(texts: 1, max: max, speed: speed);

        // No frame has been stepped: the refusal is logged while the component is being added, and
        // in one error line only.
        var error = Assert.Single(game.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal($"Untitled: object \"Tutorial\" (Tutorial), component TutorialFlowController, {problem}; the component is switched off.", error.Text);
        Assert.False(flow.Enabled);
        // A second at a working speed would move the bar to 0.05; at 0 it shows that the component
        // does nothing.
        game.Play(1f);
        Assert.Equal(0f, flow.progressSlider.Value);
    }
}
