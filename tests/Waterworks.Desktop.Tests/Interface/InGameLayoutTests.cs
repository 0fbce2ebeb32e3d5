using Waterworks.Desktop.Tests.Support;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;
using Waterworks.Game.Level;
using Xunit.Abstractions;

namespace Waterworks.Desktop.Tests.Interface;


/// <summary>
/// Every state the in-game interface can be in, in every level, at the reference size, at the smallest window the
/// host opens, at 4:3 and 5:4 windows, at wide ones (2.4:1, 21:9) and at one resized taller than it is wide: nothing
/// a player may press overlaps anything else he may press, nothing runs off the screen, and every text fits its label
/// and its panel, measured with the faces the host draws with.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class InGameLayoutTests(ITestOutputHelper output)
{
    private static readonly ITextMeasure Measure = FontFileMeasure.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

    // What the player reads while he plays: none may cover another, nor anything he may press.
    private static readonly string[] Read =
        ["InGame/Objective", "InGame/Timer Panel", "InGame/Hint Banner", "AdBreak/Ad Break Panel/Card", "LevelComplete/Panel", "LevelFail/Panel"];

    // The hand holds one tool, so one use button shows at a time; they share the corner.
    private static readonly string[] UseButtons = ["Rake Button", "Shovel Button", "Pickaxe Button"];

    public static TheoryData<int, int, int> LevelsAndSizes()
    {
        var data = new TheoryData<int, int, int>();
        for (int level = 0; level < 5; level++)
        {
            data.Add(level, 1280, 720);
            data.Add(level, Waterworks.Desktop.Host.HostOptions.SmallestWidth, Waterworks.Desktop.Host.HostOptions.SmallestHeight);
            data.Add(level, 1280, 960);
            data.Add(level, 1024, 768);
            data.Add(level, 960, 768);
            data.Add(level, 1920, 800);
            data.Add(level, 2560, 1080);
            data.Add(level, 960, 1080);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSizes))]
    public void EveryStateOfTheInterface_LeavesEachButtonItsOwnPlace_AndEveryTextInsideItsPanel(int level, int width, int height)
    {
        var game = new GamePlayScene(level, width, height, Measure);
        var faults = new List<string>();
        var seen = new List<string>();
        void Look(string state)
        {
            seen.Add(state);
            foreach (var fault in InterfaceLayout.Faults(game.Runtime, Measure, Read)) faults.Add($"{state}: {fault}");
        }

        game.Play(1f);
        Look("the cut-scene");
        game.Play(game.Flow.cutScneTime[level]);
        Look("the level opened");
        // The ad break's card over the level, its loading text up, beside whatever the interface shows then.
        game.Object("AdBreak/Ad Break Panel").SetActive(true);
        game.Object("AdBreak/Ad Break Panel/Card/Loading").SetActive(true);
        Assert.True(game.Object("InGame/Timer Panel").ActiveInHierarchy && game.Object("InGame/Objective").ActiveInHierarchy,
            "the countdown and the objective are not both shown beside the card");
        Look("the ad break's card");
        game.Object("AdBreak/Ad Break Panel").SetActive(false);

        var hand = game.Runtime.Scenes.ActiveScene.FindComponent<PickAndDropLogic>()!;
        var player = PlayerManger.instance!;
        var holes = new List<Hole>();
        game.Object($"Level {level + 1}").GetComponentsInChildren(holes);
        var items = new List<Item>();
        game.Object($"Level {level + 1}").GetComponentsInChildren(items);

        // Each thing the level offers the hand, held; then held at a closed hole, the open button beside the tool's.
        foreach (var item in items)
        {
            hand.currentItem = item;
            hand.PickItem();
            game.Play(0.7f);
            Look($"{item.Owner.Name} held");
            player.SetHole(holes[0]);
            Look($"{item.Owner.Name} held at {holes[0].Owner.Name}");
            // What the ray offers is drawn over this frame's state: the pick button beside all the rest.
            game.Object("InGame/Pick Button").SetActive(true);
            Look($"{item.Owner.Name} held at {holes[0].Owner.Name}, another item in view");
            player.OpenHole();
            hand.DropItem();
            game.Play(0.2f);
        }

        // Every button of the in-game interface at once, with each use button in turn: more than play ever shows.
        foreach (var use in UseButtons)
        {
            foreach (var button in new[] { "Open Button", "Pick Button", "Drop Button", use }) game.Object($"InGame/{button}").SetActive(true);
            Look($"every button shown, the {use}");
            foreach (var button in new[] { "Open Button", "Pick Button", "Drop Button", use }) game.Object($"InGame/{button}").SetActive(false);
        }

        // A closed hole with nothing in the hand; then opened, blocked, and the hint banner up with each tool's hint.
        player.SetHole(holes[^1]);
        Look($"at {holes[^1].Owner.Name} with empty hands");
        foreach (var hole in holes) hole.OpenHole();
        game.Play(3f);
        Look("the holes blocked");
        foreach (var tag in new[] { TriggerTag.rack, TriggerTag.shovel, TriggerTag.pickAxe })
        {
            EventManager.DoFireShowMessage($"use {tag} to clear the hole");
            game.Play(0.8f);
            Look($"the hint to use the {tag}");
            game.Play(2.5f);
        }

        // The success panel, once the water is in (some of these levels win by themselves with every hole open).
        if (!game.Flow.levelComplete.ActiveSelf) EventManager.DoFireLevelComplete();
        game.Play(game.Flow.endSceneTime[level] + 0.6f);
        Assert.True(game.Flow.levelComplete.ActiveSelf);
        Look("the success panel");
        game.Dispose();

        // A level ends one way: the failure panel, over the interface, in a level where nothing was done.
        using var lost = new GamePlayScene(level, width, height, Measure);
        lost.Play(lost.Flow.LevelTotalTime[level] + 0.5f);
        Assert.True(lost.Flow.levelFail!.ActiveSelf);
        seen.Add("the failure panel");
        foreach (var fault in InterfaceLayout.Faults(lost.Runtime, Measure, Read)) faults.Add($"the failure panel: {fault}");

        output.WriteLine($"looked at: {string.Join("; ", seen)}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
