using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Packages.Fluid;

using Terrain = Waterworks.Engine.Terrain.Terrain;

/// <summary>
/// Shows an engine collider to the particle fluids: a box or a ball as it stood when last rebuilt, a height field
/// collider as the ground under its field. With <see cref="lastTerrain"/> set, the fluid also stands on that terrain's
/// surface. Ground heights are read live, so a dig shows in the fluid at once; the placement (where a shape stands,
/// which field a ground reads) is taken when the collider is switched on and at each <see cref="Rebuild"/>, so a
/// source that moves needs a rebuild to be felt where it went.
/// </summary>
public sealed class FluidCollider : Component
{
    private readonly FluidShape[] shapes = new FluidShape[2];
    private int shapeCount;
    private bool warnedKind;

    /// <summary>The terrain the source is kept standing on, and whose surface the fluid stands on.</summary>
    public Terrain? LastTerrain;

    /// <summary>The collider mirrored for the fluid: a box, a sphere or a height field collider.</summary>
    public Collider? Source;

    /// <summary>The shapes the fluids collide with, as of the last rebuild.</summary>
    internal ReadOnlySpan<FluidShape> Shapes => shapes.AsSpan(0, shapeCount);

    /// <summary>What the source was mirrored as at the last rebuild.</summary>
    public FluidShapeKind SourceKind { get; private set; }

    /// <summary>
    /// Puts the source's object on the terrain's surface under it, then rebuilds the fluid's shapes from the source.
    /// Without a terrain or a source it does nothing.
    /// </summary>
    public void UpdateColliderBasedOnTerrain()
    {
        if (LastTerrain is null || Source is null) return;
        var sourceTransform = Source.Transform;
        var p = sourceTransform.Position;
        float y = LastTerrain.SampleHeight(p);
        sourceTransform.Position = new Vector3(p.X, y, p.Z);
        Rebuild();
    }

    /// <summary>Takes the source's and the terrain's placement afresh.</summary>
    public void Rebuild()
    {
        shapeCount = 0;
        SourceKind = FluidShapeKind.None;
        if (Source is not null && Mirror(Source, out var shape))
        {
            shapes[shapeCount++] = shape;
            SourceKind = shape.Kind;
        }
        if (LastTerrain is not null && !(shapeCount > 0 && shapes[0].Ground is LiveGround g && g.Reads(LastTerrain.Data.Heights)))
        {
            shapes[shapeCount++] = GroundShape(new LiveGround(LastTerrain), LastTerrain.Transform.Position, LastTerrain.Data.Size);
        }
        if (Owner is not null) Runtime.Fluids.ShapesChanged();
    }

    protected internal override void OnEnabled()
    {
        Rebuild();
        Runtime.Fluids.Add(this);
    }

    protected internal override void OnDisabled() => Runtime.Fluids.Remove(this);

    private bool Mirror(Collider source, out FluidShape shape)
    {
        shape = default;
        var t = source.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        switch (source)
        {
            case BoxCollider box:
            {
                var rotation = t.Rotation;
                var half = box.Size * scale * 0.5f;
                var centre = t.TransformPoint(box.Centre);
                // The world box around the turned box: each world axis gets the reach of the three half sizes.
                var m = Matrix4x4.CreateFromQuaternion(rotation);
                var reach = new Vector3(
                    MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                    MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                    MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
                shape = new FluidShape
                {
                    Kind = FluidShapeKind.Box,
                    Centre = centre,
                    Rotation = rotation,
                    InverseRotation = Quaternion.Inverse(rotation),
                    HalfExtents = half,
                    BoundsMin = centre - reach,
                    BoundsMax = centre + reach,
                };
                return true;
            }
            case SphereCollider sphere:
            {
                float radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                var centre = t.TransformPoint(sphere.Centre);
                shape = new FluidShape
                {
                    Kind = FluidShapeKind.Sphere,
                    Centre = centre,
                    Radius = radius,
                    Rotation = Quaternion.Identity,
                    InverseRotation = Quaternion.Identity,
                    BoundsMin = centre - new Vector3(radius),
                    BoundsMax = centre + new Vector3(radius),
                };
                return true;
            }
            case HeightFieldCollider field:
                if (field.Field is null) return false;
                shape = GroundShape(new LiveGround(field), t.Position, field.Field.Size);
                return true;
            default:
                if (!warnedKind) Runtime.Log.Warning($"{this}: the fluid cannot collide with a {source.GetType().Name}; it is left out.");
                warnedKind = true;
                return false;
        }
    }

    private static FluidShape GroundShape(LiveGround ground, Vector3 origin, Vector3 size) => new()
    {
        Kind = FluidShapeKind.Ground,
        Centre = origin,
        Ground = ground,
        Rotation = Quaternion.Identity,
        InverseRotation = Quaternion.Identity,
        BoundsMin = new Vector3(origin.X, float.NegativeInfinity, origin.Z),
        BoundsMax = new Vector3(origin.X + size.X, float.PositiveInfinity, origin.Z + size.Z),
    };
}
