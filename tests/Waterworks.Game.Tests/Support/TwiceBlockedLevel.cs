using System.Numerics;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// The fifth level's parts, and the steps its own tests take through the shipped scene (the level is won by
/// <see cref="Waterworks.Game.Playthrough.SiltingRoad"/>, the road of its kind), walked with the keyboard from the moment its cut-scene has
/// ended: a soil hole that silts up twice. Pick the shovel, open the hole, dig out the clods, dig them out again when
/// they drift back, and the hole stays open.
/// </summary>
internal sealed class TwiceBlockedLevel(GameFixture game)
{
    public const int Level = 4;

    public PlayerManger Player => PlayerManger.instance!;

    public Hole Hole => game.Object("Level 5/Hole").GetComponent<Hole>()!;

    public MoveWater Water => game.Object("Level 5/Flowing Water").GetComponent<MoveWater>()!;

    public static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    public void PickTheShovelAndOpenTheHole()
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
    public void DigOutTheSilt()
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
}
