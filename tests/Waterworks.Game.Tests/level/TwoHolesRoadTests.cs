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

    public TwoHolesRoadTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => game.Dispose();

    private PlayerManger Player => PlayerManger.instance!;

    private CameraFollow Rig => game.Object("Level 4/Player Camera").GetComponent<CameraFollow>()!;

    private PickAndDropLogic Hand => game.Object("Level 4/Player Camera").GetComponent<PickAndDropLogic>()!;

    private Hole FirstHole => game.Object("Level 4/Hole").GetComponent<Hole>()!;

    private Hole PenHole => game.Object("Level 4/Pen Hole").GetComponent<Hole>()!;

    private MoveWater Water => game.Object("Level 4/Flowing Water").GetComponent<MoveWater>()!;

    private SceneObject Crate(string side) => game.Object($"Level 4/Crate {side}");

    private SceneObject Open => game.Object("InGame/Open Button");

    private GameManager Begin()
    {
        GameManager.CurrentLevel = Level;
        var flow = game.LoadGamePlay();
        game.Play(flow.cutScneTime[Level] + 0.8f);
        Assert.True(game.Object("Level 4").ActiveSelf);
        return flow;
    }

    private void PickTheRake()
    {
        Assert.True(game.Object("InGame/Pick Button").ActiveSelf, "the rake is not in view at the start");
        game.Hands.Press("InGame/Pick Button");
        game.Play(0.6f);
        Assert.True(Item.itemInHand);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    private void OpenAndClearTheFirstHole()
    {
        var hole = FirstHole;
        Assert.True(Autopilot.WalkTowards(game.Runtime, Player.Transform, hole.Transform.Position, () => Open.ActiveSelf, 20f),
            $"the player did not reach the first hole: he stands at {Player.Transform.Position}");
        game.Hands.Press("InGame/Open Button");
        Assert.True(hole.IsOpen);
        game.Play(3f);
        Assert.True(hole.IsBlockedByTrash);

        foreach (var piece in hole.objectsToMove)
        {
            var at = piece!.Owner;
            for (int swing = 0; swing < 4 && at.ActiveSelf; swing++)
            {
                Autopilot.WalkTowards(game.Runtime, Player.Transform, at.Transform.Position, () => Flat(Player.Transform.Position, at.Transform.Position) < 0.9f, 2f);
                game.Hands.Press("InGame/Rake Button");
                game.Play(1.1f);
            }
        }
        Assert.True(hole.IsOpen);
    }

    /// <summary>Aims at a point on the ground beside the player and throws what the hand holds there.</summary>
    private void ThrowAside(Vector3 offset)
    {
        Assert.True(Autopilot.AimAt(game.Runtime, Rig, Player.Transform.Position + offset), $"could not aim aside: the orbit stands at yaw {Rig.x}, pitch {Rig.y}");
        game.Hands.Press("InGame/Drop Button");
        game.Play(1.2f);
        Assert.False(Item.itemInHand);
    }

    private void PickUp(SceneObject crate)
    {
        Assert.True(Autopilot.AimAt(game.Runtime, Rig, crate.Transform.Position + new Vector3(0, 0.4f, 0)), $"could not aim at {crate.Name}");
        game.Play(0.1f);
        Assert.Same(crate.GetComponent<Item>(), Hand.currentItem);
        game.Hands.Press("InGame/Pick Button");
        game.Play(0.6f);
        Assert.Same(crate.GetComponent<Item>(), Hand.pickedItem);
    }

    private Vector3 InFrontOfTheGap => PenHole.Transform.Position + new Vector3(0, 0, -7.4f);

    private void ClearTheGapAndOpenThePenHole()
    {
        Assert.True(Autopilot.WalkTowards(game.Runtime, Player.Transform, InFrontOfTheGap, () => Flat(Player.Transform.Position, InFrontOfTheGap) < 0.3f, 15f),
            $"the player did not get before the pen: he stands at {Player.Transform.Position}");
        game.Play(0.3f);
        // The hand holds one thing: the rake goes first, then each crate is carried off its place and thrown aside.
        if (Item.itemInHand) ThrowAside(new Vector3(-3f, 0, -3f));
        PickUp(Crate("West"));
        ThrowAside(new Vector3(-4.5f, 0, 1f));
        PickUp(Crate("East"));
        ThrowAside(new Vector3(4.5f, 0, 1f));

        var hole = PenHole;
        Assert.True(Autopilot.WalkTowards(game.Runtime, Player.Transform, hole.Transform.Position, () => Open.ActiveSelf, 10f),
            $"the player did not get into the pen: he stands at {Player.Transform.Position}");
        game.Hands.Press("InGame/Open Button");
        Assert.True(hole.IsOpen);
    }

    [Fact]
    public void BothHolesOpened_BringTheWaterToTheDrain_WithinTheCountdown()
    {
        var flow = Begin();
        PickTheRake();
        OpenAndClearTheFirstHole();
        ClearTheGapAndOpenThePenHole();
        Assert.Equal(2, Water.ActiveHoles);
        float opened = flow.LevelTotalTime[Level] - flow.GetRemainingTime();

        Assert.True(game.Runtime.RunUntil(() => Water.IsLevelComplete, 120 * 60, GameFixture.Frame));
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
        PickTheRake();
        if (first) OpenAndClearTheFirstHole();
        if (pen) ClearTheGapAndOpenThePenHole();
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
        Autopilot.WalkTowards(game.Runtime, Player.Transform, InFrontOfTheGap, () => Flat(Player.Transform.Position, InFrontOfTheGap) < 0.3f, 15f);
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
        Autopilot.WalkTowards(game.Runtime, Player.Transform, InFrontOfTheGap, () => Flat(Player.Transform.Position, InFrontOfTheGap) < 0.3f, 15f);
        game.Play(0.3f);
        var crate = Crate("West");
        PickUp(crate);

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
