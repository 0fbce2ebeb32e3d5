using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;

namespace Waterworks.Desktop.Tour;

/// <summary>
/// Opens a level by each of the three ways a player does, so the frames of each opening can be timed in the window:
/// from the menu (where it starts) Play, the first level's road to its success panel, Restart (the first level again),
/// its road again and Next (the second level). It photographs each level a few seconds after it opened.
/// </summary>
internal sealed class LevelOpeningsTour(Runtime runtime) : Road(runtime)
{
    private const string Panel = "LevelComplete/Panel/Buttons/";

    /// <summary>Long enough for a level's opening flight, its objects switching on and its first bake.</summary>
    private const float Settle = 4f;

    private string Scene => Runtime.Scenes.ActiveScene.Name;

    public override IEnumerable<RoadMoment?> Play()
    {
        foreach (var _ in WaitFor(() => Scene == MenuScene, 5f, "the menu never showed")) yield return null;
        foreach (var _ in Wait(1.6f)) yield return null;
        foreach (var step in AdsClosed()) yield return step;
        foreach (var step in Opened("Menu/Play", 0, "1-menu-play")) yield return step;
        foreach (var step in Won(0, "2-first")) yield return step;
        foreach (var step in Opened(Panel + "Restart", 0, "3-restart")) yield return step;
        foreach (var step in Won(0, "4-restarted")) yield return step;
        foreach (var step in Opened(Panel + "Next", 1, "5-next")) yield return step;
    }

    public const string MenuScene = "MainMenuSelection";

    // The process's first app-open ad comes over the menu as soon as it is loaded: closed as a player does, with the
    // back key once its close button shows, until no ad has covered the game for a second.
    private IEnumerable<RoadMoment?> AdsClosed()
    {
        float focusedFor = 0f, waited = 0f;
        while (focusedFor < 1f)
        {
            if (waited > 30f)
            {
                Fail("a full-screen ad kept the menu covered for 30 s");
                yield break;
            }
            if (Runtime.ScreenCover?.CoversGame != true)
            {
                focusedFor += Frame;
                waited += Frame;
                yield return null;
                continue;
            }
            focusedFor = 0f;
            foreach (var _ in Wait(0.5f)) yield return null;
            foreach (var _ in PressKey(Key.Escape)) yield return null;
            waited += 0.5f;
        }
    }

    private IEnumerable<RoadMoment?> Won(int level, string name)
    {
        var road = new OneHoleRoad(Runtime, level, level == 0 ? "InGame/Rake Button" : "InGame/Shovel Button", withKeys: false);
        foreach (var moment in road.Play())
        {
            if (road.Failure is string failure)
            {
                Fail(failure);
                yield break;
            }
            yield return moment is null ? null : moment with { Name = name + "-" + moment.Name };
        }
    }

    // The press, the loading screen's bar, the scene's switch and a few seconds of the new scene.
    private IEnumerable<RoadMoment?> Opened(string button, int level, string name)
    {
        var before = Runtime.Scenes.ActiveScene;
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
