using System.Numerics;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;
using Xunit.Abstractions;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// The fifth level's road, walked with the keyboard: a soil hole that silts up twice. Pick the shovel, open the hole,
/// dig out the clods, dig them out again when they drift back, and the hole stays open; the countdown leaves little to
/// spare.
/// </summary>
[Collection("Game")]
public sealed class TwiceBlockedRoadTests : IDisposable
{
    private const int Level = 4;
    private readonly GameFixture game = new();
    private readonly ITestOutputHelper output;

    public TwiceBlockedRoadTests(ITestOutputHelper output)
    {
        this.output = output;
        road = new TwiceBlockedLevel(game);
    }

    public void Dispose() => game.Dispose();

    private readonly TwiceBlockedLevel road;

    private GameManager Begin()
    {
        GameManager.CurrentLevel = Level;
        var flow = game.LoadGamePlay();
        game.Play(flow.cutScneTime[Level] + 0.8f);
        return flow;
    }

    [Fact]
    public void TheHole_SiltsUpTwice_AndOnlyTheSecondDiggingOpensItForGood_InTime()
    {
        var flow = Begin();
        road.PickTheShovelAndOpenTheHole();
        road.DigOutTheSilt();
        road.DigOutTheSilt();
        float opened = flow.LevelTotalTime[Level] - flow.GetRemainingTime();
        game.Play(4f);
        Assert.True(road.Hole.IsOpen, "the hole silted up a third time");

        Assert.True(game.Runtime.RunUntil(() => road.Water.IsLevelComplete, 150 * 60, GameFixture.Frame));
        float total = flow.LevelTotalTime[Level], remaining = flow.GetRemainingTime();
        output.WriteLine($"open for good at {opened:0.0} s; won at {total - remaining:0.0} of {total} s");
        // Tight but fair: the road wins with a tenth to a quarter of the countdown left.
        Assert.InRange(remaining / total, 0.1f, 0.25f);
        game.Play(flow.endSceneTime[Level] + 0.2f);
        Assert.True(flow.levelComplete.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheLevel_IsLost_WhenTheHoleIsLeftSilted(int diggings)
    {
        var flow = Begin();
        if (diggings > 0) road.PickTheShovelAndOpenTheHole();
        for (int i = 0; i < diggings; i++) road.DigOutTheSilt();
        game.Runtime.RunUntil(() => flow.levelFail!.ActiveSelf || road.Water.IsLevelComplete, 200 * 60, GameFixture.Frame);
        Assert.True(flow.levelFail!.ActiveSelf);
        Assert.False(road.Water.IsLevelComplete);
    }
}
