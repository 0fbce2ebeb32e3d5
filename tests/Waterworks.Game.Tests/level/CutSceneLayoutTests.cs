using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// While a level's cut-scene flies, its content is hidden; the cut-scene draws the layout in its place instead (holes,
/// pieces, tools) with nothing that acts, and its flight ends looking at where the player starts.
/// </summary>
[Collection("Game")]
public sealed class CutSceneLayoutTests
{
    /// <summary>Runs the check once for every level of the scene, each in a fresh game.</summary>
    private static void ForEveryLevel(Action<GameFixture, GameManager, int> check)
    {
        int count;
        using (var probe = new GameFixture()) count = probe.LoadGamePlay().Levels.Count;
        // Guards the loop: with an empty level list the checks would pass without having run.
        Assert.True(count >= 5);
        for (int level = 0; level < count; level++)
        {
            using var game = new GameFixture();
            // Set before the scene is loaded, so that the flow starts with this level's cut-scene.
            GameManager.CurrentLevel = level;
            check(game, game.LoadGamePlay(), level);
        }
    }

    [Fact]
    public void TheCutScene_DrawsTheLevelsHolesAndItems_WhereTheyLie_WithoutTheirBehaviour() => ForEveryLevel((game, flow, level) =>
    {
        // Stops halfway through the flight, while the content is still hidden and the layout is
        // shown.
        game.Play(0.5f + flow.cutScneTime[level] / 2);
        var content = flow.Levels[level];
        var layout = game.Object($"CutScene {level + 1}/Layout");
        Assert.False(content.ActiveSelf);
        Assert.True(layout.ActiveInHierarchy);

        var meshes = new List<MeshShape>();
        layout.GetComponentsInChildren(meshes);
        var drawnAt = meshes.Select(m => m.Transform.Position).ToList();
        var holes = new List<Hole>();
        var items = new List<Item>();
        // The content is inactive at this moment, so a search without includeInactive would miss
        // its holes and items.
        content.GetComponentsInChildren(holes, includeInactive: true);
        content.GetComponentsInChildren(items, includeInactive: true);
        Assert.NotEmpty(holes);
        Assert.NotEmpty(items);
        foreach (var placed in holes.Select(h => h.Transform).Concat(items.Select(i => i.Transform)))
        {
            // Heights are dropped by setting Y to 0, so only the place on the ground counts; a
            // mesh within 1.5 units of the hole or item is enough.
            Assert.True(drawnAt.Any(p => Vector3.Distance(p with { Y = 0 }, placed.Position with { Y = 0 }) < 1.5f),
                $"level {level + 1}: the cut-scene draws nothing where {placed.Owner.Name} lies, at {placed.Position}");
        }

        // Inactive children are searched too, so a collider or behaviour that is merely switched
        // off also fails the test.
        Assert.Null(layout.GetComponentInChildren<Collider>(includeInactive: true));
        Assert.Null(layout.GetComponentInChildren<Hole>(includeInactive: true));
        Assert.Null(layout.GetComponentInChildren<BlockingPiece>(includeInactive: true));
        Assert.Null(layout.GetComponentInChildren<Item>(includeInactive: true));
    });

    [Fact]
    public void TheFlight_EndsLookingAtTheStart() => ForEveryLevel((game, flow, level) =>
    {
        // Stops a tenth of a second before the end, because the cut-scene must still be active for
        // its camera to be the one in view.
        game.Play(0.5f + flow.cutScneTime[level] - 0.1f);
        Assert.True(flow.CutScene[level].ActiveSelf);
        var camera = CameraView.Active(game.Runtime)!.Transform;
        var start = flow.StartPosition[level].Position;
        var to = Vector3.Normalize(start + new Vector3(0, 1.2f, 0) - camera.Position);
        // For unit vectors the dot product is the cosine of the angle between them, so a value
        // above cos 5°, about 0.996, means the camera points within 5 degrees of a spot 1.2 above
        // the start.
        Assert.True(Vector3.Dot(Vector3.Normalize(camera.Forward), to) > MathF.Cos(5f * MathF.PI / 180f),
            $"the camera at {camera.Position} looks along {camera.Forward}, not at the start {start}");
        Assert.True(Vector3.Distance(camera.Position, start) < 15f, $"the flight ends at {camera.Position}, far from the start {start}");
    });
}
