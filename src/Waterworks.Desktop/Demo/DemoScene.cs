/*
 * Builds a complete test scene in code and hands back its root objects. Instantiate works from top
 * to bottom: camera and lights, solid shapes, the two bodies of water, the fountain and splash,
 * and last the interface. Add creates and places an object and puts it in the shared roots list;
 * Shape goes through Add and then gives the object a mesh. Objects made this way are all roots, so
 * turning or moving one leaves the others where they are. Movement and sound come afterwards, from
 * the components attached here, as the engine steps them.
 */
using System.Numerics;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Effects;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Sounds;

namespace Waterworks.Desktop.Demo;

/// <summary>
/// A small scene made in code to try the renderer without scene documents: ground, every primitive, a water pool
/// with a fountain and a splash that sounds, a sliding water strip, a sun, a lamp and a camera looking along +Z. The red cube with the
/// red cone over it stands on +X, so it must show on the right of the picture. Over it, an interface with every kind
/// of element (<see cref="DemoInterface"/>).
/// </summary>
internal sealed class DemoScene : IPreparedScene
{
    /// <summary>
    /// One colour shared by the cube and the cone over it, so the two read as a single marker.
    /// </summary>
    public static readonly Colour MarkerRed = new(0.85f, 0.08f, 0.07f);

    /// <summary>
    /// The name comes from DemoSceneSource, which passes on whichever of its two accepted names was
    /// asked for, so it is not always "Demo".
    /// </summary>
    public DemoScene(string name) => Name = name;

    public string Name { get; }

    /// <summary>
    /// Keeps nothing between calls: each call fills a new list with newly made objects.
    /// </summary>
    public IReadOnlyList<SceneObject> Instantiate(Scene scene)
    {
        var roots = new List<SceneObject>();

        var camera = Add(scene, roots, "Camera", new Vector3(0f, 4.2f, -8.5f));
        // From height 4.2 down to 0.6 over 11 units of depth, a downward tilt of about 18 degrees.
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 2.5f));
        camera.AddComponent(new CameraView { FieldOfView = 55f, FogStart = 15f, FogEnd = 90f });

        var sun = Add(scene, roots, "Sun", Vector3.Zero);
        // A directional light gets its direction from its rotation, so the zero position above
        // does not matter.
        sun.Transform.EulerAngles = new Vector3(45f, 60f, 0f);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Colour = new Colour(1f, 0.96f, 0.88f), Intensity = 0.9f });
        sun.AddComponent(new AmbientLight
        {
            SkyColour = new Colour(0.56f, 0.64f, 0.76f),
            GroundColour = new Colour(0.34f, 0.31f, 0.27f),
            Intensity = 0.7f,
        });

        var lamp = Add(scene, roots, "Lamp", new Vector3(-2.6f, 1.6f, 1.2f));
        lamp.AddComponent(new Light { Kind = LightKind.Point, Colour = new Colour(1f, 0.85f, 0.55f), Intensity = 1f, Range = 5f });
        // Unlit, so the bulb shows its own colour; the light sits at the sphere's centre and could
        // not light its outside.
        lamp.AddComponent(new MeshShape { Shape = ShapeKind.Sphere, Colour = new Colour(1f, 0.93f, 0.7f), Size = new Vector3(0.3f), Unlit = true });

        Shape(scene, roots, "Ground", ShapeKind.Plane, new Colour(0.47f, 0.6f, 0.38f), Vector3.Zero, new Vector3(400f, 1f, 400f));
        // Centred at 0.01 and 0.02 thick, so its top lies just above the ground plane at 0 and the
        // two surfaces do not coincide.
        Shape(scene, roots, "PoolBed", ShapeKind.Cube, new Colour(0.62f, 0.56f, 0.42f), new Vector3(-1f, 0.01f, 4.5f), new Vector3(5.8f, 0.02f, 3.8f));

        var marker = Shape(scene, roots, "PlusX", ShapeKind.Cube, MarkerRed, new Vector3(3.2f, 0.6f, 1.5f), new Vector3(1.2f));
        Shape(scene, roots, "PlusXFlag", ShapeKind.Cone, MarkerRed, new Vector3(3.2f, 1.75f, 1.5f), new Vector3(0.6f, 0.9f, 0.6f));
        // Turns only about the vertical, so the cube stays flat on the ground.
        marker.Transform.EulerAngles = new Vector3(0f, -25f, 0f);

        Shape(scene, roots, "MinusX", ShapeKind.Cylinder, new Colour(0.95f, 0.8f, 0.25f), new Vector3(-3.6f, 0.75f, 1.8f), new Vector3(1f, 1.5f, 1f));
        var spinner = Shape(scene, roots, "Spinner", ShapeKind.Cube, new Colour(0.2f, 0.65f, 0.7f), new Vector3(0f, 0.7f, 0.5f), new Vector3(1f, 1.4f, 1f));
        // A full turn takes 360 / 40 = 9 seconds.
        spinner.AddComponent(new DemoSpinner { DegreesPerSecond = 40f });
        Shape(scene, roots, "Ball", ShapeKind.Sphere, new Colour(0.93f, 0.93f, 0.9f), new Vector3(1.3f, 0.5f, 4.2f), new Vector3(1f));
        Shape(scene, roots, "Pill", ShapeKind.Capsule, new Colour(0.6f, 0.45f, 0.8f), new Vector3(-1.6f, 0.9f, 6.8f), new Vector3(0.8f, 1.8f, 0.8f));
        Shape(scene, roots, "Far", ShapeKind.Cube, new Colour(0.55f, 0.5f, 0.45f), new Vector3(2f, 1.5f, 16f), new Vector3(3f));

        // The surface lies at 0.3, the height at which AddFountain places both its emitters; keep
        // the three in step.
        var pool = Shape(scene, roots, "Water", ShapeKind.Plane, new Colour(0.12f, 0.36f, 0.78f, 0.6f), new Vector3(-1f, 0.3f, 4.5f), new Vector3(6f, 1f, 4f));
        pool.AddComponent(new WaterLook { FoamAmount = 0.2f });

        // A strip of water sliding to and fro: its streaks speed up, slow down and turn back with it.
        Shape(scene, roots, "ChannelBed", ShapeKind.Cube, new Colour(0.4f, 0.37f, 0.32f), new Vector3(2.6f, 0.01f, 8.6f), new Vector3(10f, 0.02f, 1.8f));
        // A flat cube, like a level's water body.
        var strip = Shape(scene, roots, "Stream", ShapeKind.Cube, new Colour(0.12f, 0.36f, 0.78f, 0.6f), new Vector3(2.6f, 0.12f, 8.6f), new Vector3(6f, 0.2f, 1.4f));
        strip.AddComponent(new WaterLook { DriftDirection = Vector3.UnitX, FoamAmount = 0.5f });
        // Sways along the same axis as the drift above. The strip reaches 3 + 1.8 = 4.8 units from
        // its centre, inside the bed's half length of 5.
        strip.AddComponent(new DemoWaterSway { Direction = Vector3.UnitX, Amplitude = 1.8f, Period = 4f });
        AddFountain(scene, roots);

        roots.Add(DemoInterface.Build(scene));
        return roots;
    }

    /// <summary>A jet that plays for ever, and a splash beside it now and then, heard as well as seen.</summary>
    private static void AddFountain(Scene scene, List<SceneObject> roots)
    {
        var jet = Add(scene, roots, "Fountain", new Vector3(-2.2f, 0.3f, 4.6f));
        // At 240 a second living about 1.1 seconds, some 264 particles are alive at once, which
        // leaves room under the cap of 400.
        jet.AddComponent(new ParticleSystem
        {
            Looping = true,
            BurstCount = 0,
            Rate = 240f,
            Lifetime = 1.1f,
            LifetimeVariation = 0.15f,
            StartSpeed = 4.8f,
            StartSpeedVariation = 0.08f,
            SpreadAngle = 9f,
            EmitRadius = 0.06f,
            StartSize = 0.17f,
            EndSize = 0.1f,
            StartColour = new Colour(0.86f, 0.94f, 1f, 0.9f),
            EndColour = new Colour(0.6f, 0.8f, 1f, 0f),
            MaxParticles = 400,
        });

        var splash = Add(scene, roots, "Splash", new Vector3(-0.9f, 0.3f, 3.3f));
        // Stays silent on enable, because DemoSplasher decides when it plays. The burst of 90
        // fades well within the splasher's 3 second interval, so bursts do not pile up against the
        // cap of 150.
        var spray = new ParticleSystem
        {
            PlayOnEnable = false,
            Duration = 0.2f,
            BurstCount = 90,
            Lifetime = 0.9f,
            LifetimeVariation = 0.3f,
            StartSpeed = 3.2f,
            StartSpeedVariation = 0.35f,
            SpreadAngle = 38f,
            EmitRadius = 0.25f,
            StartSize = 0.2f,
            EndSize = 0.06f,
            StartColour = new Colour(0.92f, 0.97f, 1f, 0.95f),
            EndColour = new Colour(0.7f, 0.85f, 1f, 0f),
            MaxParticles = 150,
        };
        // Comes before the Get below, which asks for a clip by a GameSounds key.
        scene.Runtime.Audio.Clips.AddMaker(new GameSounds());
        var sound = new AudioSource { Clip = scene.Runtime.Audio.Clips.Get(GameSounds.Splash), Volume = 0.8f };
        splash.AddComponent(spray);
        splash.AddComponent(sound);
        // Takes the same two instances that were attached above, so one timer starts sound and
        // spray in the same frame.
        splash.AddComponent(new DemoSplasher { Sound = sound, Spray = spray });
    }

    private static SceneObject Add(Scene scene, List<SceneObject> roots, string name, Vector3 position)
    {
        var obj = new SceneObject(name, scene);
        // Placed before any component is attached; DemoWaterSway takes the position it finds on
        // its first run as the middle of its sway.
        obj.Transform.Position = position;
        roots.Add(obj);
        return obj;
    }

    /// <summary>
    /// Position is the shape's centre, so a solid stands on the ground when its y is half its
    /// height: the cylinder is 1.5 high and sits at 0.75.
    /// </summary>
    private static SceneObject Shape(Scene scene, List<SceneObject> roots, string name, ShapeKind kind, Colour colour, Vector3 position, Vector3 size)
    {
        var obj = Add(scene, roots, name, position);
        obj.AddComponent(new MeshShape { Shape = kind, Colour = colour, Size = size });
        return obj;
    }
}
