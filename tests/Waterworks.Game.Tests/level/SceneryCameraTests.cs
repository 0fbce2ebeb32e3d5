using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// The cameras and the scenery: the orbit camera neither stands in a tree nor lets a trunk or a crown hide the
/// gardener once it has glided to its place, and the cut-scene's and end scene's flights never pass through scenery.
/// </summary>
[Collection("Game")]
public sealed class SceneryCameraTests
{
    // About the near plane's reach: nearer than this a collider shows as a wall across the view.
    private const float CameraClearance = 0.15f;

    public static TheoryData<int> Levels => [0, 1, 2, 3, 4];

    private static List<SceneObject> TreesOnTheField(GameFixture game, int level)
    {
        var trees = game.Object($"Landscape {level + 1}").Children.Where(c => c.Name.StartsWith("Tree ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(trees);
        return trees;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheOrbitCamera_BehindAnyTreeOfTheField_StandsClearOfIt_AndSeesTheGardener(int level)
    {
        using var game = new GameFixture();
        GameManager.CurrentLevel = level;
        var flow = game.LoadGamePlay();
        game.Play(0.5f + flow.cutScneTime[level] + 0.2f);
        var player = PlayerManger.instance!;
        var rig = game.Object($"Level {level + 1}/Player Camera").GetComponent<CameraFollow>()!;
        float ox = level * 100f;

        foreach (var tree in TreesOnTheField(game, level))
        {
            // The gardener a step from the trunk on the field's side, the camera's orbit on the far side of the tree.
            var trunk = tree.Transform.Position;
            var inwards = Vector3.Normalize(new Vector3(ox - trunk.X, 0f, -trunk.Z));
            player.controller.Teleport(trunk + inwards * 1.6f);
            foreach (float pitch in new[] { 15f, 20f, 35f, 50f })
            {
                rig.x = MathF.Atan2(inwards.X, inwards.Z) * 180f / MathF.PI;
                rig.y = pitch;
                game.Play(1.2f);

                var eye = rig.Transform.Position;
                var inside = WorldView.SceneryAt(game.Runtime, eye, CameraClearance);
                Assert.True(inside is null, $"level {level + 1}, {tree.Name}, pitch {pitch}: the camera at {eye} stands in {inside?.Owner.Name}");
                var feet = player.Transform.Position;
                foreach (float height in new[] { 1.0f, 1.6f })
                {
                    var body = feet + Vector3.UnitY * height;
                    var toEye = eye - body;
                    bool hidden = game.Runtime.Physics.RayCast(body, toEye, toEye.Length() - 0.02f,
                        LayerMask.Everything.Without(player.Owner.Layer), QueryTriggers.Ignore, out var hit);
                    if (hidden) Assert.Fail($"level {level + 1}, {tree.Name}, pitch {pitch}: {hit.Object.Name} hides the gardener's body {height} m up from the camera at {eye}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheCutSceneAndTheEndScene_FlyClearOfTheScenery(int level)
    {
        using var game = new GameFixture();
        GameManager.CurrentLevel = level;
        var flow = game.LoadGamePlay();
        game.Runtime.Step(GameFixture.Frame);
        AssertFlightClear(game, (int)((0.5f + flow.cutScneTime[level]) / GameFixture.Frame), $"level {level + 1}, cut-scene");

        EventManager.DoFireLevelComplete();
        AssertFlightClear(game, (int)(flow.endSceneTime[level] / GameFixture.Frame), $"level {level + 1}, end scene");
    }

    /// <summary>Every frame of a flight: the camera stands clear of every collider and above the ground.</summary>
    private static void AssertFlightClear(GameFixture game, int frames, string flight)
    {
        for (int f = 0; f < frames; f++)
        {
            game.Runtime.Step(GameFixture.Frame);
            var eye = CameraView.Active(game.Runtime)!.Transform.Position;
            var inside = WorldView.SceneryAt(game.Runtime, eye, CameraClearance);
            Assert.True(inside is null, $"{flight}, frame {f}: the camera at {eye} is in {inside?.Owner.Name}");
            Assert.True(game.Runtime.Physics.RayCast(eye, -Vector3.UnitY, 200f, LayerMask.Everything, QueryTriggers.Ignore, out _),
                $"{flight}, frame {f}: the camera at {eye} is under the ground");
        }
    }
}
