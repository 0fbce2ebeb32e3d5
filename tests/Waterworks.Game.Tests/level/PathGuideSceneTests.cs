using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>The path guide in the shipped scene: where the first level's line leads as the level's road is walked.</summary>
[Collection("Game")]
public sealed class PathGuideSceneTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheLine_LeadsToTheHole_ThenToTheRakeWhenItSilts_ThenBackToTheHoleOnceTheRakeIsPicked()
    {
        GameManager.CurrentLevel = 0;
        game.LoadGamePlay();
        game.Play(5.5f);
        var player = PlayerManger.instance!.Transform;
        var guide = game.Object("Level 1/Path Guide").GetComponent<NavmeshPathDraw>()!;
        var hole = game.Object("Level 1/Hole").GetComponent<Hole>()!;
        var rake = hole.ToolPos!;
        var objective = game.Object("InGame/Objective/Text").GetComponent<Label>()!;

        // At the start the guide points at the hole, and the text names the rake too.
        game.Play(0.2f);
        AssertLineLeads(guide, player.Position, hole.Transform.Position);
        Assert.Contains("rake", objective.Text, StringComparison.Ordinal);
        Assert.True(game.Object("InGame/Objective").ActiveInHierarchy);

        // Open the hole without the rake: what drifts in blocks it, and the guide is sent to the rake.
        var open = game.Button("InGame/Open Button");
        Assert.True(Autopilot.WalkTowards(game.Runtime, player, hole.Transform.Position, () => open.Owner.ActiveSelf, 20f));
        open.Click();
        game.Play(3f);
        Assert.True(hole.IsBlockedByTrash, $"open {hole.IsOpen} removed {hole.RemovedCount} text {objective.Text} dest {guide.destination?.Owner.Name}");
        Assert.Equal("pick rack to clear the hole", objective.Text);
        AssertLineLeads(guide, player.Position, rake.Position);

        // Picking the rake up sends the guide back to the hole.
        // The player walks up to the rake and takes it into the hand, as the pick button does (its view ray is
        // tested with the pick-up itself).
        Assert.True(Autopilot.WalkTowards(game.Runtime, player, rake.Position, () => Flat(player.Position, rake.Position) < 1.5f, 20f));
        var hand = game.Object("Level 1/Player Camera").GetComponent<PickAndDropLogic>()!.handPosition;
        rake.Owner.GetComponent<Item>()!.PikBox(hand);
        game.Play(0.3f);
        Assert.True(Item.itemInHand);
        Assert.Equal("go to hole and open it", objective.Text);
        AssertLineLeads(guide, player.Position, hole.Transform.Position);
    }

    // The tool already in the hand when the hole silts up: the objective goes on to the step that is left (open the
    // hole again), not back to the start's text or to fetching the tool that is held.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void WithTheToolInHand_WhenTheHoleSilts_TheObjectiveSaysToOpenItAgain_AndTheLineLeadsThere(int level)
    {
        GameManager.CurrentLevel = level;
        var flow = game.LoadGamePlay();
        game.Play(0.5f + flow.cutScneTime[level] + 0.2f);
        var player = PlayerManger.instance!.Transform;
        var guide = game.Object($"Level {level + 1}/Path Guide").GetComponent<NavmeshPathDraw>()!;
        var hole = game.Object($"Level {level + 1}/Hole").GetComponent<Hole>()!;
        var objective = game.Object("InGame/Objective/Text").GetComponent<Label>()!;
        string start = objective.Text;

        var hand = game.Object($"Level {level + 1}/Player Camera").GetComponent<PickAndDropLogic>()!.handPosition;
        hole.ToolPos!.Owner.GetComponent<Item>()!.PikBox(hand);
        game.Play(0.3f);
        Assert.True(Item.itemInHand);
        Assert.Equal(start, objective.Text);

        var open = game.Button("InGame/Open Button");
        Assert.True(Autopilot.WalkTowards(game.Runtime, player, hole.Transform.Position, () => open.Owner.ActiveSelf, 20f),
            $"the player did not reach the hole: he stands at {player.Position}");
        open.Click();
        game.Play(3f);
        Assert.True(hole.IsBlockedByTrash || hole.IsBlockedBySoil);
        Assert.Equal("go to hole and open it", objective.Text);
        game.Play(0.2f);
        AssertLineLeads(guide, player.Position, hole.Transform.Position);
    }

    private static void AssertLineLeads(NavmeshPathDraw guide, Vector3 from, Vector3 to)
    {
        var line = guide.Line;
        Assert.True(line.Enabled, "the line is hidden");
        Assert.True(line.PositionCount >= 2, $"the line has {line.PositionCount} points");
        var first = line.GetPosition(0);
        var last = line.GetPosition(line.PositionCount - 1);
        Assert.True(Flat(first, from) < 0.6f, $"the line starts at {first}, the player stands at {from}");
        Assert.True(Flat(last, to) < 0.6f, $"the line ends at {last}, the objective is at {to}");
        // Over the ground: the offset above the level's flat field.
        Assert.InRange(last.Y, 0f, 0.5f);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
