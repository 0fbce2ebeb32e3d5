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

    public TwiceBlockedRoadTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => game.Dispose();

    private PlayerManger Player => PlayerManger.instance!;

    private Hole Hole => game.Object("Level 5/Hole").GetComponent<Hole>()!;

    private MoveWater Water => game.Object("Level 5/Flowing Water").GetComponent<MoveWater>()!;

    private GameManager Begin()
    {
        GameManager.CurrentLevel = Level;
        var flow = game.LoadGamePlay();
        game.Play(flow.cutScneTime[Level] + 0.8f);
        return flow;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    private void PickTheShovelAndOpenTheHole()
    {
        Assert.True(game.Object("InGame/Pick Button").ActiveSelf, "the shovel is not in view at the start");
        game.Hands.Press("InGame/Pick Button");
        game.Play(0.6f);
        var open = game.Object("InGame/Open Button");
        Assert.True(Autopilot.WalkTowards(game.Runtime, Player.Transform, Hole.Transform.Position, () => open.ActiveSelf, 20f),
            $"the player did not reach the hole: he stands at {Player.Transform.Position}");
        game.Hands.Press("InGame/Open Button");
        Assert.True(Hole.IsOpen);
    }

    /// <summary>Waits for the clods to drift in, then digs each one out.</summary>
    private void DigOutTheSilt()
    {
        game.Play(2.4f);
        Assert.True(Hole.IsBlockedBySoil, "the clods did not drift in");
        Assert.Equal(0, Water.ActiveHoles);
        // The last clod dug out opens the hole, and a new silting may start at once: dig only while it is shut.
        foreach (var piece in Hole.objectsToMove)
        {
            var at = piece!.Owner;
            for (int swing = 0; swing < 4 && at.ActiveSelf && !Hole.IsOpen; swing++)
            {
                Autopilot.WalkTowards(game.Runtime, Player.Transform, at.Transform.Position, () => Flat(Player.Transform.Position, at.Transform.Position) < 0.9f, 2f);
                game.Hands.Press("InGame/Shovel Button");
                game.Play(0.1f);
                if (!Hole.IsOpen) game.Play(0.95f);
            }
        }
        Assert.True(Hole.IsOpen, $"clods left: {string.Join(", ", Hole.objectsToMove.Where(p => p!.Owner.ActiveSelf).Select(p => p!.Transform.Position))}; the player at {Player.Transform.Position}");
        Assert.Equal(1, Water.ActiveHoles);
    }

    [Fact]
    public void TheHole_SiltsUpTwice_AndOnlyTheSecondDiggingOpensItForGood_InTime()
    {
        var flow = Begin();
        PickTheShovelAndOpenTheHole();
        DigOutTheSilt();
        DigOutTheSilt();
        float opened = flow.LevelTotalTime[Level] - flow.GetRemainingTime();
        game.Play(4f);
        Assert.True(Hole.IsOpen, "the hole silted up a third time");

        Assert.True(game.Runtime.RunUntil(() => Water.IsLevelComplete, 150 * 60, GameFixture.Frame));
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
        if (diggings > 0) PickTheShovelAndOpenTheHole();
        for (int i = 0; i < diggings; i++) DigOutTheSilt();
        game.Runtime.RunUntil(() => flow.levelFail!.ActiveSelf || Water.IsLevelComplete, 200 * 60, GameFixture.Frame);
        Assert.True(flow.levelFail!.ActiveSelf);
        Assert.False(Water.IsLevelComplete);
    }
}
