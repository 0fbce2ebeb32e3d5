using System.Numerics;

namespace Waterworks.Engine.Packages.Fluid;

/// <summary>Keeps a particle's centre at least a radius outside one collision shape.</summary>
internal static class FluidContact
{
    /// <summary>Moves the point out of the shape if it is closer than the radius; the normal is the way it was pushed.</summary>
    public static bool PushOut(in FluidShape shape, ref Vector3 point, float radius, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case FluidShapeKind.Ground: return Ground(shape, ref point, radius, out normal);
            case FluidShapeKind.Box: return Box(shape, ref point, radius, out normal);
            case FluidShapeKind.Sphere: return Sphere(shape, ref point, radius, out normal);
            default:
                normal = default;
                return false;
        }
    }

    private static bool Ground(in FluidShape shape, ref Vector3 point, float radius, out Vector3 normal)
    {
        normal = default;
        var ground = shape.Ground!;
        float x = point.X - shape.Centre.X, z = point.Z - shape.Centre.Z;
        var extent = ground.Extent;
        if (x < 0f || z < 0f || x > extent.X || z > extent.Y) return false;
        float above = point.Y - shape.Centre.Y;
        if (above > ground.Top + radius) return false;
        bool pushed = false;
        // Twice: on a steep wall the first push can land over a different part of the surface.
        for (int pass = 0; pass < 2; pass++)
        {
            float height = ground.HeightAt(x, z);
            var n = ground.NormalAt(x, z);
            // Distance to the surface's tangent plane there: right on slopes, and below the surface means inside.
            float distance = (above - height) * n.Y;
            if (distance >= radius) break;
            point += n * (radius - distance);
            normal = pushed ? Vector3.Normalize(normal + n) : n;
            pushed = true;
            x = point.X - shape.Centre.X;
            z = point.Z - shape.Centre.Z;
            above = point.Y - shape.Centre.Y;
        }
        return pushed;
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
