using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Waterworks.Engine.Physics.Internal;
using Waterworks.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Waterworks.Engine.Physics;

/// <summary>
/// The runtime's physics: the colliders and rigid bodies of the scene, stepped at a fixed rate, and the queries
/// (ray casts and overlaps) that the game asks of them. The simulation itself is the Jitter2 library's; none of its
/// types shows outside this folder.
/// <para>
/// A frame's game time (real time × time scale) is gathered and spent in steps of <see cref="FixedStep"/>; at a time
/// scale of 0 nothing steps. Each step: static colliders and kinematic bodies take their objects' poses (and a dynamic
/// body whose object was moved by code jumps there), the library steps, dynamic bodies write their poses back to their
/// objects, then trigger overlaps are brought up to date and the step's contacts are told to both objects' components.
/// Queries see colliders where the last step put them; a collider added since is seen where its object is at the time
/// of the query.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime runtime;
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> triggers = [];
    private readonly List<Collider> fresh = [];
    private readonly List<BodyLink> links = [];
    private readonly List<RigidBody> bodies = [];
    private readonly Dictionary<ulong, Collider> byId = [];
    private readonly List<IDynamicTreeProxy> woken = [];
    private readonly ContactDispatcher dispatcher;
    private readonly TriggerTracker triggerTracker = new();
    private readonly CollisionTracker collisionTracker;
    private World? world;
    private Task<World>? worldAhead;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private float fixedStep = 1f / 60f;
    private int maxStepsPerFrame = 16;
    private double accumulated;
    private bool anyDirty;
    private bool stepping;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        dispatcher = new ContactDispatcher(runtime);
        collisionTracker = new CollisionTracker(byId, dispatcher);
        rayPre = RayPre;
        rayPost = RayPost;
        rayPostAll = RayPostAll;
    }

    /// <summary>The acceleration every dynamic body that uses gravity feels, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world is not null) world.Gravity = value;
        }
    }

    /// <summary>Whether queries that do not say otherwise meet trigger colliders. True unless set.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The length of one simulation step, in seconds of game time.</summary>
    public float FixedStep
    {
        get => fixedStep;
        set => fixedStep = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A step must last some time.");
    }

    /// <summary>
    /// At most this many steps in one frame; time beyond it is dropped, so a slow frame cannot make the next one slower.
    /// The default covers the longest frame the runtime lets through (a quarter second) at the default step.
    /// </summary>
    public int MaxStepsPerFrame
    {
        get => maxStepsPerFrame;
        set => maxStepsPerFrame = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame must be allowed a step.");
    }

    /// <summary>Steps run since the runtime started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Trigger and collider pairs that overlap as of the last step.</summary>
    public int TriggerPairCount => triggerTracker.Count;

    /// <summary>Spends a frame's game time on fixed steps; the runtime calls it once a frame.</summary>
    internal void Step(float delta)
    {
        if (world is null || !(delta > 0f)) return;
        accumulated += delta;
        int steps = 0;
        // A hair of slack, so frames of exactly one step's length do not lose a step to rounding.
        while (accumulated >= fixedStep - 1e-6 && steps < maxStepsPerFrame)
        {
            accumulated -= fixedStep;
            steps++;
            StepOnce();
            if (world is null) return;
        }
        if (accumulated >= fixedStep || accumulated < 0) accumulated = 0;
    }

    private void StepOnce()
    {
        var w = world!;
        stepping = true;
        try
        {
            SyncScene();
            for (int i = 0; i < links.Count; i++)
            {
                var link = links[i];
                if (link.Component is not null) link.VelocityBeforeStep = link.Body.Velocity;
            }
            collisionTracker.StartStep();
            w.Step(fixedStep, multiThread: false);
            WriteBack();
            triggerTracker.Update(w.DynamicTree, triggers, dispatcher);
            StepCount++;
        }
        catch
        {
            dispatcher.Clear();
            throw;
        }
        finally
        {
            stepping = false;
        }
        dispatcher.Dispatch();
    }

    /// <summary>
    /// Bumped whenever a solid collider that no rigid body carries comes or goes: the level's fixed layout changed,
    /// and what was worked out from it (a navigation grid) is out of date.
    /// </summary>
    public int StaticLayoutVersion { get; private set; }

    internal void Add(Collider collider)
    {
        if (collider.Registered) return;
        EnsureWorld();
        if (IsStaticSolid(collider)) StaticLayoutVersion++;
        collider.Registered = true;
        colliders.Add(collider);
        Build(collider);
        fresh.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        if (!collider.Registered) return;
        if (IsStaticSolid(collider)) StaticLayoutVersion++;
        Unbuild(collider);
        colliders.Remove(collider);
        fresh.Remove(collider);
        collider.Registered = false;
        collider.ShapeDirty = false;
    }

    private static bool IsStaticSolid(Collider collider) =>
        !collider.IsTrigger && collider.Owner.GetComponentInParent<RigidBody>() is null;

    internal void MarkDirty(Collider collider)
    {
        collider.ShapeDirty = true;
        anyDirty = true;
    }

    internal void Add(RigidBody rigidBody)
    {
        if (rigidBody.Link is not null) return;
        var w = EnsureWorld();
        var body = w.CreateRigidBody();
        var link = new BodyLink(body, rigidBody.Owner, rigidBody);
        rigidBody.Link = link;
        links.Add(link);
        bodies.Add(rigidBody);
        TakePose(link);
        body.BeginCollide += collisionTracker.OnBeginCollide;
        rigidBody.ApplyTo(body);
        // Colliders already on the object move from their static bodies onto this one.
        foreach (var component in rigidBody.Owner.Components)
        {
            if (component is Collider { Registered: true } c and not HeightFieldCollider) Rebuild(c);
        }
        ApplyMass(link);
        rigidBody.ApplyPendingVelocities(body);
    }

    internal void Remove(RigidBody rigidBody)
    {
        if (rigidBody.Link is not { } link) return;
        rigidBody.KeepVelocities(link.Body);
        link.Body.BeginCollide -= collisionTracker.OnBeginCollide;
        var carried = link.Colliders.ToArray();
        foreach (var c in carried) Unbuild(c);
        world!.Remove(link.Body);
        links.Remove(link);
        bodies.Remove(rigidBody);
        rigidBody.Link = null;
        foreach (var c in carried)
        {
            if (c.Registered) Build(c);
        }
    }

    /// <summary>Re-reads a rigid body's settings after one changed.</summary>
    internal void Refresh(RigidBody rigidBody)
    {
        if (rigidBody.Link is not { } link) return;
        rigidBody.ApplyTo(link.Body);
        ApplyMass(link);
    }

    /// <summary>Rebuilds a height field collider from its field's current heights and wakes what rests on the changed part.</summary>
    internal void Refresh(HeightFieldCollider collider)
    {
        if (collider.Proxy is not { } proxy || world is null)
        {
            if (collider.Registered) Rebuild(collider);
            return;
        }
        var before = proxy.WorldBoundingBox;
        var oldOrigin = proxy.Origin;
        proxy.Place(collider.Transform.Position);
        world.DynamicTree.Update(proxy);
        // An edit in place wakes only what rests over the edited block; a moved field wakes all it covered or covers.
        var region = collider.Dirty.Any && proxy.Origin == oldOrigin
            ? proxy.BlockBounds(collider.Dirty)
            : JBoundingBox.CreateMerged(before, proxy.WorldBoundingBox);
        collider.Dirty.Clear();
        WakeBodiesIn(region);
    }

    /// <summary>
    /// Makes ready on a worker thread what the first collider and the first contact would otherwise make on the main
    /// thread: the library's world (its buffers take milliseconds to allocate) and the library's code that is compiled
    /// at its first call. A host calls this once at start; a runtime that does not makes its world at its first
    /// collider, as before. Nothing of the runtime is touched off the main thread.
    /// </summary>
    public void PrepareAhead()
    {
        if (world is not null || worldAhead is not null) return;
        worldAhead = Task.Run(NewWorld);
        // After the world, which a scene may be waiting for; a failure only leaves the code to its first call.
        worldAhead.ContinueWith(static _ => LibraryCode.CompileAhead(), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private World EnsureWorld()
    {
        if (world is not null) return world;
        world = TakeWorldAhead() ?? NewWorld();
        // The gravity may have been set while the world was being made.
        world.Gravity = gravity;
        return world;
    }

    /// <summary>The world made ahead, waiting for it if it is still being made; null if none was asked or it failed.</summary>
    private World? TakeWorldAhead()
    {
        var ahead = worldAhead;
        worldAhead = null;
        if (ahead is null) return null;
        try
        {
            return ahead.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return null;
        }
    }

    private static World NewWorld()
    {
        var made = new World
        {
            // Our shapes are never the library's triangles, which its default filter is for.
            NarrowPhaseFilter = null,
            AllowDeactivation = true,
        };
        made.BroadPhaseFilter = new BroadPhase(made);
        return made;
    }

    private void Build(Collider collider)
    {
        collider.ShapeDirty = false;
        var w = world!;
        if (collider is HeightFieldCollider fieldCollider)
        {
            if (fieldCollider.Field is not { } field) return;
            var proxy = new HeightFieldProxy(fieldCollider, field, World.RequestId());
            proxy.Place(fieldCollider.Transform.Position);
            w.DynamicTree.AddProxy(proxy, active: false);
            fieldCollider.Proxy = proxy;
            fieldCollider.Dirty.Clear();
            byId[proxy.Id] = fieldCollider;
            if (collider.IsTrigger) triggers.Add(collider);
            WakeBodiesIn(proxy.WorldBoundingBox);
            return;
        }

        var scale = Collider.AbsScale(collider.Transform.LossyScale);
        collider.BuiltScale = scale;
        if (collider.CreateShape(scale) is not { } inner) return;
        var link = FindRigidBody(collider.Owner)?.Link ?? CreateStaticLink(collider.Owner);
        var shape = new ColliderShape(collider, inner, collider.ShapeCentre * scale);
        link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        link.Colliders.Add(collider);
        collider.Link = link;
        collider.Shape = shape;
        byId[shape.ShapeId] = collider;
        if (link.Component is not null) ApplyMass(link);
        if (collider.IsTrigger) triggers.Add(collider);
    }

    private void Unbuild(Collider collider)
    {
        triggers.Remove(collider);
        if (collider is HeightFieldCollider { Proxy: { } proxy } fieldCollider)
        {
            var box = proxy.WorldBoundingBox;
            world!.DynamicTree.RemoveProxy(proxy);
            byId.Remove(proxy.Id);
            fieldCollider.Proxy = null;
            WakeBodiesIn(box);
            return;
        }
        if (collider.Shape is not { } shape) return;
        var link = collider.Link!;
        byId.Remove(shape.ShapeId);
        link.Colliders.Remove(collider);
        if (link.Component is null)
        {
            world!.Remove(link.Body);
            links.Remove(link);
        }
        else
        {
            link.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            ApplyMass(link);
            link.Body.SetActivationState(true);
        }
        collider.Shape = null;
        collider.Link = null;
    }

    private void Rebuild(Collider collider)
    {
        Unbuild(collider);
        Build(collider);
    }

    private BodyLink CreateStaticLink(SceneObject owner)
    {
        var body = world!.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var link = new BodyLink(body, owner, null);
        TakePose(link);
        links.Add(link);
        return link;
    }

    private static RigidBody? FindRigidBody(SceneObject owner)
    {
        // An index loop: a foreach over the read-only list would box its enumerator on every step.
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RigidBody { Link: not null } rigidBody) return rigidBody;
        }
        return null;
    }

    private static void TakePose(BodyLink link)
    {
        var t = link.Owner.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        link.Body.Position = position;
        link.Body.Orientation = rotation;
        link.SyncedPosition = position;
        link.SyncedRotation = rotation;
    }

    private static void ApplyMass(BodyLink link)
    {
        if (link.Component is not { } rigidBody) return;
        link.Body.SetMassInertia(rigidBody.Mass);
    }

    /// <summary>Colliders and bodies take their objects' poses; shapes whose size or scale changed are rebuilt.</summary>
    private void SyncScene()
    {
        fresh.Clear();
        anyDirty = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.ShapeDirty)
            {
                Rebuild(c);
            }
            else if (c is HeightFieldCollider fieldCollider)
            {
                if (fieldCollider.Proxy is { } proxy && (proxy.Version != proxy.Field.Version || proxy.Origin != c.Transform.Position))
                    Refresh(fieldCollider);
            }
            else if (c.Shape is not null && Collider.AbsScale(c.Transform.LossyScale) != c.BuiltScale)
            {
                Rebuild(c);
            }
            c.OnMovingBody = IsOnMovingBody(c.Owner);
        }

        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var t = link.Owner.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (position == link.SyncedPosition && rotation == link.SyncedRotation) continue;
            // Static colliders and kinematic bodies follow their objects; a dynamic body moved by code jumps there.
            link.Body.Position = position;
            link.Body.Orientation = rotation;
            link.SyncedPosition = position;
            link.SyncedRotation = rotation;
            if (link.Component is { IsKinematic: true })
            {
                link.Body.Velocity = JVector.Zero;
                link.Body.AngularVelocity = JVector.Zero;
            }
        }
    }

    /// <summary>Brings colliders added or changed since the last step up to date before a query reads them.</summary>
    private void EnsureCurrent()
    {
        if (stepping) return;
        if (anyDirty)
        {
            anyDirty = false;
            for (int i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].ShapeDirty) Rebuild(colliders[i]);
            }
        }
        if (fresh.Count == 0) return;
        foreach (var c in fresh)
        {
            if (c is HeightFieldCollider fieldCollider)
            {
                if (fieldCollider.Proxy is { } proxy && proxy.Origin != c.Transform.Position) Refresh(fieldCollider);
                continue;
            }
            if (c.Link is not { } link) continue;
            var t = link.Owner.Transform;
            if (t.Position == link.SyncedPosition && t.Rotation == link.SyncedRotation) continue;
            TakePose(link);
        }
        fresh.Clear();
    }

    private static bool IsOnMovingBody(SceneObject owner)
    {
        for (var o = owner; o is not null; o = o.Parent)
        {
            if (FindRigidBody(o) is not null) return true;
        }
        return false;
    }

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i].Link!;
            if (!link.IsDynamic || !link.Body.IsActive) continue;
            Vector3 position = link.Body.Position;
            Quaternion rotation = link.Body.Orientation;
            var t = link.Owner.Transform;
            t.Position = position;
            t.Rotation = rotation;
            // What the transform reads back, so the next step can tell a move by code from our own write.
            link.SyncedPosition = t.Position;
            link.SyncedRotation = t.Rotation;
        }
    }

    private void WakeBodiesIn(in JBoundingBox box)
    {
        if (world is null) return;
        woken.Clear();
        var sink = new ProxySink(woken);
        world.DynamicTree.Query(ref sink, in box);
        foreach (var proxy in woken)
        {
            if (proxy is not ColliderShape { Collider.Link: { IsDynamic: true } link }) continue;
            // Its cached contacts still hold it where the ground was.
            link.Body.ClearContactCache();
            link.Body.SetActivationState(true);
        }
        woken.Clear();
    }

    /// <summary>The collider behind one of the tree's proxies.</summary>
    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape shape => shape.Collider,
        HeightFieldProxy field => field.Collider,
        _ => null,
    };

    internal static bool TryGetBounds(Collider collider, out JBoundingBox box)
    {
        if (collider.Shape is { } shape)
        {
            box = shape.WorldBoundingBox;
            return true;
        }
        if (collider is HeightFieldCollider { Proxy: { } proxy })
        {
            box = proxy.WorldBoundingBox;
            return true;
        }
        box = default;
        return false;
    }

    public void Dispose()
    {
        dispatcher.Clear();
        triggerTracker.Clear();
        foreach (var c in colliders)
        {
            c.Registered = false;
            c.Shape = null;
            c.Link = null;
            if (c is HeightFieldCollider fieldCollider) fieldCollider.Proxy = null;
        }
        foreach (var b in bodies) b.Link = null;
        colliders.Clear();
        triggers.Clear();
        fresh.Clear();
        links.Clear();
        bodies.Clear();
        byId.Clear();
        world?.Dispose();
        world = null;
        // A world made ahead and never used holds its buffers until it is disposed too.
        TakeWorldAhead()?.Dispose();
    }
}
