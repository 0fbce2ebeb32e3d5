using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Waterworks.Engine.Physics.Internal;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Physics;

/// <summary>
/// Queries. Every overload of a kind goes through one core routine; those that take a buffer fill it and return how
/// many entries they wrote, and allocate nothing. A ray that starts inside a collider does not hit that collider.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.RayCastFilterPost rayPostAll;
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<RayCandidate> rayCandidates = [];
    private LayerMask queryMask;
    private bool queryTriggers;

    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit) =>
        RayCast(origin, direction, float.PositiveInfinity, LayerMask.DefaultRaycast, QueryTriggers.UseGlobal, out hit);

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit) =>
        RayCast(origin, direction, maxDistance, LayerMask.DefaultRaycast, QueryTriggers.UseGlobal, out hit);

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, out RayHit hit) =>
        RayCast(origin, direction, maxDistance, layerMask, QueryTriggers.UseGlobal, out hit);

    /// <summary>The nearest collider along a ray within a distance, on the mask's layers; the direction need not be of unit length.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, QueryTriggers queryTriggers, out RayHit hit)
    {
        hit = default;
        if (!BeginRay(direction, maxDistance, layerMask, queryTriggers, out var unit, out float limit)) return false;
        if (!world!.DynamicTree.RayCast(origin, unit, limit, rayPre, rayPost, out var proxy, out var normal, out float lambda)) return false;
        hit = new RayHit(ColliderOf(proxy!)!, origin + unit * lambda, normal, lambda);
        return true;
    }

    public int RayCastAll(Vector3 origin, Vector3 direction, Span<RayHit> results) =>
        RayCastAll(origin, direction, float.PositiveInfinity, LayerMask.DefaultRaycast, QueryTriggers.UseGlobal, results);

    public int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, Span<RayHit> results) =>
        RayCastAll(origin, direction, maxDistance, layerMask, QueryTriggers.UseGlobal, results);

    /// <summary>Every collider along a ray, nearest first, as many as the buffer holds; returns how many were written.</summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, QueryTriggers queryTriggers, Span<RayHit> results)
    {
        if (results.IsEmpty || !BeginRay(direction, maxDistance, layerMask, queryTriggers, out var unit, out float limit)) return 0;
        rayCandidates.Clear();
        // The post filter keeps every hit and turns each down, so the walk goes on to the end of the ray.
        world!.DynamicTree.RayCast(origin, unit, limit, rayPre, rayPostAll, out _, out _, out _);
        int count = 0;
        foreach (var candidate in rayCandidates)
        {
            // Insertion into the caller's buffer, nearest first, keeping the nearest ones when it is full.
            int at = count;
            while (at > 0 && results[at - 1].Distance > candidate.Lambda) at--;
            if (at >= results.Length) continue;
            int last = Math.Min(count, results.Length - 1);
            for (int i = last; i > at; i--) results[i] = results[i - 1];
            results[at] = new RayHit(ColliderOf(candidate.Proxy)!, origin + unit * candidate.Lambda, candidate.Normal, candidate.Lambda);
            if (count < results.Length) count++;
        }
        rayCandidates.Clear();
        return count;
    }

    public int OverlapSphere(Vector3 centre, float radius, Span<Collider> results) =>
        OverlapSphere(centre, radius, results, LayerMask.Everything, QueryTriggers.UseGlobal);

    /// <summary>The colliders that a ball overlaps, as many as the buffer holds; returns how many were written.</summary>
    public int OverlapSphere(Vector3 centre, float radius, Span<Collider> results, LayerMask layerMask, QueryTriggers queryTriggers)
    {
        if (!(radius > 0f)) return 0;
        var sphere = new SupportPrimitives.Sphere(radius);
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        return Overlap(in sphere, JQuaternion.Identity, centre, in box, results, layerMask, queryTriggers);
    }

    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Span<Collider> results) =>
        OverlapCapsule(point0, point1, radius, results, LayerMask.Everything, QueryTriggers.UseGlobal);

    /// <summary>The colliders that a capsule overlaps: the centres of its two end balls and their radius.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Span<Collider> results, LayerMask layerMask, QueryTriggers queryTriggers)
    {
        if (!(radius > 0f)) return 0;
        Capsule(point0, point1, radius, out var capsule, out var orientation, out var position, out var box);
        return Overlap(in capsule, orientation, position, in box, results, layerMask, queryTriggers);
    }

    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, Span<Collider> results) =>
        OverlapBox(centre, halfExtents, rotation, results, LayerMask.Everything, QueryTriggers.UseGlobal);

    /// <summary>The colliders that a turned box overlaps, given its centre and half its size.</summary>
    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, LayerMask layerMask, QueryTriggers queryTriggers)
    {
        if (!(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f)) return 0;
        var shape = new SupportPrimitives.Box(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var reach = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        var box = new JBoundingBox(centre - reach, centre + reach);
        return Overlap(in shape, rotation, centre, in box, results, layerMask, queryTriggers);
    }

    /// <summary>
    /// The ways out of every solid collider that an upright capsule overlaps, for the character controller: its centre,
    /// radius and the half length of its straight part. Triggers never count; colliders of the ignored object and its
    /// children do not either.
    /// </summary>
    internal int CapsulePenetrations(Vector3 centre, float radius, float halfSegment, LayerMask layerMask, SceneObject? ignore, Penetration[] buffer)
    {
        EnsureCurrent();
        if (world is null) return 0;
        var capsule = new SupportPrimitives.Capsule(radius, halfSegment);
        var orientation = JQuaternion.Identity;
        JVector position = centre;
        var reach = new Vector3(radius, radius + halfSegment, radius);
        var box = new JBoundingBox(centre - reach, centre + reach);
        Gather(in box);
        int count = 0;
        foreach (var proxy in candidates)
        {
            var c = ColliderOf(proxy);
            if (c is null || c.IsTrigger || !layerMask.Contains(c.Layer) || IsUnder(c.Owner, ignore)) continue;
            count = ShapeTests.Penetrations(in capsule, in orientation, in position, in box, c, buffer, count);
            if (count >= buffer.Length) break;
        }
        candidates.Clear();
        return count;
    }

    private int Overlap<T>(in T shape, JQuaternion orientation, JVector position, in JBoundingBox box, Span<Collider> results,
        LayerMask layerMask, QueryTriggers queryTriggers) where T : ISupportMappable
    {
        EnsureCurrent();
        if (world is null || results.IsEmpty) return 0;
        bool withTriggers = Resolve(queryTriggers);
        Gather(in box);
        int count = 0;
        foreach (var proxy in candidates)
        {
            var c = ColliderOf(proxy);
            if (c is null || !layerMask.Contains(c.Layer) || (c.IsTrigger && !withTriggers)) continue;
            if (!ShapeTests.Overlaps(in shape, in orientation, in position, in box, c)) continue;
            results[count++] = c;
            if (count == results.Length) break;
        }
        candidates.Clear();
        return count;
    }

    private void Gather(in JBoundingBox box)
    {
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world!.DynamicTree.Query(ref sink, in box);
    }

    private bool BeginRay(Vector3 direction, float maxDistance, LayerMask layerMask, QueryTriggers triggers, out Vector3 unit, out float limit)
    {
        unit = default;
        limit = 0f;
        EnsureCurrent();
        float length = direction.Length();
        if (world is null || !(length > 1e-12f) || !(maxDistance > 0f)) return false;
        unit = direction / length;
        limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        queryMask = layerMask;
        queryTriggers = Resolve(triggers);
        return true;
    }

    private bool Resolve(QueryTriggers triggers) => triggers switch
    {
        QueryTriggers.Collide => true,
        QueryTriggers.Ignore => false,
        _ => QueriesHitTriggers,
    };

    private bool RayPre(IDynamicTreeProxy proxy) =>
        ColliderOf(proxy) is { } c && queryMask.Contains(c.Layer) && (queryTriggers || !c.IsTrigger);

    // A ray that starts inside a shape meets it at once with no normal: it is not a hit.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    private bool RayPostAll(DynamicTree.RayCastResult result)
    {
        if (RayPost(result)) rayCandidates.Add(new RayCandidate(result.Entity!, result.Lambda, result.Normal));
        return false;
    }

    private static void Capsule(Vector3 point0, Vector3 point1, float radius, out SupportPrimitives.Capsule capsule,
        out JQuaternion orientation, out JVector position, out JBoundingBox box)
    {
        var axis = point1 - point0;
        float length = axis.Length();
        capsule = new SupportPrimitives.Capsule(radius, length * 0.5f);
        // The library's capsule stands along y; turn it onto the segment.
        orientation = length > 1e-6f ? RotationFromUp(axis / length) : JQuaternion.Identity;
        position = (point0 + point1) * 0.5f;
        box = new JBoundingBox(Vector3.Min(point0, point1) - new Vector3(radius), Vector3.Max(point0, point1) + new Vector3(radius));
    }

    private static Quaternion RotationFromUp(Vector3 direction)
    {
        float d = Vector3.Dot(Vector3.UnitY, direction);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    private static bool IsUnder(SceneObject obj, SceneObject? root)
    {
        if (root is null) return false;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == root) return true;
        }
        return false;
    }

    private readonly record struct RayCandidate(IDynamicTreeProxy Proxy, float Lambda, JVector Normal);
}
