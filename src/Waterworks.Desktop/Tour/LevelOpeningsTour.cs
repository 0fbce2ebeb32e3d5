using Waterworks.Engine;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;

namespace Waterworks.Desktop.Tour;

/// <summary>
/// Opens a level by each of the three ways a player does, so the frames of each opening can be timed in the window:
/// from the menu (where it starts) Play, the first level's road to its success panel, Restart (the first level again),
/// its road again and Next (the second level). It photographs each level a few seconds after it opened. The ad
/// stand-ins fill every load on this tour, so each run meets its ads the same way; any that comes over the game is
/// closed on its button.
/// </summary>
internal sealed class LevelOpeningsTour(Runtime runtime) : AdTour(runtime)
{
    private const string Panel = "LevelComplete/Panel/Buttons/";

    /// <summary>Long enough for a level's opening flight, its objects switching on and its first bake.</summary>
    private const float Settle = 4f;

    private string Scene => Runtime.Scenes.ActiveScene.Name;

    public override IEnumerable<RoadMoment?> Play()
    {
        foreach (var _ in WaitFor(() => Scene == MenuScene, 5f, "the menu never showed")) yield return null;
        // The process's first app-open ad comes over the menu as soon as it is loaded: it is waited for and closed
        // here, so it does not come over the level the menu opens.
        foreach (var step in UntilAnAdShows(FirstAdPatience)) yield return step;
        foreach (var step in CloseAds()) yield return step;
        foreach (var step in ClosingAdsOn(Openings())) yield return step;
    }

    public const string MenuScene = "MainMenuSelection";

    /// <summary>The way the level that opens now was opened (the menu's Play, Restart, Next), for the frame summary.</summary>
    public string? OpenedBy { get; private set; }

    private IEnumerable<RoadMoment?> Openings()
    {
        // Past the pages' start tour; then the first level whatever the data folder's progress, so a second start
        // (with the runtime's JIT profile of the first) plays the same road.
        foreach (var _ in Wait(1.6f)) yield return null;
        foreach (var _ in Press("Menu/Pages/Page 1/Level 1")) yield return null;
        foreach (var _ in Wait(0.3f)) yield return null;
        foreach (var step in Opened("Menu/Play", "the menu's Play", 0, "1-menu-play")) yield return step;
        foreach (var step in Won(0, "2-first")) yield return step;
        if (Finished) yield break;
        foreach (var step in Opened(Panel + "Restart", "Restart", 0, "3-restart")) yield return step;
        foreach (var step in Won(0, "4-restarted")) yield return step;
        if (Finished) yield break;
        foreach (var step in Opened(Panel + "Next", "Next", 1, "5-next")) yield return step;
    }

    private IEnumerable<RoadMoment?> Won(int level, string name) =>
        Follow(new OneHoleRoad(Runtime, level, level == 0 ? "InGame/Rake Button" : "InGame/Shovel Button", withKeys: false), name + "-");

    // The press, the loading screen's bar, the scene's switch and a few seconds of the new scene.
    private IEnumerable<RoadMoment?> Opened(string button, string way, int level, string name)
    {
        var before = Runtime.Scenes.ActiveScene;
        OpenedBy = way;
        foreach (var _ in Press(button)) yield return null;
        if (Failure is not null) yield break;
        foreach (var _ in WaitFor(() => Runtime.Scenes.ActiveScene != before && Scene == GameManager.GameScene, 15f, $"{button} never opened a level")) yield return null;
        if (GameManager.CurrentLevel != level)
        {
            Fail($"{button} opened level {GameManager.CurrentLevel + 1}, not {level + 1}");
            yield break;
        }
        foreach (var _ in Wait(Settle)) yield return null;
        yield return new RoadMoment(name);
    }
}
