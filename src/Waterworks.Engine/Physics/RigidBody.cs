using System.Numerics;
using Jitter2.LinearMath;
using Waterworks.Engine.Physics.Internal;
using Waterworks.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;
using MotionAxes = Jitter2.Dynamics.MotionAxes;
using MotionType = Jitter2.Dynamics.MotionType;

namespace Waterworks.Engine.Physics;

/// <summary>
/// Puts its object's colliders (those on the same object) in motion. A dynamic body is moved by gravity, forces and
/// contacts, and writes its pose to its object after every step; moving the object from code makes the body jump
/// there. A kinematic body is moved only by its object and pushes dynamic bodies out of its way. Frozen axes are
/// world axes. A body that has come to rest sleeps until something wakes it: a contact, setting a velocity, a force,
/// the ground under it changing.
/// </summary>
public sealed class RigidBody : Component
{
    // Speed and spin lost per second, and the bounce (0 none, 1 fully elastic).
    private const float LinearDamping = 0f;
    private const float AngularDamping = 0.05f;
    private const float Bounciness = 0f;

    private bool isKinematic;
    private float mass = 1f;
    private bool useGravity = true;
    private FrozenAxes constraints;
    private float friction = 0.5f;
    private Vector3 linearVelocity;
    private Vector3 angularVelocity;

    /// <summary>Moved only by its object, not by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            // Going kinematic keeps the body's motion, so that going dynamic again carries on with it.
            if (Link is not null && value) KeepVelocities(Link.Body);
            isKinematic = value;
            if (Link is null) return;
            Runtime.Physics.Refresh(this);
            if (!value) ApplyPendingVelocities(Link.Body);
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive.");
            Changed();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Changed();
        }
    }

    /// <summary>The world axes the body may not move along or turn about.</summary>
    public FrozenAxes Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Changed();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = NonNegative(value);
            Changed();
        }
    }

    /// <summary>Units per second in world space. Setting it wakes the body.</summary>
    public Vector3 LinearVelocity
    {
        get => Link is { IsDynamic: true } link ? link.Body.Velocity : linearVelocity;
        set
        {
            linearVelocity = value;
            if (Link is { IsDynamic: true } link)
            {
                link.Body.Velocity = value;
                link.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about a world axis. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { IsDynamic: true } link ? link.Body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Link is { IsDynamic: true } link)
            {
                link.Body.AngularVelocity = value;
                link.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => Link is not null && !Link.Body.IsActive;

    /// <summary>True while the body is part of the physics world.</summary>
    public bool IsInWorld => Link is not null;

    internal BodyLink? Link { get; set; }

    public void WakeUp() => Link?.Body.SetActivationState(true);

    public void Sleep() => Link?.Body.SetActivationState(false);

    /// <summary>A force in world space, in newtons, acting through the body's centre during the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Link is not { IsDynamic: true } link) return;
        JVector f = force;
        link.Body.AddForce(in f);
    }

    /// <summary>A force in world space acting at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        if (Link is not { IsDynamic: true } link) return;
        JVector f = force, p = position;
        link.Body.AddForce(in f, in p);
    }

    /// <summary>An instant change of momentum in world space, in newton seconds.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Link is not { IsDynamic: true } link) return;
        JVector i = impulse;
        link.Body.ApplyImpulse(in i);
    }

    protected internal override void OnEnabled() => Runtime.Physics.Add(this);

    protected internal override void OnDisabled() => Runtime.Physics.Remove(this);

    // A scene document sets the values before the component has an object; they are applied when it joins the world.
    private void Changed()
    {
        if (Link is not null) Runtime.Physics.Refresh(this);
    }

    private static float NonNegative(float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Must be a finite number, 0 or more.");

    /// <summary>Pushes the component's settings onto the library's body.</summary>
    internal void ApplyTo(JBody body)
    {
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.Friction = friction;
        body.Restitution = Bounciness;
        body.AllowedMotion = Allowed(constraints);
        // The library damps per step; ours is per second, so changing the step keeps the feel.
        float step = Runtime.Physics.FixedStep;
        body.Damping = (1f - MathF.Exp(-LinearDamping * step), 1f - MathF.Exp(-AngularDamping * step));
        if (isKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        body.SetActivationState(true);
    }

    internal void ApplyPendingVelocities(JBody body)
    {
        if (isKinematic) return;
        body.Velocity = linearVelocity;
        body.AngularVelocity = angularVelocity;
    }

    internal void KeepVelocities(JBody body)
    {
        if (isKinematic) return;
        linearVelocity = body.Velocity;
        angularVelocity = body.AngularVelocity;
    }

    private static MotionAxes Allowed(FrozenAxes frozen)
    {
        var allowed = MotionAxes.All;
        if ((frozen & FrozenAxes.PositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((frozen & FrozenAxes.PositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((frozen & FrozenAxes.PositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((frozen & FrozenAxes.RotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((frozen & FrozenAxes.RotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((frozen & FrozenAxes.RotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }
}
