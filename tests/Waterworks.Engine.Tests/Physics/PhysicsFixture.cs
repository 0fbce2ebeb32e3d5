/*
 * Gives each physics test its own runtime and short helpers for filling the active scene. Box and
 * Sphere go through Object, which places the scene object before any collider is added, and Body
 * then attaches a rigid body to a collider's owner. Tests advance time with Frames or Seconds and
 * must dispose the fixture, which disposes the runtime.
 */
using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Physics;

/// <summary>A fresh runtime and helpers that put colliders and bodies in its active scene.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// The fixed seed keeps random draws the same from run to run.
    /// </summary>
    public PhysicsFixture() => Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });

    public Runtime Runtime { get; }

    public PhysicsWorld Physics => Runtime.Physics;

    public SceneObject Object(string name, Vector3 position, int layer = 0)
    {
        var obj = new SceneObject(name, Runtime.Scenes.ActiveScene) { Layer = layer };
        obj.Transform.Position = position;
        return obj;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        // The size and trigger flag are set after the collider has been added, so the helper
        // relies on the collider taking up later changes.
        var box = Object(name, position, layer).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var sphere = Object(name, position, layer).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>A ground slab whose top face is at y = 0.</summary>
    public BoxCollider Ground(float halfWidth = 20f) => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(halfWidth * 2f, 1f, halfWidth * 2f));

    /// <summary>
    /// Takes any component, because only its owner matters: the body goes on the same object as the
    /// collider.
    /// </summary>
    public RigidBody Body(Component collider, bool kinematic = false)
    {
        var body = collider.Owner.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        return body;
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int count) => Runtime.Run(count);

    /// <summary>
    /// Rounds to whole frames, so 0.5 s gives 30, and a product that lands just under a whole
    /// number does not lose a frame.
    /// </summary>
    public void Seconds(float seconds) => Runtime.Run((int)MathF.Round(seconds * 60f));

    public void Dispose() => Runtime.Dispose();
}
