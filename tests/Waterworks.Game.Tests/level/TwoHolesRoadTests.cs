using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;
using Waterworks.Game.Tests.Support;
using Xunit.Abstractions;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// The fourth level played by the road of its kind (<see cref="TwoHolesRoad"/>), walked with the keyboard and aimed
/// with drags on the look area: open the hole by the ditch and rake away what blocks it, throw the rake away, throw
/// both crates out of the pen's gap, walk in and open the second hole. Only both holes together bring the water to
/// the drain in time; the road's legs taken alone lose the level.
/// </summary>
[Collection("Game")]
public sealed class TwoHolesRoadTests(ITestOutputHelper output) : IDisposable
{
    private const int Level = 3;
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private PlayerManger Player => PlayerManger.instance!;

    private CameraFollow Rig => game.Object("Level 4/Player Camera").GetComponent<CameraFollow>()!;

    private PickAndDropLogic Hand => game.Object("Level 4/Player Camera").GetComponent<PickAndDropLogic>()!;

    private Hole FirstHole => game.Object("Level 4/Hole").GetComponent<Hole>()!;

    private Hole PenHole => game.Object("Level 4/Pen Hole").GetComponent<Hole>()!;

    private MoveWater Water => game.Object("Level 4/Flowing Water").GetComponent<MoveWater>()!;

    private SceneObject Crate(string side) => game.Object($"Level 4/Crate {side}");

    private SceneObject Open => game.Object("InGame/Open Button");

    private static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    private GameManager Begin()
    {
        GameManager.CurrentLevel = Level;
        var flow = game.LoadGamePlay();
        game.Play(flow.cutScneTime[Level] + 0.8f);
        Assert.True(game.Object("Level 4").ActiveSelf);
        return flow;
    }

    private TwoHolesRoad Road() => new(game.Runtime, Level, withKeys: false);

    // What the first hole drifts full of is the trash the rake clears.
    private void AtMoment(RoadMoment moment)
    {
        if (moment.Name == "05-hole-blocked") Assert.True(FirstHole.IsBlockedByTrash, "the first hole is not blocked by trash");
    }

    [Fact]
    public void BothHolesOpened_BringTheWaterToTheDrain_WithinTheCountdown()
    {
        var flow = Begin();
        float opened = float.NaN;
        RoadPlayer.Play(game, Road(), moment =>
        {
            AtMoment(moment);
            if (moment.Name != "06-pen-hole-open") return;
            Assert.Equal(2, Water.ActiveHoles);
            opened = flow.LevelTotalTime[Level] - flow.GetRemainingTime();
        });

        float remaining = flow.GetRemainingTime();
        output.WriteLine($"both holes open at {opened:0.0} s; won at {flow.LevelTotalTime[Level] - remaining:0.0} of {flow.LevelTotalTime[Level]} s");
        Assert.True(remaining > 0f, "the water arrived after the countdown");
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
        var road = Road();
        RoadPlayer.Take(game, road, road.PickTheTool());
        Assert.True(Item.itemInHand);
        if (first) RoadPlayer.Take(game, road, road.ClearTheHolesOutsideThePen(), AtMoment);
        if (pen) RoadPlayer.Take(game, road, road.ClearTheGapAndOpenThePenHole());
        Assert.Equal(first, FirstHole.IsOpen);
        Assert.Equal(pen, PenHole.IsOpen);
        output.WriteLine($"first {first} pen {pen}: done at {flow.LevelTotalTime[Level] - flow.GetRemainingTime():0.0} s, water at {Water.Transform.Position}");

        game.Runtime.RunUntil(() => flow.levelFail!.ActiveSelf || Water.IsLevelComplete, 200 * 60, GameFixture.Frame);
        output.WriteLine($"ended at {flow.LevelTotalTime[Level] - flow.GetRemainingTime():0.0} s, won {Water.IsLevelComplete}");
        Assert.True(flow.levelFail!.ActiveSelf);
        Assert.False(Water.IsLevelComplete);
    }

    [Fact]
    public void TheCratesBarThePensGap_AndStayPut_WhenThePlayerWalksIntoThem()
    {
        Begin();
        var west = Crate("West").Transform.Position;
        var east = Crate("East").Transform.Position;
        var gapLine = west.Z;
        var road = Road();
        RoadPlayer.Take(game, road, road.WalkBeforeTheGap());
        Autopilot.WalkTowards(game.Runtime, Player.Transform, PenHole.Transform.Position, () => false, 4f);

        Assert.True(Player.Transform.Position.Z < gapLine - 0.5f, $"the player got through the gap to {Player.Transform.Position}");
        Assert.False(Open.ActiveSelf);
        Assert.True(Flat(west, Crate("West").Transform.Position) < 0.1f, $"the west crate was shoved to {Crate("West").Transform.Position}");
        Assert.True(Flat(east, Crate("East").Transform.Position) < 0.1f, $"the east crate was shoved to {Crate("East").Transform.Position}");
    }

    [Fact]
    public void ACarriedCrate_DoesNotHoldUpItsCarrier_NorDoesOneThrownAtHisFeetTrapHim()
    {
        Begin();
        var road = Road();
        RoadPlayer.Take(game, road, road.WalkBeforeTheGap());
        game.Play(0.3f);
        var crate = Crate("West");
        RoadPlayer.Take(game, road, road.PickUp(crate.GetComponent<Item>()!));
        Assert.Same(crate.GetComponent<Item>(), Hand.pickedItem);

        // Carried: it walks along in the hand and holds nothing up.
        var from = Player.Transform.Position;
        var away = from + new Vector3(0, 0, -4f);
        Assert.True(Autopilot.WalkTowards(game.Runtime, Player.Transform, away, () => Flat(Player.Transform.Position, away) < 0.3f, 3f),
            $"the player carrying the crate stopped at {Player.Transform.Position}");

        // Thrown straight down at his own feet: it lands beside or on him, and he still walks off.
        Assert.True(Autopilot.AimAt(game.Runtime, Rig, Player.Transform.Position + new Vector3(0, 0, 0.4f)) || Rig.y >= Rig.yMaxLimit - 0.5f);
        // Thrown with its key this time.
        game.Hands.Key(Key.Q);
        game.Play(1.5f);
        var landed = Player.Transform.Position;
        Assert.True(Flat(crate.Transform.Position, landed) < 1.5f, $"the crate flew off to {crate.Transform.Position}");
        var off = landed + new Vector3(3f, 0, 0);
        Assert.True(Autopilot.WalkTowards(game.Runtime, Player.Transform, off, () => Flat(Player.Transform.Position, off) < 0.3f, 3f),
            $"the crate at {crate.Transform.Position} trapped the player at {Player.Transform.Position}");
    }
}
