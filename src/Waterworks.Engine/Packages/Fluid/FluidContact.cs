using System.Numerics;
using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Packages.Fluid;

/// <summary>Keeps a particle's centre at least a radius outside one collision shape.</summary>
internal static class FluidContact
{
    /// <summary>Moves the point out of a box or a ball if it is closer than the radius; the normal is the way it was pushed.</summary>
    public static bool PushOut(in FluidShape shape, ref Vector3 point, float radius, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case FluidShapeKind.Box: return Box(shape, ref point, radius, out normal);
            case FluidShapeKind.Sphere: return Sphere(shape, ref point, radius, out normal);
            default:
                normal = default;
                return false;
        }
    }

    /// <summary>A ground read for one sub-step: the field, its top and its rectangle, looked up once for all particles.</summary>
    public static bool Ground(HeightField field, Vector3 origin, float top, ref Vector3 point, float radius, out Vector3 normal)
    {
        normal = default;
        float x = point.X - origin.X, z = point.Z - origin.Z;
        var size = field.Size;
        if (x < 0f || z < 0f || x > size.X || z > size.Z) return false;
        float above = point.Y - origin.Y;
        if (above > top + radius) return false;
        float height = field.SampleHeight(x, z);
        var n = field.SampleNormal(x, z);
        // Distance to the surface's tangent plane there: right on slopes, and below the surface means inside.
        float distance = (above - height) * n.Y;
        if (distance >= radius) return false;
        point += n * (radius - distance);
        normal = n;
        return true;
    }

    private static bool Sphere(in FluidShape shape, ref Vector3 point, float radius, out Vector3 normal)
    {
        normal = default;
        var r = point - shape.Centre;
        float reach = shape.Radius + radius;
        float d2 = r.LengthSquared();
        if (d2 >= reach * reach) return false;
        float d = MathF.Sqrt(d2);
        normal = d > 1e-6f ? r / d : Vector3.UnitY;
        point = shape.Centre + normal * reach;
        return true;
    }

    private static bool Box(in FluidShape shape, ref Vector3 point, float radius, out Vector3 normal)
    {
        normal = default;
        var local = Vector3.Transform(point - shape.Centre, shape.InverseRotation);
        var half = shape.HalfExtents;
        var outside = Vector3.Abs(local) - half;
        if (outside.X >= radius || outside.Y >= radius || outside.Z >= radius) return false;
        Vector3 localNormal;
        if (outside.X > 0f || outside.Y > 0f || outside.Z > 0f)
        {
            // Outside but within the radius: push away from the nearest point of the box.
            var closest = Vector3.Clamp(local, -half, half);
            var away = local - closest;
            float d = away.Length();
            if (d >= radius) return false;
            localNormal = away / d;
            local = closest + localNormal * radius;
        }
        else
        {
            // Inside: out through the nearest face.
            if (outside.X >= outside.Y && outside.X >= outside.Z)
            {
                localNormal = new Vector3(MathF.Sign(local.X) is 0 ? 1f : MathF.Sign(local.X), 0f, 0f);
                local.X = localNormal.X * (half.X + radius);
            }
            else if (outside.Y >= outside.Z)
            {
                localNormal = new Vector3(0f, MathF.Sign(local.Y) is 0 ? 1f : MathF.Sign(local.Y), 0f);
                local.Y = localNormal.Y * (half.Y + radius);
            }
            else
            {
                localNormal = new Vector3(0f, 0f, MathF.Sign(local.Z) is 0 ? 1f : MathF.Sign(local.Z));
                local.Z = localNormal.Z * (half.Z + radius);
            }
        }
        normal = Vector3.Transform(localNormal, shape.Rotation);
        point = shape.Centre + Vector3.Transform(local, shape.Rotation);
        return true;
    }
}
