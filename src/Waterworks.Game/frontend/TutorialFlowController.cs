using System.Globalization;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;

namespace Waterworks.Game.Frontend;

/// <summary>
/// The tutorial screen: a bar fills slowly while the tutorial texts come up one by one; while a text is up the bar
/// waits for the continue button. When the bar reaches <see cref="EndValue"/> the menu scene is loaded.
/// </summary>
public class TutorialFlowController : Component
{
    public const float EndValue = 0.9f;
    public const float RunBeforeText = 4f;
    public const float ContinueDelay = 1f;

    public Slider progressSlider = null!;
    public SceneObject textPanel = null!;
    public Label tutorialText = null!;
    public SceneObject continueButton = null!;
    public List<string> tutorialTexts = [];
    public float textAppearDelay = 1.5f;
    public float sliderSpeed = 0.05f;
    public bool isPaused;

    private readonly Func<bool> resumed;
    private bool loadAsked;

    public TutorialFlowController() => resumed = () => !isPaused;

    public void OnContinueClicked() => isPaused = false;

    public void ResumeFlow() => isPaused = false;

    public void PauseFlow() => isPaused = true;

    protected override void OnCreated()
    {
        // A bar that can never reach its mark, or never moves, would keep the player on this screen for good.
        if (!(sliderSpeed > 0f))
        {
            SceneDataFault.Refuse(this, nameof(sliderSpeed),
                $"{sliderSpeed.ToString(CultureInfo.InvariantCulture)} never fills the bar; it must be above 0");
        }
        else if (progressSlider.MaxValue < EndValue)
        {
            SceneDataFault.Refuse(this, nameof(progressSlider),
                $"the bar's maximum {progressSlider.MaxValue.ToString(CultureInfo.InvariantCulture)} is below the {EndValue.ToString(CultureInfo.InvariantCulture)} at which the screen ends");
        }
    }

    protected override void OnFirstRun()
    {
        textPanel.SetActive(false);
        continueButton.SetActive(false);
        StartRoutine(TutorialSequence());
    }

    protected override void OnFrame()
    {
        if (!isPaused) progressSlider.Value += sliderSpeed * Runtime.Time.Delta;
        if (progressSlider.Value >= EndValue && !loadAsked)
        {
            loadAsked = true;
            Runtime.Scenes.Load(GameManager.MenuScene);
        }
    }

    private IEnumerator<Wait> TutorialSequence()
    {
        for (int i = 0; i < tutorialTexts.Count; i++)
        {
            yield return Wait.Seconds(RunBeforeText);
            isPaused = true;
            yield return Wait.Seconds(textAppearDelay);
            tutorialText.Text = tutorialTexts[i];
            textPanel.SetActive(true);
            yield return Wait.Seconds(ContinueDelay);
            continueButton.SetActive(true);
            yield return Wait.Until(resumed);
            textPanel.SetActive(false);
            continueButton.SetActive(false);
        }
    }
}
