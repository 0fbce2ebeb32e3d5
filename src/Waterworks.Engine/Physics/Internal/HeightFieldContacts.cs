using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JMotion = Jitter2.Dynamics.MotionType;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>
/// Contacts between a height field and a dynamic body's shape, registered with the library as one arbiter per pair
/// (the field's identifier and the shape's), so that the pair begins and ends once however many triangles it touches.
/// </summary>
internal static class HeightFieldContacts
{
    public static void Collide(World world, HeightFieldProxy field, ColliderShape shape)
    {
        if (shape.IsTrigger) return;
        var body = shape.RigidBody;
        if (body.MotionType != JMotion.Dynamic || !body.IsActive) return;
        var visitor = new ContactVisitor
        {
            World = world,
            Field = field,
            Shape = shape,
            Orientation = body.Orientation,
            Position = body.Position,
        };
        field.Visit(shape.WorldBoundingBox, ref visitor);
    }

    private struct ContactVisitor : ITriangleVisitor
    {
        public World World;
        public HeightFieldProxy Field;
        public ColliderShape Shape;
        public JQuaternion Orientation;
        public JVector Position;

        public bool Visit(in TriangleSupport triangle)
        {
            var identity = JQuaternion.Identity;
            var zero = JVector.Zero;
            if (!NarrowPhase.MprEpa(in triangle, in Shape, in identity, in Orientation, in zero, in Position,
                    out var pointA, out var pointB, out var normal, out float depth) || depth < 0f) return true;
            if (JVector.Dot(normal, triangle.Normal) < 0f)
            {
                // A body that sank through a triangle is pushed back up, never on down.
                normal = triangle.Normal;
                Vector3 deepest = ShapeTests.WorldSupport(in Shape, in Orientation, in Position, -(Vector3)triangle.Normal);
                float below = Vector3.Dot((Vector3)triangle.A - deepest, triangle.Normal);
                if (below < 0f) return true;
                pointB = deepest;
                pointA = deepest + (Vector3)normal * below;
            }
            Register(in triangle, in pointA, in pointB, in normal);
            return true;
        }

        private readonly void Register(in TriangleSupport triangle, in JVector pointA, in JVector pointB, in JVector normal)
        {
            var identity = JQuaternion.Identity;
            var zero = JVector.Zero;
            CollisionManifold manifold = default;
            manifold.BuildManifold(triangle, Shape, in identity, in Orientation, in zero, in Position, in pointA, in pointB, in normal);
            World.RegisterContact(Field.Id, Shape.ShapeId, World.NullBody, Shape.RigidBody, in normal, ref manifold);
        }
    }
}
