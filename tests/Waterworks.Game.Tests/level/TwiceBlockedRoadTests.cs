using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;
using Waterworks.Game.Tests.Support;
using Xunit.Abstractions;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// The fifth level played by the road of its kind (<see cref="SiltingRoad"/>), walked with the keyboard: a soil hole
/// that silts up twice. Pick the shovel, open the hole, dig out the clods, dig them out again when they drift back,
/// and the hole stays open; the countdown leaves little to spare.
/// </summary>
[Collection("Game")]
public sealed class TwiceBlockedRoadTests(ITestOutputHelper output) : IDisposable
{
    private const int Level = 4;
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private Hole Hole => game.Object("Level 5/Hole").GetComponent<Hole>()!;

    private MoveWater Water => game.Object("Level 5/Flowing Water").GetComponent<MoveWater>()!;

    private GameManager Begin()
    {
        GameManager.CurrentLevel = Level;
        var flow = game.LoadGamePlay();
        game.Play(flow.cutScneTime[Level] + 0.8f);
        return flow;
    }

    private SiltingRoad Road() => new(game.Runtime, Level, withKeys: false);

    // Silted, the hole lets no water through; dug out, it is the one open hole the water counts.
    private void AtMoment(RoadMoment moment)
    {
        switch (moment.Name)
        {
            case "05-hole-blocked":
                Assert.True(Hole.IsBlockedBySoil, "the clods did not drift in");
                Assert.Equal(0, Water.ActiveHoles);
                break;
            case "05-hole-dug-out":
                Assert.True(Hole.IsOpen, $"clods left: {string.Join(", ", Hole.objectsToMove.Where(p => p!.Owner.ActiveSelf).Select(p => p!.Transform.Position))}");
                Assert.Equal(1, Water.ActiveHoles);
                break;
        }
    }

    [Fact]
    public void TheHole_SiltsUpTwice_AndOnlyTheSecondDiggingOpensItForGood_InTime()
    {
        var flow = Begin();
        int diggings = 0;
        float opened = float.NaN;
        RoadPlayer.Play(game, Road(), moment =>
        {
            AtMoment(moment);
            if (moment.Name == "05-hole-dug-out")
            {
                diggings++;
                opened = flow.LevelTotalTime[Level] - flow.GetRemainingTime();
            }
            // The road goes on once the hole has stayed open longer than the clods take to drift in.
            if (moment.Name == "06-hole-cleared") Assert.True(Hole.IsOpen, "the hole silted up a third time");
        });

        Assert.Equal(2, diggings);
        float total = flow.LevelTotalTime[Level], remaining = flow.GetRemainingTime();
        output.WriteLine($"open for good at {opened:0.0} s; won at {total - remaining:0.0} of {total} s");
        // Tight but fair: the road wins with a tenth to a quarter of the countdown left.
        Assert.InRange(remaining / total, 0.1f, 0.25f);
        Assert.True(flow.levelComplete.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheLevel_IsLost_WhenTheHoleIsLeftSilted(int diggings)
    {
        var flow = Begin();
        if (diggings > 0) RoadPlayer.PlayTo(game, Road(), "05-hole-dug-out", AtMoment);
        game.Runtime.RunUntil(() => flow.levelFail!.ActiveSelf || Water.IsLevelComplete, 200 * 60, GameFixture.Frame);
        Assert.True(flow.levelFail!.ActiveSelf);
        Assert.False(Water.IsLevelComplete);
    }
}
