using System.Numerics;
using Waterworks.Engine;
using Waterworks.Game.Playthrough;

namespace Waterworks.Desktop.Tour;

/// <summary>
/// Plays a fresh start in the window as a player would: the splash, the introduction and the tutorial's tips (each
/// continued where its button is drawn), the level selection (a locked level pressed, a swipe to the next page and a
/// tab back), the gardener and tool screens, the play button, the first level's own road to its success panel, and Home back to the menu. It asks
/// for a screenshot of every screen on the way.
/// </summary>
internal sealed class FrontEndTour(Runtime runtime) : Road(runtime)
{
    private const int Tips = 4;

    private string Scene => Runtime.Scenes.ActiveScene.Name;

    public override IEnumerable<RoadMoment?> Play()
    {
        foreach (var _ in WaitFor(() => Visible("Splash/Loading Panel"), 5f, "the splash never showed")) yield return null;
        foreach (var _ in Wait(0.8f)) yield return null;
        yield return new RoadMoment("01-splash", "Splash/Loading Panel");

        foreach (var _ in WaitFor(() => Scene == "Tutorial", 5f, "the splash never gave way to the tutorial")) yield return null;
        foreach (var _ in Wait(2.5f)) yield return null;
        yield return new RoadMoment("02-intro");

        for (int tip = 1; tip <= Tips; tip++)
        {
            foreach (var _ in WaitFor(() => Visible("Tutorial/Tip Panel/Continue"), 10f, $"tip {tip} never asked to go on")) yield return null;
            if (tip == 1)
            {
                foreach (var _ in Wait(0.5f)) yield return null;
                yield return new RoadMoment("03-tutorial-tip", "Tutorial/Tip Panel/Continue");
            }
            foreach (var _ in Press("Tutorial/Tip Panel/Continue")) yield return null;
        }

        foreach (var _ in WaitFor(() => Scene == "MainMenuSelection", 5f, "the tutorial never gave way to the menu")) yield return null;
        // Past the pages' start tour.
        foreach (var _ in Wait(1.6f)) yield return null;
        foreach (var _ in Press("Menu/Pages/Page 1/Level 2")) yield return null;
        foreach (var _ in Wait(0.3f)) yield return null;
        yield return new RoadMoment("04-menu-locked-level", "Menu/Pages/Page 1/Level 2");

        if (Runtime.Interface.WhereIs("Menu/Pages/Page 1/Level 2") is not { } card)
        {
            Fail("the second level's card is not shown");
            yield break;
        }
        foreach (var _ in Swipe(card.Center + new Vector2(220, 0), card.Center - new Vector2(220, 0))) yield return null;
        foreach (var _ in Wait(0.6f)) yield return null;
        yield return new RoadMoment("05-menu-next-page");

        foreach (var _ in Press("Menu/Tabs/Tab 1")) yield return null;
        foreach (var _ in Wait(0.6f)) yield return null;
        foreach (var _ in Press("Menu/Pages/Page 1/Level 1")) yield return null;
        foreach (var _ in Wait(0.3f)) yield return null;
        yield return new RoadMoment("06-menu-level-chosen", "Menu/Pages/Page 1/Level 1");

        foreach (var shot in MenuScreens()) yield return shot;

        foreach (var _ in Press("Menu/Play")) yield return null;
        yield return new RoadMoment("07-play-loading");

        foreach (var _ in WaitFor(() => Scene == "GamePlay", 10f, "play never opened the level")) yield return null;
        var level = TourRun.FirstLevelRoad(Runtime);
        foreach (var moment in level.Play())
        {
            if (level.Failure is string failure)
            {
                Fail(failure);
                yield break;
            }
            yield return moment is null ? null : moment with { Name = "08-level-" + moment.Name };
        }

        foreach (var _ in Press("LevelComplete/Panel/Buttons/Home")) yield return null;
        foreach (var _ in Wait(0.3f)) yield return null;
        yield return new RoadMoment("09-home-loading");
        foreach (var _ in WaitFor(() => Scene == "MainMenuSelection", 5f, "Home never went back to the menu")) yield return null;
        foreach (var _ in Wait(1.6f)) yield return null;
        yield return new RoadMoment("10-home-menu");
    }

    // The gardeners with the first unlocked and the second locked, and the tools, each opened and left with Back.
    private IEnumerable<RoadMoment?> MenuScreens()
    {
        foreach (var _ in Press("Menu/Gardeners")) yield return null;
        foreach (var _ in Wait(0.6f)) yield return null;
        yield return new RoadMoment("06a-gardeners");
        foreach (var _ in Press("Screens/Gardeners Screen/Card/Entries/Entry 2")) yield return null;
        foreach (var _ in Wait(0.6f)) yield return null;
        yield return new RoadMoment("06b-gardener-locked");
        foreach (var _ in Press("Screens/Gardeners Screen/Card/Back")) yield return null;
        foreach (var _ in Press("Menu/Tools")) yield return null;
        foreach (var _ in Wait(0.6f)) yield return null;
        yield return new RoadMoment("06c-tools");
        foreach (var _ in Press("Screens/Tools Screen/Card/Back")) yield return null;
        foreach (var _ in Wait(0.3f)) yield return null;
    }
}
