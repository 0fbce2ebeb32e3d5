using System.Numerics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Packages.Water;

/// <summary>
/// Keeps its object on a <see cref="WaterSurface"/>: every frame the object follows the surface's moving body on
/// X and Z (it keeps the offset it had from the body when it first ran) and sits at the surface height there, bobbing
/// with the wave and rocking a little. With no <see cref="Surface"/> set it takes the active surface nearest to it when
/// it first runs. Switching the component off leaves the object where it is, so another component may move it.
/// </summary>
public sealed class Floating : Component
{
    private Vector3 offsetFromBody;
    private Quaternion restRotation;
    private bool anchored;

    /// <summary>The water to float on; the nearest one when unset.</summary>
    public WaterSurface? Surface;

    /// <summary>How deep the object's origin sits below the surface.</summary>
    public float Draft;

    /// <summary>Largest tilt of the rocking, in degrees.</summary>
    public float RockDegrees = 4f;

    /// <summary>Follow the body's movement on X and Z; off, the object stays where it is and only bobs.</summary>
    public bool FollowBody = true;

    protected internal override void OnFirstRun()
    {
        Surface ??= FindNearest();
        Anchor();
    }

    protected internal override void OnEnabled()
    {
        // Switched on again after something else moved the object: float from where it now is.
        if (anchored) Anchor();
    }

    protected internal override void OnFrame()
    {
        if (Surface is null || !anchored) return;
        var position = Transform.Position;
        if (FollowBody)
        {
            var body = Surface.Transform.Position;
            position.X = body.X + offsetFromBody.X;
            position.Z = body.Z + offsetFromBody.Z;
        }
        float time = (float)Runtime.Time.Time;
        position.Y = Surface.HeightAt(position, time) - Draft;
        Transform.Position = position;

        if (RockDegrees != 0f)
        {
            // The slope of the surface under the object tilts it, as a float on a swell would.
            const float probe = 0.25f;
            float dx = Surface.HeightAt(position + new Vector3(probe, 0, 0), time) - Surface.HeightAt(position - new Vector3(probe, 0, 0), time);
            float dz = Surface.HeightAt(position + new Vector3(0, 0, probe), time) - Surface.HeightAt(position - new Vector3(0, 0, probe), time);
            float limit = RockDegrees * MathF.PI / 180f;
            float roll = Math.Clamp(MathF.Atan2(dx, 2f * probe), -limit, limit);
            float pitch = Math.Clamp(-MathF.Atan2(dz, 2f * probe), -limit, limit);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch) * restRotation;
        }
    }

    private void Anchor()
    {
        restRotation = Transform.Rotation;
        if (Surface is null) return;
        offsetFromBody = Transform.Position - Surface.Transform.Position;
        anchored = true;
    }

    private WaterSurface? FindNearest()
    {
        var surfaces = new List<WaterSurface>();
        Owner.Scene.FindComponents(surfaces);
        WaterSurface? best = null;
        float bestDistance = float.PositiveInfinity;
        var here = Transform.Position;
        foreach (var surface in surfaces)
        {
            float distance = surface.DistanceOutside(here) + MathF.Abs(surface.CalmHeight - here.Y) * 0.01f;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = surface;
            }
        }
        return best;
    }
}
