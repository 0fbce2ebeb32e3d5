using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Rendering;

/// <summary>
/// Marks the <see cref="MeshShape"/> on its object as water: the host draws it with moving ripples, glints and foam
/// streaks in its own colours instead of the shape's (the shape's colour must still be translucent, alpha below 1,
/// for it to be drawn with the see-through shapes; a fully opaque one is drawn plainly). The flow the
/// surface shows is measured from how the object moves, not told: each frame, after the frame's steps, it compares
/// the object's world position with the last frame's and smooths the result into <see cref="FlowVelocity"/>.
/// </summary>
public sealed class WaterLook : Component
{
    /// <summary>Colour where the water is looked into head on.</summary>
    public Colour DeepColour = new(0.02f, 0.2f, 0.36f, 0.85f);

    /// <summary>Colour at grazing angles and on wave crests.</summary>
    public Colour ShallowColour = new(0.1f, 0.5f, 0.62f, 0.6f);

    public Colour FoamColour = new(0.92f, 0.97f, 1f, 0.85f);

    /// <summary>How far the surface is lifted and lowered by its waves, in units (only on flat planes).</summary>
    public float WaveHeight = 0.03f;

    /// <summary>The length of the main waves, in units: bigger is calmer, broader water.</summary>
    public float WaveScale = 1.2f;

    /// <summary>Multiplies how fast the ripples move on their own.</summary>
    public float RippleSpeed = 1f;

    /// <summary>0 for no foam streaks, 1 for a surface covered in them.</summary>
    public float FoamAmount = 0.35f;

    /// <summary>Speed in units a second the streaks drift at when the water stands still.</summary>
    public float BaseDrift = 0.12f;

    /// <summary>The way the streaks drift when the water stands still (only X and Z are used).</summary>
    public Vector3 DriftDirection = Vector3.UnitZ;

    /// <summary>Seconds the measured flow takes to follow about two thirds of a change in speed; 0 follows at once.</summary>
    public float FlowSmoothing = 0.3f;

    /// <summary>A move faster than this (units a second) is a jump to a new place, not flow, and is left out.</summary>
    public float MaxFlowSpeed = 40f;

    private Vector3 lastPosition;
    private bool tracking;

    /// <summary>The object's smoothed world velocity, in units a second.</summary>
    public Vector3 FlowVelocity { get; private set; }

    /// <summary>How far the surface has run: the smoothed velocity summed over game time. Streaks scroll by it.</summary>
    public Vector3 FlowOffset { get; private set; }

    /// <summary>Forgets the last position and the measured flow, for a water body placed somewhere new on purpose.</summary>
    public void ResetFlow()
    {
        tracking = false;
        FlowVelocity = Vector3.Zero;
    }

    // A re-enabled water body may have been moved while off: that move is not flow.
    protected internal override void OnEnabled() => tracking = false;

    protected internal override void OnAfterFrame()
    {
        var position = Transform.Position;
        float delta = Runtime.Time.Delta;
        if (!tracking)
        {
            lastPosition = position;
            tracking = true;
            return;
        }
        var moved = position - lastPosition;
        lastPosition = position;
        // Paused time: a move now is a placement, and the flow stays as it was.
        if (delta <= 0f) return;

        var measured = moved / delta;
        if (measured.LengthSquared() > MaxFlowSpeed * MaxFlowSpeed || !float.IsFinite(measured.LengthSquared())) return;
        float follow = FlowSmoothing > 0f ? 1f - MathF.Exp(-delta / FlowSmoothing) : 1f;
        FlowVelocity += (measured - FlowVelocity) * follow;
        FlowOffset += FlowVelocity * delta;
    }
}
