using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Rendering;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// The third level played by the road of its kind (<see cref="MountainPassRoad"/>), walked with the keyboard: the hole
/// stands in a pen whose way in is a heap of stones; the pickaxe breaks the heap, then the player walks in and opens
/// the hole.
/// </summary>
[Collection("Game")]
public sealed class MountainPassRoadTests : IDisposable
{
    private const int Level = 2;
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private MountainPassRoad Road() => new(game.Runtime, Level, withKeys: false);

    private void Walk(float seconds)
    {
        game.Runtime.Input.SetKey(Key.W, true);
        game.Play(seconds);
        game.Runtime.Input.SetKey(Key.W, false);
        game.Play(0.1f);
    }

    [Fact]
    public void TheStonesBarTheWay_UntilThePickaxeBreaksThem_ThenTheOpenedHoleWinsTheLevel()
    {
        GameManager.CurrentLevel = Level;
        var flow = game.LoadGamePlay();
        var hole = game.Object("Level 3/Hole").GetComponent<Hole>()!;
        var player = PlayerManger.instance!;
        var seen = new List<string>();

        RoadPlayer.Play(game, Road(), moment =>
        {
            seen.Add(moment.Name);
            if (moment.Name == "05-way-blocked")
            {
                // Straight at the pen: the heap stops the player short of the hole, however long he walks on.
                float stoppedAt = player.Transform.Position.Z;
                Walk(1f);
                Assert.Equal(stoppedAt, player.Transform.Position.Z, 0.05f);
                Assert.True(stoppedAt < hole.Transform.Position.Z - 2.6f, $"the player got to z {stoppedAt}");
                Assert.False(game.Object("InGame/Open Button").ActiveSelf);
                Assert.True(game.Object("InGame/Pickaxe Button").ActiveSelf);
            }
            if (moment.Name == "06-way-cleared")
            {
                // Nothing of the heap is left standing in the way: its stones were all there was of it.
                var shapes = new List<MeshShape>();
                game.Object("Level 3/Mountain").GetComponentsInChildren(shapes);
                Assert.Empty(shapes);
            }
        });

        Assert.Equal(["01-level", "05-way-blocked", "06-way-cleared", "07-end-scene", "08-level-complete"], seen);
        Assert.True(hole.IsOpen);
        Assert.True(flow.GetRemainingTime() > 0f, "the water arrived after the countdown");
    }

    [Fact]
    public void TheRakeSwungAtTheHeap_SlidesTheHintBannerIntoView_WithThePickaxeHint_AndAwayAgain()
    {
        GameManager.CurrentLevel = Level;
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
        var road = Road();
        RoadPlayer.Take(game, road, road.StepAcrossTo(hole.Transform.Position, 4f));
        RoadPlayer.Take(game, road, road.StepInto(hole.Transform.Position, 2f));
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
        GameManager.CurrentLevel = Level;
        var flow = game.LoadGamePlay();
        game.Play(flow.LevelTotalTime[Level] + 0.5f);
        Assert.True(flow.levelFail!.ActiveSelf);
    }
}
