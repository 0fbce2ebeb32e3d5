using System.Numerics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// The fourth level's parts, and the steps its own tests take through the shipped scene from the moment its cut-scene
/// has ended (the level is won by <see cref="Waterworks.Game.Playthrough.TwoHolesRoad"/>, the road of its kind): pick the rake in view,
/// open the hole by the ditch and rake away what blocks it, throw the rake away, throw both crates out of the pen's
/// gap, walk in and open the second hole.
/// </summary>
internal sealed class TwoHolesLevel(GameFixture game)
{
    public const int Level = 3;

    public PlayerManger Player => PlayerManger.instance!;

    public CameraFollow Rig => game.Object("Level 4/Player Camera").GetComponent<CameraFollow>()!;

    public PickAndDropLogic Hand => game.Object("Level 4/Player Camera").GetComponent<PickAndDropLogic>()!;

    public Hole FirstHole => game.Object("Level 4/Hole").GetComponent<Hole>()!;

    public Hole PenHole => game.Object("Level 4/Pen Hole").GetComponent<Hole>()!;

    public MoveWater Water => game.Object("Level 4/Flowing Water").GetComponent<MoveWater>()!;

    public SceneObject Crate(string side) => game.Object($"Level 4/Crate {side}");

    public SceneObject Open => game.Object("InGame/Open Button");

    public void PickTheRake()
    {
        Assert.True(game.Object("InGame/Pick Button").ActiveSelf, "the rake is not in view at the start");
        game.Hands.Press("InGame/Pick Button");
        game.Play(0.6f);
        Assert.True(Item.itemInHand);
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    public void OpenAndClearTheFirstHole()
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
    public void ThrowAside(Vector3 offset)
    {
        Assert.True(Autopilot.AimAt(game.Runtime, Rig, Player.Transform.Position + offset), $"could not aim aside: the orbit stands at yaw {Rig.x}, pitch {Rig.y}");
        game.Hands.Press("InGame/Drop Button");
        game.Play(1.2f);
        Assert.False(Item.itemInHand);
    }

    public void PickUp(SceneObject crate)
    {
        Assert.True(Autopilot.AimAt(game.Runtime, Rig, crate.Transform.Position + new Vector3(0, 0.4f, 0)), $"could not aim at {crate.Name}");
        game.Play(0.1f);
        Assert.Same(crate.GetComponent<Item>(), Hand.currentItem);
        game.Hands.Press("InGame/Pick Button");
        game.Play(0.6f);
        Assert.Same(crate.GetComponent<Item>(), Hand.pickedItem);
    }

    public Vector3 InFrontOfTheGap => PenHole.Transform.Position + new Vector3(0, 0, -7.4f);

    public void ClearTheGapAndOpenThePenHole()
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
}
