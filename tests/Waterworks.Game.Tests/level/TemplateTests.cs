/*
 * Loads the level templates from a small scene document and checks that their parts and references
 * are wired and behave as a level needs. The constructor builds a temporary scene folder with
 * copies of the shipped templates and the text below, points the runtime's scene source at it,
 * loads the scene and plays briefly. The tests then search the active scene for the placed
 * components, and disposing removes the folder.
 */
using Waterworks.Engine;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>The hole, trash, soil, stone and mountain templates, placed in a small scene as a level would place them.</summary>
[Collection("Game")]
public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// References go by id, and float1 and hole1 name each other, so they must resolve whatever the
    /// order of the entries. The floating trash starts at z 3, and both its target and the hole lie
    /// at z 10, so it has 7 units to drift.
    /// </summary>
    private const string SceneText = """
        {
          "objects": [
            { "id": "water", "name": "Water", "components": [ { "type": "MoveWater" }, { "type": "WaterSurface" } ] },
            { "template": "trash", "id": "float1", "position": [0, 0, 3], "components": [ { "type": "Floating" } ],
              "set": { "Trash": { "myhole": { "ref": "hole1" } } } },
            { "id": "target1", "name": "Target 1", "position": [0, 0, 10] },
            { "id": "tool1", "name": "Rake Spot", "position": [5, 0, 0] },
            { "template": "hole", "id": "hole1", "position": [0, 0, 10],
              "set": { "Hole": { "moveScript": { "ref": "water" }, "ToolPos": { "ref": "tool1" }, "type": "trash",
                                 "objectsToMove": [ { "ref": "float1" } ], "targetPositions": [ { "ref": "target1" } ] } } },
            { "template": "soil", "id": "soil1", "set": { "Trash": { "myhole": { "ref": "hole1" } } } },
            { "template": "mountain", "id": "heap", "position": [0, 0, -10] }
          ]
        }
        """;

    /// <summary>
    /// A new GUID in the name keeps each test's folder apart from those of other tests and runs.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-templates-" + Guid.NewGuid().ToString("N"));
    private readonly LevelWorld world = new();

    public TemplateTests()
    {
        var templates = Path.Combine(folder, "templates");
        Directory.CreateDirectory(templates);
        // The document names its templates without holding them, so the shipped ones must lie in
        // the templates folder beside it before the scene loads.
        foreach (var file in Directory.GetFiles(Path.Combine(GameFixture.ScenesFolder, "templates")))
            File.Copy(file, Path.Combine(templates, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(folder, "Placed.json"), SceneText);
        // The assembly of Hole is passed so that component type names in the document, such as
        // Floating, can be matched to the game's classes.
        world.Runtime.Scenes.Source = new SceneDocumentSource(folder, [typeof(Hole).Assembly]);
        world.Runtime.Scenes.Load("Placed");
        // Lets the components start before a test reads their state.
        world.Play(0.1f);
    }

    public void Dispose()
    {
        world.Dispose();
        // Deleted only after the world is disposed, so nothing of the runtime is still using the
        // folder.
        Directory.Delete(folder, recursive: true);
    }

    private Runtime Runtime => world.Runtime;

    [Fact]
    public void APlacedHole_HasItsOwnPartsWired_AndOpensTheWayTheLevelExpects()
    {
        var hole = Runtime.Scenes.ActiveScene.FindComponent<Hole>()!;
        Assert.Equal("Hole", hole.Owner.Tag);
        Assert.True(hole.collider.IsTrigger);
        // The closed state: animator off, particles inactive, arrow showing. Opening must change
        // the first two, so they are checked beforehand.
        Assert.False(hole.animator!.Enabled);
        Assert.False(hole.holeParticle!.Owner.ActiveSelf);
        Assert.True(hole.arrow.ActiveSelf);

        hole.OpenHole();
        world.Play(0.1f);
        Assert.True(hole.animator.Enabled);
        Assert.True(hole.holeParticle.IsPlaying);
        // Opening also registers the hole with the water object named by its moveScript reference.
        Assert.Equal(1, hole.moveScript!.ActiveHoles);

        world.Play(2f); // the floating trash drifts into the hole and blocks it
        Assert.True(hole.IsBlockedByTrash);
        // The message carries the name of the object that ToolPos refers to, here "Rake Spot", and
        // the tool the trash needs.
        Assert.Equal("update Rake Spot pick rack to clear the hole", world.Events.Last());
        var trash = Runtime.Scenes.ActiveScene.Find("Trash")!;
        Assert.Equal(hole.targetPositions[0]!.Position, trash.Transform.Position);
    }

    [Fact]
    public void TheBlockingPieces_NeedTheirTools_AndTheMountainOwnsItsStones()
    {
        var scene = Runtime.Scenes.ActiveScene;
        var pieces = new List<Trash>();
        scene.FindComponents(pieces, includeInactive: true);
        // Sorting makes the comparison independent of search order. It also fixes the count at
        // two, the floating trash and the soil.
        Assert.Equal([TriggerTag.rack, TriggerTag.shovel], pieces.Select(p => p.triggerTag).Order());
        Assert.All(pieces, p => Assert.NotNull(p.myhole));

        var mountain = scene.FindComponent<Mountain>()!;
        var stones = new List<Stones>();
        scene.FindComponents(stones);
        Assert.Equal(3, mountain.objectsToMove.Count);
        // Each stone must point back to the very mountain instance in the scene, not merely to
        // some mountain.
        Assert.All(stones, s => Assert.Same(mountain, s.myMountain));
        Assert.All(stones, s => Assert.Equal(TriggerTag.pickAxe, s.triggerTag));
        Assert.False(mountain.particles.ActiveSelf);
        Assert.True(mountain.colider.Enabled);
    }
}
