using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>
/// Keeps the pairs of a trigger and a collider that overlap. After every step each trigger's box is asked of the tree
/// and every candidate is tested by shape, so a body asleep inside a trigger still reads as inside, and a pair whose
/// collider left the world (switched off, destroyed, its object deactivated) is not found again and ends. A pair needs
/// a rigid body on at least one side, on the collider's object or above it: two static colliders never report.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly Dictionary<long, Pair> pairs = [];
    private readonly List<long> ended = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private int stamp;

    public int Count => pairs.Count;

    public void Update(DynamicTree tree, List<Collider> triggers, ContactDispatcher events)
    {
        stamp++;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (!PhysicsWorld.TryGetBounds(trigger, out var box)) continue;
            candidates.Clear();
            var sink = new ProxySink(candidates);
            tree.Query(ref sink, in box);
            for (int i = 0; i < candidates.Count; i++)
            {
                var other = PhysicsWorld.ColliderOf(candidates[i]);
                if (other is null || other == trigger || other.Owner == trigger.Owner) continue;
                if (!trigger.OnMovingBody && !other.OnMovingBody) continue;
                if (trigger.Link is not null && trigger.Link == other.Link) continue;
                long key = Key(trigger, other);
                bool known = pairs.TryGetValue(key, out var pair);
                if (known && pair.Stamp == stamp) continue;
                if (!Overlap(trigger, other, box)) continue;
                if (known)
                {
                    pair.Stamp = stamp;
                    pairs[key] = pair;
                    continue;
                }
                pairs.Add(key, new Pair { Trigger = trigger, Other = other, Stamp = stamp });
                events.Add(new ContactEvent { Kind = ContactKind.TriggerBegan, A = trigger, B = other });
            }
        }
        candidates.Clear();

        ended.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp != stamp) ended.Add(key);
        }
        foreach (long key in ended)
        {
            pairs.Remove(key, out var pair);
            events.Add(new ContactEvent { Kind = ContactKind.TriggerEnded, A = pair.Trigger, B = pair.Other });
        }
    }

    public void Clear() => pairs.Clear();

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Serial, b.Serial), hi = Math.Max(a.Serial, b.Serial);
        return ((long)lo << 32) | (uint)hi;
    }

    private static bool Overlap(Collider trigger, Collider other, in JBoundingBox triggerBox)
    {
        if (trigger.Shape is { } shape)
        {
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            return ShapeTests.Overlaps(in shape, in orientation, in position, in triggerBox, other);
        }
        // A height field trigger: test the other's shape against the field.
        if (other.Shape is not { } otherShape) return false;
        var otherBody = otherShape.RigidBody;
        var otherOrientation = otherBody.Orientation;
        var otherPosition = otherBody.Position;
        var otherBox = otherShape.WorldBoundingBox;
        return ShapeTests.Overlaps(in otherShape, in otherOrientation, in otherPosition, in otherBox, trigger);
    }

    private struct Pair
    {
        public Collider Trigger;
        public Collider Other;
        public int Stamp;
    }
}
