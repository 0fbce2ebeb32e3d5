using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;
using Xunit.Abstractions;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// The fourth level's road, walked with the keyboard and aimed with drags on the look area: open the hole by the
/// ditch and rake away what blocks it, throw the rake away, throw both crates out of the pen's gap, walk in and open
/// the second hole. Only both holes together bring the water to the drain in time.
/// </summary>
[Collection("Game")]
public sealed class TwoHolesRoadTests : IDisposable
{
    private const int Level = 3;
    private readonly GameFixture game = new();
    private readonly ITestOutputHelper output;

    public TwoHolesRoadTests(ITestOutputHelper output)
    {
        this.output = output;
        road = new TwoHolesLevel(game);
    }

    public void Dispose() => game.Dispose();

    private readonly TwoHolesLevel road;

    private GameManager Begin()
    {
        GameManager.CurrentLevel = Level;
        var flow = game.LoadGamePlay();
        game.Play(flow.cutScneTime[Level] + 0.8f);
        Assert.True(game.Object("Level 4").ActiveSelf);
        return flow;
    }

    [Fact]
    public void BothHolesOpened_BringTheWaterToTheDrain_WithinTheCountdown()
    {
        var flow = Begin();
        road.PickTheRake();
        road.OpenAndClearTheFirstHole();
        road.ClearTheGapAndOpenThePenHole();
        Assert.Equal(2, road.Water.ActiveHoles);
        float opened = flow.LevelTotalTime[Level] - flow.GetRemainingTime();

        Assert.True(game.Runtime.RunUntil(() => road.Water.IsLevelComplete, 120 * 60, GameFixture.Frame));
        float remaining = flow.GetRemainingTime();
        output.WriteLine($"both holes open at {opened:0.0} s; won at {flow.LevelTotalTime[Level] - remaining:0.0} of {flow.LevelTotalTime[Level]} s");
        Assert.True(remaining > 0f, "the water arrived after the countdown");
        game.Play(flow.endSceneTime[Level] + 0.2f);
        Assert.True(flow.levelComplete.ActiveSelf);
        Assert.False(flow.levelFail!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void TheLevel_IsLost_WhenEitherHoleStaysShut(bool first, bool pen)
    {
        var flow = Begin();
        road.PickTheRake();
        if (first) road.OpenAndClearTheFirstHole();
        if (pen) road.ClearTheGapAndOpenThePenHole();
        output.WriteLine($"first {first} pen {pen}: done at {flow.LevelTotalTime[Level] - flow.GetRemainingTime():0.0} s, water at {road.Water.Transform.Position}");

        game.Runtime.RunUntil(() => flow.levelFail!.ActiveSelf || road.Water.IsLevelComplete, 200 * 60, GameFixture.Frame);
        output.WriteLine($"ended at {flow.LevelTotalTime[Level] - flow.GetRemainingTime():0.0} s, won {road.Water.IsLevelComplete}");
        Assert.True(flow.levelFail!.ActiveSelf);
        Assert.False(road.Water.IsLevelComplete);
    }

    [Fact]
    public void TheCratesBarThePensGap_AndStayPut_WhenThePlayerWalksIntoThem()
    {
        Begin();
        var west = road.Crate("West").Transform.Position;
        var east = road.Crate("East").Transform.Position;
        var gapLine = west.Z;
        Autopilot.WalkTowards(game.Runtime, road.Player.Transform, road.InFrontOfTheGap, () => TwoHolesLevel.Flat(road.Player.Transform.Position, road.InFrontOfTheGap) < 0.3f, 15f);
        Autopilot.WalkTowards(game.Runtime, road.Player.Transform, road.PenHole.Transform.Position, () => false, 4f);

        Assert.True(road.Player.Transform.Position.Z < gapLine - 0.5f, $"the player got through the gap to {road.Player.Transform.Position}");
        Assert.False(road.Open.ActiveSelf);
        Assert.True(TwoHolesLevel.Flat(west, road.Crate("West").Transform.Position) < 0.1f, $"the west crate was shoved to {road.Crate("West").Transform.Position}");
        Assert.True(TwoHolesLevel.Flat(east, road.Crate("East").Transform.Position) < 0.1f, $"the east crate was shoved to {road.Crate("East").Transform.Position}");
    }

    [Fact]
    public void ACarriedCrate_DoesNotHoldUpItsCarrier_NorDoesOneThrownAtHisFeetTrapHim()
    {
        Begin();
        Autopilot.WalkTowards(game.Runtime, road.Player.Transform, road.InFrontOfTheGap, () => TwoHolesLevel.Flat(road.Player.Transform.Position, road.InFrontOfTheGap) < 0.3f, 15f);
        game.Play(0.3f);
        var crate = road.Crate("West");
        road.PickUp(crate);

        // Carried: it walks along in the hand and holds nothing up.
        var from = road.Player.Transform.Position;
        var away = from + new Vector3(0, 0, -4f);
        Assert.True(Autopilot.WalkTowards(game.Runtime, road.Player.Transform, away, () => TwoHolesLevel.Flat(road.Player.Transform.Position, away) < 0.3f, 3f),
            $"the player carrying the crate stopped at {road.Player.Transform.Position}");

        // Thrown straight down at his own feet: it lands beside or on him, and he still walks off.
        Assert.True(Autopilot.AimAt(game.Runtime, road.Rig, road.Player.Transform.Position + new Vector3(0, 0, 0.4f)) || road.Rig.y >= road.Rig.yMaxLimit - 0.5f);
        // Thrown with its key this time.
        game.Hands.Key(Key.Q);
        game.Play(1.5f);
        var landed = road.Player.Transform.Position;
        Assert.True(TwoHolesLevel.Flat(crate.Transform.Position, landed) < 1.5f, $"the crate flew off to {crate.Transform.Position}");
        var off = landed + new Vector3(3f, 0, 0);
        Assert.True(Autopilot.WalkTowards(game.Runtime, road.Player.Transform, off, () => TwoHolesLevel.Flat(road.Player.Transform.Position, off) < 0.3f, 3f),
            $"the crate at {crate.Transform.Position} trapped the player at {road.Player.Transform.Position}");
    }
}
