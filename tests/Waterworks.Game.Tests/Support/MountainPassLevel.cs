using Waterworks.Engine.Input;
using Waterworks.Engine.Rendering;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// The third level's steps its own tests take through the shipped scene (the level is won by
/// <see cref="Waterworks.Game.Playthrough.MountainPassRoad"/>, the road of its kind), walked with the keyboard from the moment its cut-scene has
/// ended: the hole stands in a pen whose way in is a heap of stones; the pickaxe breaks the heap, then the player
/// walks in and opens the hole.
/// </summary>
internal sealed class MountainPassLevel(GameFixture game)
{
    public const int Level = 2;

    public void Walk(float seconds)
    {
        game.Runtime.Input.SetKey(Key.W, true);
        game.Play(seconds);
        game.Runtime.Input.SetKey(Key.W, false);
        game.Play(0.1f);
    }

    public void StrafeTo(float x)
    {
        var player = PlayerManger.instance!.Transform;
        for (int frame = 0; frame < 240 && MathF.Abs(player.Position.X - x) > 0.1f; frame++)
        {
            bool left = player.Position.X > x;
            game.Runtime.Input.SetKey(Key.A, left);
            game.Runtime.Input.SetKey(Key.D, !left);
            game.Runtime.Step(GameFixture.Frame);
        }
        game.Runtime.Input.SetKey(Key.A, false);
        game.Runtime.Input.SetKey(Key.D, false);
    }

    /// <summary>Breaks the heap and opens the hole; the water is then on its way.</summary>
    public void OpenTheWay()
    {
        var water = game.Object("Level 3/Flowing Water").GetComponent<MoveWater>()!;
        var hole = game.Object("Level 3/Hole").GetComponent<Hole>()!;
        var player = PlayerManger.instance!;

        game.Hands.Press("InGame/Pick Button");
        game.Play(0.6f);

        // Straight at the pen: the heap stops the player short of the hole.
        Walk(4f);
        float stoppedAt = player.Transform.Position.Z;
        Walk(1f);
        Assert.Equal(stoppedAt, player.Transform.Position.Z, 0.05f);
        Assert.True(stoppedAt < hole.Transform.Position.Z - 2.6f, $"the player got to z {stoppedAt}");
        Assert.False(game.Button("InGame/Open Button").Owner.ActiveSelf);

        // Break the heap: step in front of each stone, face it, swing.
        Assert.True(game.Object("InGame/Pickaxe Button").ActiveSelf);
        foreach (float offset in new[] { 0f, -1.1f, 1.1f })
        {
            StrafeTo(hole.Transform.Position.X + offset);
            Walk(0.15f);
            for (int swing = 0; swing < 2; swing++)
            {
                // The swings go by key here: R uses whatever tool is in the hand.
                game.Hands.Key(Key.R);
                game.Play(0.9f);
            }
        }
        StrafeTo(hole.Transform.Position.X);

        // Nothing of the heap is left standing in the way: its stones were all there was of it.
        var heap = game.Object("Level 3/Mountain");
        var shapes = new List<MeshShape>();
        heap.GetComponentsInChildren(shapes);
        Assert.Empty(shapes);

        // Now the way is open: walk in as far as the hole (walking on through it would leave its trigger again).
        Walk(0.8f);
        Assert.True(game.Object("InGame/Open Button").ActiveSelf, $"the player stands at z {player.Transform.Position.Z}");
        game.Hands.Press("InGame/Open Button");
        Assert.True(hole.IsOpen);
    }
}
