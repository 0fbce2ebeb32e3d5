using System.Numerics;
using Jitter2.Collision.Shapes;
using Waterworks.Engine.Physics.Internal;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Physics;

/// <summary>
/// A shape on a scene object that queries meet and that other colliders touch. It takes part while it is enabled and
/// its object is active. A rigid body on the same object simulates it; without one it is static, and moving its object
/// moves it (the physics step picks the new pose up). A trigger is met by queries (as their trigger setting says) but
/// never blocks anything: it reports what enters and leaves it instead.
/// </summary>
public abstract class Collider : Component
{
    private static int nextSerial;
    private bool isTrigger;

    private protected Collider() => Serial = Interlocked.Increment(ref nextSerial);

    /// <summary>A trigger reports overlaps to both objects' components and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The tag of the collider's object.</summary>
    public string Tag => Owner.Tag;

    /// <summary>The layer of the collider's object, which query masks test.</summary>
    public int Layer => Owner.Layer;

    public bool CompareTag(string tag) => Owner.Tag == tag;

    /// <summary>The rigid body that simulates this collider, if any (one on the same object).</summary>
    public RigidBody? AttachedBody => Link?.Component;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsInWorld => Registered;

    /// <summary>The world box around the collider as the physics world holds it; false while it has no shape there.</summary>
    public bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        bool found = PhysicsWorld.TryGetBounds(this, out Jitter2.LinearMath.JBoundingBox box);
        min = box.Min;
        max = box.Max;
        return found;
    }

    internal int Serial { get; }
    internal bool Registered { get; set; }
    internal bool ShapeDirty { get; set; }
    internal BodyLink? Link { get; set; }
    internal ColliderShape? Shape { get; set; }
    internal Vector3 BuiltScale { get; set; }

    /// <summary>Whether this collider moves with a rigid body (on its object or above it): trigger contacts need one on either side.</summary>
    internal bool OnMovingBody { get; set; }

    /// <summary>The shape at the given world scale, centred on the collider's own origin.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>Where the shape's centre sits in the object's own (unscaled) frame.</summary>
    internal virtual Vector3 ShapeCentre => Vector3.Zero;

    protected internal override void OnEnabled() => Runtime.Physics.Add(this);

    protected internal override void OnDisabled() => Runtime.Physics.Remove(this);

    /// <summary>The geometry changed: the world rebuilds the shape before the next step or query.</summary>
    private protected void ShapeChanged()
    {
        if (Registered) Runtime.Physics.MarkDirty(this);
    }

    private protected static float Positive(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "Must be a finite number, 0 or more.");

    internal static Vector3 AbsScale(Vector3 scale) => Vector3.Abs(scale);
}
