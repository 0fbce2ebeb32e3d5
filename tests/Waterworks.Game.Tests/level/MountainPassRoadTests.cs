using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Rendering;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// The third level's road, walked with the keyboard: the hole stands in a pen whose way in is a heap of stones; the
/// pickaxe breaks the heap, then the player walks in and opens the hole.
/// </summary>
[Collection("Game")]
public sealed class MountainPassRoadTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private void Walk(float seconds)
    {
        game.Runtime.Input.SetKey(Key.W, true);
        game.Play(seconds);
        game.Runtime.Input.SetKey(Key.W, false);
        game.Play(0.1f);
    }

    private void StrafeTo(float x)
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

    [Fact]
    public void TheStonesBarTheWay_UntilThePickaxeBreaksThem_ThenTheOpenedHoleWinsTheLevel()
    {
        GameManager.CurrentLevel = 2;
        var flow = game.LoadGamePlay();
        game.Play(5.7f);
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

        Assert.True(game.Runtime.RunUntil(() => water.IsLevelComplete, 150 * 60, GameFixture.Frame));
        Assert.True(flow.GetRemainingTime() > 0f, "the water arrived after the countdown");
    }

    [Fact]
    public void TheRakeSwungAtTheHeap_SlidesTheHintBannerIntoView_WithThePickaxeHint_AndAwayAgain()
    {
        GameManager.CurrentLevel = 2;
        game.LoadGamePlay();
        game.Play(5.7f);
        var hole = game.Object("Level 3/Hole").GetComponent<Hole>()!;
        var banner = game.Component<TextDisplayer>();
        var panel = banner.textpanel;
        var canvas = panel.Canvas!.Box.CanvasRect;
        var rest = panel.AnchoredPosition;
        Assert.True(panel.CanvasRect.Y >= canvas.YMax, $"the resting banner shows at {panel.CanvasRect}");

        // The rake lying aside: walk up to it, look at it and pick it up.
        var player = PlayerManger.instance!.Transform;
        var rake = game.Object("Level 3/Pickable Rake");
        Assert.True(Autopilot.WalkTowards(game.Runtime, player, rake.Transform.Position,
            () => Vector3.Distance(player.Position with { Y = 0 }, rake.Transform.Position with { Y = 0 }) < 2.5f, 10f));
        var rig = game.Object("Level 3/Player Camera").GetComponent<CameraFollow>()!;
        Assert.True(Autopilot.AimAt(game.Runtime, rig, rake.Transform.Position + new Vector3(0f, 0.1f, 0f)), "could not aim at the rake");
        game.Play(0.1f);
        game.Hands.Press("InGame/Pick Button");
        game.Play(0.6f);
        Assert.Same(rake.GetComponent<Item>(), game.Object("Level 3/Player Camera").GetComponent<PickAndDropLogic>()!.pickedItem);

        // Up to the heap and swing it there, the camera turned back to look along the way in.
        Assert.True(Autopilot.AimAt(game.Runtime, rig, player.Position + new Vector3(0f, 0f, 12f)), "could not look ahead again");
        var beforeTheGap = hole.Transform.Position + new Vector3(0f, 0f, -6f);
        Assert.True(Autopilot.WalkTowards(game.Runtime, player, beforeTheGap,
            () => Vector3.Distance(player.Position with { Y = 0 }, beforeTheGap with { Y = 0 }) < 0.5f, 15f), $"the player stands at {player.Position}");
        StrafeTo(hole.Transform.Position.X);
        Walk(2f);
        game.Hands.Press("InGame/Rake Button");
        game.Play(0.6f);

        Assert.Equal("use pickAxe to clear the hole", banner.text.Text);
        Assert.Equal(new Vector2(0f, 250f), panel.AnchoredPosition);
        var shown = panel.CanvasRect;
        Assert.True(shown.X >= 0 && shown.XMax <= canvas.XMax && shown.Y >= 0 && shown.YMax <= canvas.YMax, $"the banner shows at {shown}");
        foreach (var other in new[] { "InGame/Timer Panel", "InGame/Pick Button", "InGame/Rake Button", "InGame/Stick" })
        {
            var r = game.Object(other).GetComponent<RectBox>()!.CanvasRect;
            Assert.False(shown.X < r.XMax && r.X < shown.XMax && shown.Y < r.YMax && r.Y < shown.YMax, $"the banner covers {other}");
        }

        game.Play(3f);
        Assert.Equal(rest, panel.AnchoredPosition);
        Assert.False(banner.isbusy);
    }

    [Fact]
    public void TheThirdLevel_IsLost_WhenNothingIsDone()
    {
        GameManager.CurrentLevel = 2;
        var flow = game.LoadGamePlay();
        game.Play(flow.LevelTotalTime[2] + 0.5f);
        Assert.True(flow.levelFail!.ActiveSelf);
    }
}
