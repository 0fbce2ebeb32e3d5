using Waterworks.Engine.Interface;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;
using Waterworks.Game.Hub;
using Waterworks.Game.Remote;

namespace Waterworks.Game.Level;

/// <summary>
/// Runs one level of the gameplay scene: the cut-scene, the countdown, the end scene with the success panel, and the
/// panels' Home, Restart and Next buttons. Every list holds one entry per level, indexed by <see cref="CurrentLevel"/>.
/// </summary>
public class GameManager : Component
{
    public const string MenuScene = "MainMenuSelection";
    public const string GameScene = "GamePlay";

    public List<SceneObject> CutScene = [];
    public List<SceneObject> Levels = [];
    public List<float> cutScneTime = [];
    public List<SceneObject> endScene = [];
    public List<SceneObject> Path = [];
    public List<float> endSceneTime = [];
    public List<float> LevelTotalTime = [];
    public List<Transform> StartPosition = [];
    public SceneObject player = null!;
    public SceneObject AdBraker = null!;
    public SceneObject levelComplete = null!;
    public SceneObject? levelFail;
    public SceneObject? pauseGame;
    public SceneObject InGame = null!;
    public SceneObject loading = null!;
    public Slider? loadingSlider;
    public Label timerText = null!;

    private float currentTime;
    private bool isRunning = true;

    // A level ends with whichever outcome comes first: a won level is not failed afterwards by its countdown, and a
    // level whose countdown ran out is not won afterwards by late water.
    private bool isWon;
    private bool isFailed;

    // The countdown text changes only when the shown minutes or seconds change, to a text made when the level starts.
    private int shownMinutes = -1;
    private int shownSeconds = -1;
    private string[] clockTexts = [];

    /// <summary>The index of the level to play; kept across scene loads.</summary>
    public static int CurrentLevel { get; set; }

    public void PauseTimer() => isRunning = false;

    public void ResumeTimer() => isRunning = true;

    public float GetRemainingTime() => currentTime;

    protected override void OnEnabled() => EventManager.OnLevelComplete += LevelComplete;

    protected override void OnDisabled() => EventManager.OnLevelComplete -= LevelComplete;

    protected override void OnFirstRun()
    {
        StartRoutine(StartCutScne());
        currentTime = LevelTotalTime[CurrentLevel];
        clockTexts = CountdownTexts.UpTo(currentTime);
        levelFail?.SetActive(false);
        UpdateTimerUI();
    }

    protected override void OnFrame()
    {
        if (!isRunning) return;
        currentTime -= Runtime.Time.Delta;
        if (currentTime <= 0f)
        {
            currentTime = 0f;
            isRunning = false;
            TimerFail();
        }
        UpdateTimerUI();
    }

    public void OffAllThings()
    {
        foreach (var o in Levels) o.SetActive(false);
        foreach (var o in CutScene) o.SetActive(false);
        foreach (var o in endScene) o.SetActive(false);
        foreach (var o in Path) o.SetActive(false);
        player.SetActive(false);
        AdBraker.SetActive(false);
    }

    public void Home() => EventManager.DoFireStartLoading(MenuScene);

    public void Restart() => EventManager.DoFireStartLoading(GameScene);

    public void LoadNextLevel()
    {
        CurrentLevel += 1;
        // After the last level the game goes on with any level, the last one included.
        if (CurrentLevel == Levels.Count) CurrentLevel = Runtime.Random.Below(Levels.Count);
        EventManager.DoFireStartLoading(GameScene);
    }

    private void LevelComplete()
    {
        if (isWon || isFailed) return;
        isWon = true;
        isRunning = false;
        StartRoutine(StartEndScene());
    }

    private void TimerFail()
    {
        Runtime.Log.Info("Level Failed - Time Over");
        if (isWon) return;
        isFailed = true;
        levelFail?.SetActive(true);
    }

    private void UpdateTimerUI()
    {
        // A level given no time at all would show "-01:-03" for its first frame; it reads 00:00 instead.
        float shown = MathF.Max(currentTime, 0f);
        int minutes = (int)MathF.Floor(shown / 60f);
        int seconds = (int)MathF.Floor(shown % 60f);
        if (minutes == shownMinutes && seconds == shownSeconds) return;
        shownMinutes = minutes;
        shownSeconds = seconds;
        int total = minutes * 60 + seconds;
        timerText.Text = total < clockTexts.Length ? clockTexts[total] : CountdownTexts.Format(minutes, seconds);
    }

    private IEnumerator<Wait> StartCutScne()
    {
        OffAllThings();
        InGame.SetActive(false);
        levelComplete.SetActive(false);
        GameAnalyticsTracker.Instance!.TrackLevelStart(CurrentLevel);
        CutScene[CurrentLevel].SetActive(true);
        player.SetActive(false);
        // While the cut-scene plays, the level's objects make what they would otherwise make in the frame they switch on.
        Levels[CurrentLevel].PrepareAhead();
        yield return Wait.Seconds(0.5f);

        loading.SetActive(false);
        yield return Wait.Seconds(cutScneTime[CurrentLevel]);

        int level = CurrentLevel;
        CutScene[level].SetActive(false);
        Path[level].SetActive(true);
        player.SetActive(true);
        AdBraker.SetActive(true);
        player.Transform.Position = StartPosition[level].Position;
        player.Transform.Rotation = StartPosition[level].Rotation;
        Levels[level].SetActive(true);
        InGame.SetActive(true);
    }

    private IEnumerator<Wait> StartEndScene()
    {
        int level = CurrentLevel;
        InGame.SetActive(false);
        endScene[level].SetActive(true);
        Levels[level].SetActive(false);
        player.SetActive(false);
        AdBraker.SetActive(false);
        yield return Wait.Seconds(endSceneTime[level]);

        levelComplete.SetActive(true);
        GameAnalyticsTracker.Instance!.TrackLevelComplete(level);
        if (LevelManager.UnlockedLevel <= level) LevelManager.UnlockedLevel = level;
    }
}
