/*
 * Loads the shipped pickable templates through a small scene document and checks that each item is
 * wired to its own components and to the use buttons, and can be picked from the view. The
 * constructor copies the templates into a temporary folder beside the document, loads the scene
 * and runs one step. The test then moves the camera to one item at a time, steps so that
 * `PickAndDropLogic` finds it, and picks it.
 */
using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Packages.Outline;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>The pickable templates, placed in a small document the way a level places them.</summary>
[Collection("Game")]
public sealed class PickableTemplatesTests : IDisposable
{
    /// <summary>
    /// The camera is 1.6 high and pitched 60 degrees down, so its centre meets the floor at about
    /// 1.6 / tan 60° = 0.92 ahead, which is where the items lie at z = 0.9. They are 5 apart in x,
    /// so the view centre meets one at a time.
    /// </summary>
    private const string Document = """
    {
      "objects": [
        { "name": "Floor", "position": [0, -0.5, 0], "components": [{ "type": "BoxCollider", "fields": { "Size": [50, 1, 50] } }] },
        { "id": "cam", "name": "Camera", "position": [0, 1.6, 0], "rotation": [60, 0, 0],
          "components": [{ "type": "CameraView" }],
          "children": [{ "id": "hand", "name": "Hand", "position": [0.4, -0.4, 0.6] }] },
        { "id": "btn.rake", "name": "Rake Button", "active": false, "components": [{ "type": "Button" }] },
        { "id": "btn.shovel", "name": "Shovel Button", "active": false, "components": [{ "type": "Button" }] },
        { "id": "btn.pickaxe", "name": "Pickaxe Button", "active": false, "components": [{ "type": "Button" }] },
        { "id": "pick", "name": "Pick", "components": [{ "type": "Button" }] },
        { "id": "drop", "name": "Drop", "components": [{ "type": "Button" }] },
        { "name": "Player", "components": [{ "type": "PickAndDropLogic", "fields": {
            "playerCamera": { "ref": "cam" }, "itemLayer": { "Value": 256 }, "pickButton": { "ref": "pick" },
            "dropButton": { "ref": "drop" }, "handPosition": { "ref": "hand" } } }] },
        { "template": "pickable-rake", "id": "rake", "position": [0, 0.1, 0.9] },
        { "template": "pickable-shovel", "id": "shovel", "position": [5, 0.1, 0.9] },
        { "template": "pickable-pickaxe", "id": "pickaxe", "position": [10, 0.1, 0.9] },
        { "template": "pickable-box", "id": "box", "position": [15, 0.25, 0.9] }
      ]
    }
    """;

    /// <summary>
    /// The fresh identifier gives each test its own folder, so deleting it at the end cannot touch
    /// another's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"waterworks-pickables-{Guid.NewGuid():N}");
    private readonly Runtime runtime;

    public PickableTemplatesTests()
    {
        // The flag is static and outlives a runtime, so it is cleared before loading and again on
        // disposal.
        Item.itemInHand = false;
        var templates = Path.Combine(folder, "templates");
        Directory.CreateDirectory(templates);
        foreach (var file in Directory.GetFiles(Path.Combine(GameFixture.ScenesFolder, "templates"), "*.json"))
            File.Copy(file, Path.Combine(templates, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(folder, "Pickables.json"), Document);
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        runtime.Scenes.Source = new SceneDocumentSource(folder, [typeof(Item).Assembly]);
        runtime.Scenes.Load("Pickables");
        runtime.Step(1f / 60f);
    }

    public void Dispose()
    {
        runtime.Dispose();
        Item.itemInHand = false;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The order matters: it is compared with the item's rake, shovel and pickaxe button fields in
    /// turn.
    /// </summary>
    private static readonly string[] UseButtons = ["Rake Button", "Shovel Button", "Pickaxe Button"];

    /// <summary>
    /// Each x repeats the item's position in the document and has to change with it. A null button
    /// means that none may show.
    /// </summary>
    public static TheoryData<string, string?, float> Pickables => new()
    {
        { "Pickable Rake", "Rake Button", 0f },
        { "Pickable Shovel", "Shovel Button", 5f },
        { "Pickable Pickaxe", "Pickaxe Button", 10f },
        { "Box", null, 15f },
    };

    [Theory]
    [MemberData(nameof(Pickables))]
    public void EachPickable_IsWiredToItsCollider_AndItsButton_AndIsPickedUpFromTheView(string name, string? button, float x)
    {
        var obj = runtime.Scenes.ActiveScene.Find(name)!;
        var item = obj.GetComponent<Item>()!;
        var logic = runtime.Scenes.ActiveScene.FindComponent<PickAndDropLogic>()!;
        Assert.Same(obj.GetComponent<BoxCollider>(), item.colider);
        Assert.Same(obj.GetComponent<Outline>(), item.myoutline);
        Assert.NotNull(item.ItemAudio);
        Assert.NotNull(item.DropSoundFx);
        // Every item knows all three use buttons and shows only its own kind's.
        Assert.Equal(UseButtons, new[] { item.RackButton.Name, item.shovelBtn.Name, item.PickAxeBtn.Name });

        // Only the camera is moved. Its pitch is kept, so the item at this x comes under the view
        // centre at the next step.
        logic.playerCamera.Transform.Position = new Vector3(x, 1.6f, 0f);
        runtime.Step(1f / 60f);
        Assert.Same(item, logic.currentItem);
        Assert.True(item.myoutline!.Enabled);

        logic.PickItem();
        Assert.True(Item.itemInHand);
        // For the shovel this expects inactive, active, inactive; for the box, null matches no
        // name, so all three must stay inactive.
        foreach (var useButton in UseButtons) Assert.Equal(useButton == button, runtime.Scenes.ActiveScene.Find(useButton)!.ActiveSelf);
    }
}
