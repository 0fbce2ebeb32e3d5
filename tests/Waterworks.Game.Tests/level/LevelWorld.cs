using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Animation;
using Waterworks.Engine.Effects;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Packages.Character;
using Waterworks.Engine.Packages.Water;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Hub;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// A small level built in code: a fresh runtime, a hub recorder, and builders for water, holes, blocking pieces, tools
/// and the player. Disposing it unsubscribes every hub callback and forgets the player's single instance.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public const float Frame = 1f / 100f;

    public LevelWorld()
    {
        PlayerManger.instance = null;
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        Hub.OnHidePath(() => Events.Add("hide"));
        Hub.OnUpdatePath((target, message) => Events.Add($"update {target?.Owner.Name} {message}"));
        Hub.OnShowText(message => Events.Add($"text {message}"));
        Hub.OnLevelComplete(() => Events.Add("complete"));
    }

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene;

    public HubListeners Hub { get; } = new();

    /// <summary>What the hub carried, in order: "hide", "update &lt;target&gt; &lt;text&gt;", "text &lt;hint&gt;", "complete".</summary>
    public List<string> Events { get; } = [];

    public SceneObject Object(string name, Vector3 position = default, SceneObject? parent = null)
    {
        var o = new SceneObject(name, Scene);
        if (parent is not null) o.SetParent(parent, keepWorldPose: false);
        o.Transform.Position = position;
        return o;
    }

    public void Play(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        Runtime.Run(frames, Frame);
    }

    public MoveWater Water(Vector3 start, Transform? end)
    {
        var o = Object("Water", start);
        o.SetActive(false);
        var water = o.AddComponent<MoveWater>();
        water.endPoint = end;
        o.SetActive(true);
        return water;
    }

    /// <summary>A trash or soil hole at x, with its floating objects and their targets; not yet run.</summary>
    public Hole Hole(HoleType type, int floatingCount, float x = 0f, MoveWater? water = null, int stuck = 1)
    {
        var o = Object($"Hole {type}", new Vector3(x, 0, 0));
        o.Tag = "Hole";
        o.SetActive(false);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 2f, 2f);
        trigger.IsTrigger = true;
        var hole = o.AddComponent<Hole>();
        hole.type = type;
        hole.Stuck = stuck;
        hole.collider = trigger;
        hole.moveScript = water;
        hole.arrow = Object("Arrow", parent: o);
        hole.arrow.SetActive(false);
        hole.ToolPos = Object($"Tool of {o.Name}", new Vector3(x, 0, 20f)).Transform;

        var animated = Object("Animated", parent: o);
        hole.animator = animated.AddComponent<Animator>();
        hole.animator.Enabled = false;
        var fx = Object("Particles", parent: o);
        hole.holeParticle = fx.AddComponent<ParticleSystem>();
        fx.SetActive(false);

        var surface = Object("Pond", new Vector3(x, 0, 10f)).AddComponent<WaterSurface>();
        for (int i = 0; i < floatingCount; i++)
        {
            var floating = Object($"Float {i}", new Vector3(x + i, 0, 10f)).AddComponent<Floating>();
            floating.Surface = surface;
            hole.objectsToMove.Add(floating);
            hole.targetPositions.Add(Object($"Target {i}", new Vector3(x + 0.3f * i, -0.2f, 0f)).Transform);
        }
        o.SetActive(true);
        return hole;
    }

    /// <summary>A solid piece in the open, where nothing touches it until a tool is brought.</summary>
    public T Piece<T>(Vector3 position, TriggerTag needs) where T : Component, new()
    {
        var o = Object(typeof(T).Name, position);
        o.SetActive(false);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var piece = o.AddComponent<T>();
        switch (piece)
        {
            case Trash trash: trash.triggerTag = needs; break;
            case Stones stone: stone.triggerTag = needs; break;
        }
        return piece;
    }

    /// <summary>Brings a tool's trigger, tagged as given, onto a point for one frame, then takes it away again.</summary>
    public void Touch(Vector3 point, string tag)
    {
        var tool = Object($"Tool {tag}", point);
        tool.Tag = tag;
        tool.AddComponent<RigidBody>().IsKinematic = true;
        var box = tool.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.6f, 0.6f);
        box.IsTrigger = true;
        // Physics steps at its own fixed rate: a frame of two of its steps is sure to see the contact.
        float frame = 2f * Runtime.Physics.FixedStep;
        Runtime.Step(frame);
        tool.SetActive(false);
        Runtime.Step(frame);
    }

    /// <summary>A player with everything its component needs, standing on a floor, with the open-hole button hidden.</summary>
    public PlayerManger Player(Vector3 position)
    {
        var floor = Object("Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        var o = Object("Player", position);
        o.Tag = "Player";
        o.SetActive(false);
        var player = o.AddComponent<PlayerManger>();
        player.controller = o.AddComponent<CharacterMotor>();
        player.playerAnimator = Object("Model", parent: o).AddComponent<Animator>();
        player.splash = o.AddComponent<Engine.Audio.AudioSource>();
        player.splashParticles = o.AddComponent<ParticleSystem>();
        player.PickPos = Object("Hand", parent: o);
        player.rack = Object("Rake", parent: o).Transform;
        player.showel = Object("Shovel", parent: o).Transform;
        player.pickAxe = Object("Pickaxe", parent: o).Transform;
        player.rackPos = Object("Rake Pose", parent: o).Transform;
        player.picAxePos = Object("Pickaxe Pose", parent: o).Transform;
        player.pull = Button("Rake Button");
        player.showlBtn = Button("Shovel Button");
        player.picAxeBtn = Button("Pickaxe Button");
        player.OpenHoleButton = Button("Open Hole Button");
        player.OpenHoleButton.Owner.SetActive(false);
        o.SetActive(true);
        return player;
    }

    private Button Button(string name) => Object(name).AddComponent<Button>();

    public void Dispose()
    {
        Hub.Dispose();
        Runtime.Dispose();
        PlayerManger.instance = null;
    }

    public static void RaiseRackPicked() => EventManager.DoFireRackPicked();

    public static void RaiseShovelPicked() => EventManager.DoFireShowelPicked();
}
