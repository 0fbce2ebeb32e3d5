/*
 * Builds the scene in which item picking and dropping is tested. The constructor starts a runtime,
 * lays out floor, camera, hand and buttons, and wires them into one PickAndDropLogic. AddItem then
 * places items that share those tool buttons and the landing sound, and AddWall places solids
 * without an Item. Time moves only through Play and Step, after which ThudsPlayed and OutlineOn
 * read the outcome. The static Item.itemInHand outlives a scene, so it is cleared at both ends of
 * this one's life.
 */
using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Packages.Outline;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;
using Waterworks.Game.Sounds;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// A small level built in code: the player's camera at eye height looking along +Z, the hand below and to the right of
/// the view centre, a floor, the pick and drop buttons and the three tool buttons, and items placed on demand.
/// </summary>
internal sealed class ItemScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int ItemLayer = 8;

    public ItemScene()
    {
        // Static state: a flag left true by an earlier test would make this scene start with a
        // hand already full.
        Item.itemInHand = false;
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        var scene = Runtime.Scenes.ActiveScene;

        var floor = new SceneObject("Floor", scene);
        // Half the one-unit thickness below zero, which puts the floor's top face at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        var cameraObject = new SceneObject("Player Camera", scene);
        cameraObject.Transform.Position = new Vector3(0f, 1.6f, 0f);
        Camera = cameraObject.AddComponent<CameraView>();
        var hand = new SceneObject("Hand", scene);
        // Without keeping the world pose, the hand takes its place from the local offset set next
        // and follows the camera as it moves or turns.
        hand.SetParent(cameraObject, keepWorldPose: false);
        hand.Transform.LocalPosition = new Vector3(0.4f, -0.4f, 0.6f);
        Hand = hand.Transform;

        PickButton = MakeButton("Pick");
        DropButton = MakeButton("Drop");
        RackButton = MakeButton("Rake Button").Owner;
        ShovelButton = MakeButton("Shovel Button").Owner;
        PickAxeButton = MakeButton("Pickaxe Button").Owner;
        // The tool buttons start hidden, so a test that finds one active knows something switched
        // it on after construction.
        RackButton.SetActive(false);
        ShovelButton.SetActive(false);
        PickAxeButton.SetActive(false);

        Logic = new SceneObject("Player", scene).AddComponent<PickAndDropLogic>();
        Logic.playerCamera = Camera;
        Logic.itemLayer = LayerMask.Of(ItemLayer);
        Logic.pickButton = PickButton;
        Logic.dropButton = DropButton;
        Logic.handPosition = Hand;
        // A missing clip fails the construction at once instead of leaving items silent and the
        // sound counts at zero.
        Thud = GameSounds.TryMake(GameSounds.LandingThud, out var clip) ? clip : throw new InvalidOperationException();
    }

    public Runtime Runtime { get; }
    public CameraView Camera { get; }
    public Transform Hand { get; }
    public Button PickButton { get; }
    public Button DropButton { get; }
    public SceneObject RackButton { get; }
    public SceneObject ShovelButton { get; }
    public SceneObject PickAxeButton { get; }
    public PickAndDropLogic Logic { get; }
    public AudioClip Thud { get; }


    /// <summary>An item as a level has one: a box collider on the item layer, a body, a sound source and an outline.</summary>
    public Item AddItem(string name, Vector3 position, ItemKind kind = ItemKind.Box, bool withBody = true)
    {
        var obj = new SceneObject(name, Runtime.Scenes.ActiveScene) { Layer = ItemLayer };
        obj.Transform.Position = position;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.4f);
        if (withBody) obj.AddComponent<RigidBody>();
        obj.AddComponent<AudioSource>();
        obj.AddComponent<Outline>().Enabled = false;
        var item = obj.AddComponent<Item>();
        item.colider = collider;
        item.DropSoundFx = Thud;
        // At most one of the three flags becomes true; for a Box all stay false, although the item
        // still receives all three buttons.
        item.isRack = kind == ItemKind.Rake;
        item.isShovel = kind == ItemKind.Shovel;
        item.isPickAxe = kind == ItemKind.PickAxe;
        item.RackButton = RackButton;
        item.shovelBtn = ShovelButton;
        item.PickAxeBtn = PickAxeButton;
        return item;
    }

    /// <summary>A plain solid thing that is not an item.</summary>
    public SceneObject AddWall(string name, Vector3 position, int layer = ItemLayer)
    {
        // The default layer is the items' own, so a wall falls within the logic's mask while
        // carrying no Item component.
        var obj = new SceneObject(name, Runtime.Scenes.ActiveScene) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        return obj;
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.11 s is 6.6 frames and runs
    /// as 7.
    /// </summary>
    public void Play(float seconds) => Runtime.Run((int)MathF.Ceiling(seconds / Frame), Frame);

    public void Step() => Runtime.Step(Frame);

    /// <summary>Times the landing sound was started on the item's source.</summary>
    public int ThudsPlayed(Item item)
    {
        int starts = 0;
        var voices = item.ItemAudio!.Voices;
        // Adds up the Serial of each voice from index 1 on; voice 0 is left out of the count.
        for (int i = 1; i < voices.Length; i++) starts += voices[i].Serial;
        return starts;
    }

    public bool OutlineOn(Item item) => item.myoutline!.Enabled;

    public void Dispose()
    {
        // The flag is cleared after the runtime is gone, so nothing done during teardown can carry
        // over into the next test.
        Runtime.Dispose();
        Item.itemInHand = false;
    }

    private Button MakeButton(string name) => new SceneObject(name, Runtime.Scenes.ActiveScene).AddComponent<Button>();
}
