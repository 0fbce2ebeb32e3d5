using System.Numerics;
using Waterworks.Engine;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;

namespace Waterworks.Desktop.Tour;

/// <summary>
/// Plays a fresh start in the window as a player would: the splash, the introduction and the tutorial's tips (each
/// continued where its button is drawn), the level selection (a locked level pressed, a swipe to the next page and a
/// tab back), the menu's first ad slot and its ad, coins earned with a rewarded ad (the purse counting up as the coins
/// fly in), the gardener screen with a locked gardener and one unlocked with an ad, the tool screen, the play button,
/// the first level's own road to its success panel, and Home back to the menu. Every full-screen ad is closed by
/// pressing its close button where it is drawn. It asks for a screenshot of every screen on the way.
/// </summary>
internal sealed class FrontEndTour(Runtime runtime) : AdTour(runtime)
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
        yield return new RoadMoment("02-intro", "Tutorial/Intro/Intro 1/Picture");

        // Only the first tip is photographed: the waits for the others are frames nobody looks at, which the window
        // steps without drawing. The menu is drawn from its first frame on: its video shows what it has been drawn.
        for (int tip = 1; tip <= Tips; tip++)
        {
            string failure = $"tip {tip} never asked to go on";
            var waitForTheTip = tip == 1 ? WaitFor(() => Visible("Tutorial/Tip Panel/Continue"), 10f, failure)
                : WaitUnwatchedFor(() => Visible("Tutorial/Tip Panel/Continue"), 10f, failure);
            foreach (var _ in waitForTheTip) yield return null;
            if (tip == 1)
            {
                foreach (var _ in Wait(0.5f)) yield return null;
                yield return new RoadMoment("03-tutorial-tip", "Tutorial/Tip Panel/Continue");
            }
            foreach (var _ in Press("Tutorial/Tip Panel/Continue")) yield return null;
        }

        foreach (var _ in WaitFor(() => Scene == "MainMenuSelection", 5f, "the tutorial never gave way to the menu")) yield return null;
        // The first open's app-open ad comes over the menu once its network has loaded it, in real seconds: it is
        // waited for and closed here, so it cannot come over the cards the next moments photograph.
        foreach (var step in UntilAnAdShows(FirstAdPatience)) yield return step;
        foreach (var step in CloseAds()) yield return step;
        if (Finished) yield break;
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
        yield return new RoadMoment("05-menu-next-page", "Menu/Pages/Page 2/Level 4");

        foreach (var _ in Press("Menu/Tabs/Tab 1")) yield return null;
        foreach (var _ in Wait(0.6f)) yield return null;
        foreach (var _ in Press("Menu/Pages/Page 1/Level 1")) yield return null;
        foreach (var _ in Wait(0.3f)) yield return null;
        yield return new RoadMoment("06-menu-level-chosen", "Menu/Pages/Page 1/Level 1");

        foreach (var shot in MenuAds()) yield return shot;
        foreach (var shot in MenuScreens()) yield return shot;

        foreach (var _ in Press("Menu/Play")) yield return null;
        // The level is built over a few frames behind the menu's bar; its own loading overlay shows as it comes in.
        foreach (var _ in WaitFor(() => Scene == "GamePlay", 10f, "play never opened the level")) yield return null;
        yield return new RoadMoment("07-play-loading", "LoadingOverlay/Text");

        foreach (var moment in Follow(LevelRoads.ForShipped(Runtime, GameManager.CurrentLevel), "08-level-")) yield return moment;
        if (Finished) yield break;

        foreach (var _ in Press("LevelComplete/Panel/Buttons/Home")) yield return null;
        foreach (var _ in Wait(0.3f)) yield return null;
        yield return new RoadMoment("09-home-loading", "SceneChange/Card/Text");
        foreach (var _ in WaitFor(() => Scene == "MainMenuSelection", 5f, "Home never went back to the menu")) yield return null;
        foreach (var _ in Wait(1.6f)) yield return null;
        yield return new RoadMoment("10-home-menu", "Menu/Play");
    }

    // The menu's first ad slot brings an interstitial over the menu; the purse's + a rewarded ad, watched to its reward.
    private IEnumerable<RoadMoment?> MenuAds()
    {
        foreach (var _ in CloseAds()) yield return null;
        yield return new RoadMoment("06a-menu-ad-slots", "Menu/Sponsored/Slot 1");
        foreach (var _ in Press("Menu/Sponsored/Slot 1")) yield return null;
        foreach (var _ in WaitFor(() => Ads?.HasFullScreen == true, 10f, "the first ad slot brought no ad")) yield return null;
        foreach (var _ in Wait(0.5f)) yield return null;
        yield return new RoadMoment("06b-menu-slot-ad");
        foreach (var _ in CloseAds()) yield return null;

        foreach (var _ in Press("Menu/Purse/More Coins")) yield return null;
        foreach (var _ in WaitFor(() => Ads?.HasFullScreen == true, 10f, "the purse's + brought no rewarded ad")) yield return null;
        foreach (var _ in WaitForTheAd(CloseIsUp, "the rewarded ad never let the player go")) yield return null;
        foreach (var _ in PressClose()) yield return null;
        foreach (var _ in Wait(0.25f)) yield return null;
        yield return new RoadMoment("06c-purse-counting", "Menu/Purse/Count");
        foreach (var _ in Wait(2.5f)) yield return null;
        yield return new RoadMoment("06d-purse-paid", "Menu/Purse/Count");
    }

    // The gardeners with the first unlocked and the second locked, the last unlocked with an ad, and the tools, each
    // opened and left with Back.
    private IEnumerable<RoadMoment?> MenuScreens()
    {
        foreach (var _ in Press("Menu/Gardeners")) yield return null;
        foreach (var _ in Wait(0.6f)) yield return null;
        yield return new RoadMoment("06e-gardeners", "Screens/Gardeners Screen/Card/Choose");
        foreach (var _ in Press("Screens/Gardeners Screen/Card/Entries/Entry 2")) yield return null;
        foreach (var _ in Wait(0.6f)) yield return null;
        yield return new RoadMoment("06f-gardener-locked", "Screens/Gardeners Screen/Card/Unlock");
        foreach (var _ in Press("Screens/Gardeners Screen/Card/Entries/Entry 4")) yield return null;
        foreach (var _ in Press("Screens/Gardeners Screen/Card/Unlock")) yield return null;
        foreach (var _ in WaitFor(() => Ads?.HasFullScreen == true, 10f, "the unlock brought no ad")) yield return null;
        foreach (var _ in CloseAds()) yield return null;
        foreach (var _ in Wait(0.6f)) yield return null;
        yield return new RoadMoment("06g-gardener-unlocked", "Screens/Gardeners Screen/Card/Choose");
        foreach (var _ in Press("Screens/Gardeners Screen/Card/Back")) yield return null;
        foreach (var _ in Press("Menu/Tools")) yield return null;
        foreach (var _ in Wait(0.6f)) yield return null;
        yield return new RoadMoment("06h-tools", "Screens/Tools Screen/Card/Rake/Portrait");
        foreach (var _ in Press("Screens/Tools Screen/Card/Back")) yield return null;
        foreach (var _ in Wait(0.3f)) yield return null;
    }
}
