using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>
/// The narrow phase of the world's queries: a convex shape at a pose against one collider, whether it is a convex
/// shape of the library or a height field, walked triangle by triangle.
/// </summary>
internal static class ShapeTests
{
    /// <summary>Whether a shape at a pose overlaps the collider.</summary>
    public static bool Overlaps<T>(in T shape, in JQuaternion orientation, in JVector position, in JBoundingBox box, Collider other)
        where T : ISupportMappable
    {
        if (other is HeightFieldCollider { Proxy: { } proxy })
        {
            var visitor = new OverlapVisitor<T> { Shape = shape, Orientation = orientation, Position = position };
            proxy.Visit(box, ref visitor);
            return visitor.Hit;
        }
        if (other.Shape is not { } otherShape) return false;
        var body = otherShape.RigidBody;
        var otherOrientation = body.Orientation;
        var otherPosition = body.Position;
        return NarrowPhase.Overlap(in shape, in otherShape, in orientation, in otherOrientation, in position, in otherPosition);
    }

    /// <summary>Adds the ways out of the collider for a shape at a pose to the buffer; returns the new count.</summary>
    public static int Penetrations<T>(in T shape, in JQuaternion orientation, in JVector position, in JBoundingBox box, Collider other,
        Penetration[] buffer, int count) where T : ISupportMappable
    {
        if (count >= buffer.Length) return count;
        if (other is HeightFieldCollider { Proxy: { } proxy })
        {
            var visitor = new PenetrationVisitor<T>
            {
                Shape = shape,
                Orientation = orientation,
                Position = position,
                Collider = other,
                Buffer = buffer,
                Count = count,
            };
            proxy.Visit(box, ref visitor);
            return visitor.Count;
        }
        if (other.Shape is not { } otherShape) return count;
        var body = otherShape.RigidBody;
        var otherOrientation = body.Orientation;
        var otherPosition = body.Position;
        if (!NarrowPhase.MprEpa(in shape, in otherShape, in orientation, in otherOrientation, in position, in otherPosition,
                out _, out _, out var normal, out float depth) || depth <= 0f) return count;
        // The library's normal points from the query shape into the other; the way out is the opposite.
        buffer[count++] = new Penetration { Collider = other, Normal = -(Vector3)normal, Depth = depth };
        return count;
    }

    /// <summary>The point of a posed shape furthest along a world direction.</summary>
    public static Vector3 WorldSupport<T>(in T shape, in JQuaternion orientation, in JVector position, Vector3 direction)
        where T : ISupportMappable
    {
        Quaternion q = orientation;
        JVector local = Vector3.Transform(direction, Quaternion.Conjugate(q));
        shape.SupportMap(in local, out var point);
        return (Vector3)position + Vector3.Transform(point, q);
    }

    private struct OverlapVisitor<T> : ITriangleVisitor where T : ISupportMappable
    {
        public T Shape;
        public JQuaternion Orientation;
        public JVector Position;
        public bool Hit;

        public bool Visit(in TriangleSupport triangle)
        {
            var identity = JQuaternion.Identity;
            var zero = JVector.Zero;
            if (!NarrowPhase.Overlap(in Shape, in triangle, in Orientation, in identity, in Position, in zero)) return true;
            Hit = true;
            return false;
        }
    }

    private struct PenetrationVisitor<T> : ITriangleVisitor where T : ISupportMappable
    {
        public T Shape;
        public JQuaternion Orientation;
        public JVector Position;
        public Collider Collider;
        public Penetration[] Buffer;
        public int Count;

        public bool Visit(in TriangleSupport triangle)
        {
            var identity = JQuaternion.Identity;
            var zero = JVector.Zero;
            if (!NarrowPhase.MprEpa(in Shape, in triangle, in Orientation, in identity, in Position, in zero,
                    out _, out _, out var normal, out float depth) || depth <= 0f) return true;
            var way = -(Vector3)normal;
            Vector3 up = triangle.Normal;
            if (Vector3.Dot(way, up) < 0f)
            {
                // Ground is solid underneath: a shape that sank through a triangle goes back up, never on down.
                var deepest = WorldSupport(in Shape, in Orientation, in Position, -up);
                depth = Vector3.Dot((Vector3)triangle.A - deepest, up);
                if (depth <= 0f) return true;
                way = up;
            }
            Buffer[Count++] = new Penetration { Collider = Collider, Normal = way, Depth = depth };
            return Count < Buffer.Length;
        }
    }
}
