using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// The one-hole levels' road through the shipped scene, from the level's first frame to its success panel: pick the
/// tool lying in view, open the hole, clear what drifts in, and let the water reach the drain before the countdown
/// ends. The player is walked with the keyboard; the buttons are pressed on the screen where they are drawn, or with
/// their keys.
/// </summary>
internal static class OneHoleRoad
{
    public static void Win(GameFixture game, int level, string toolButton, bool withKeys)
    {
        var flow = game.Component<GameManager>();
        game.Play(5.5f);
        var player = PlayerManger.instance!;
        var water = game.Object($"Level {level + 1}/Flowing Water").GetComponent<MoveWater>()!;
        var hole = game.Object($"Level {level + 1}/Hole").GetComponent<Hole>()!;

        // The tool lies in view at the start: the pick button is offered and takes it into the hand.
        game.Play(0.2f);
        Press(game, "InGame/Pick Button", Key.E, withKeys);
        game.Play(0.6f);
        Assert.True(Item.itemInHand);

        // Walk into the hole's trigger: the open-hole button appears; pressing it opens the hole and speeds the water up.
        var open = game.Button("InGame/Open Button");
        Assert.True(Autopilot.WalkTowards(game.Runtime, player.Transform, hole.Transform.Position, () => open.Owner.ActiveSelf, 20f),
            $"the player did not reach the hole: he stands at {player.Transform.Position}");
        Press(game, "InGame/Open Button", Key.F, withKeys);
        Assert.True(hole.IsOpen);
        Assert.Equal(1, water.ActiveHoles);

        // What floats on the water drifts in and blocks the hole.
        game.Play(3f);
        Assert.True(hole.IsBlockedByTrash || hole.IsBlockedBySoil);
        Assert.Equal(0, water.ActiveHoles);

        // Step up to each piece in the hole and swing the held tool at it: when both are gone the hole opens for good.
        Assert.True(game.Object(toolButton).ActiveSelf);
        foreach (var piece in hole.objectsToMove)
        {
            var at = piece!.Owner;
            for (int swing = 0; swing < 4 && at.ActiveSelf; swing++)
            {
                Autopilot.WalkTowards(game.Runtime, player.Transform, at.Transform.Position,
                    () => Vector3.Distance(player.Transform.Position with { Y = 0 }, at.Transform.Position with { Y = 0 }) < 0.9f, 2f);
                Press(game, toolButton, Key.R, withKeys);
                game.Play(1.1f);
            }
        }
        Assert.True(hole.IsOpen);

        Assert.True(game.Runtime.RunUntil(() => water.IsLevelComplete, 90 * 60, GameFixture.Frame));
        Assert.True(flow.GetRemainingTime() > 0f, "the water arrived after the countdown");
        game.Play(flow.endSceneTime[level] + 0.2f);
        Assert.True(flow.levelComplete.ActiveSelf);
    }

    /// <summary>Presses a button as the road's player does: on the screen, or with the key it names.</summary>
    private static void Press(GameFixture game, string button, Key key, bool withKeys)
    {
        Assert.True(game.Object(button).ActiveInHierarchy, $"{button} is not shown");
        if (withKeys) game.Hands.Key(key);
        else game.Hands.Press(button);
    }
}
