using System.Numerics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Where a water surface's foam streaks lie and how far they have run, in world X and Z. They lie along the measured
/// flow once it is brisk and along the drift direction when the water is calm; a flow that turns back keeps the same
/// lie (a streak has no front), so a water body moving to and fro does not flicker.
/// </summary>
internal readonly record struct WaterStreaks(Vector2 Axis, Vector2 Scroll)
{
    /// <summary>The streaks run this many times faster than the water body itself, so its speed reads on the surface.</summary>
    public const float FlowGain = 1.6f;

    /// <summary>Below this speed the flow does not turn the streaks at all; above <see cref="FullTurnSpeed"/> it turns them fully.</summary>
    public const float StillSpeed = 0.2f;

    public const float FullTurnSpeed = 1.5f;

    public static WaterStreaks For(WaterLook look, float time) =>
        For(look.FlowVelocity, look.FlowOffset, look.DriftDirection, look.BaseDrift, time);

    public static WaterStreaks For(Vector3 flowVelocity, Vector3 flowOffset, Vector3 driftDirection, float baseDrift, float time)
    {
        var drift = new Vector2(driftDirection.X, driftDirection.Z);
        drift = drift.LengthSquared() > 1e-8f ? Vector2.Normalize(drift) : Vector2.UnitY;

        var flow = new Vector2(flowVelocity.X, flowVelocity.Z);
        float speed = flow.Length();
        var axis = drift;
        if (speed > StillSpeed)
        {
            var along = flow / speed;
            if (Vector2.Dot(along, drift) < 0f) along = -along;
            float x = Math.Clamp((speed - StillSpeed) / (FullTurnSpeed - StillSpeed), 0f, 1f);
            var blended = Vector2.Lerp(drift, along, x * x * (3f - 2f * x));
            axis = blended.LengthSquared() > 1e-6f ? Vector2.Normalize(blended) : along;
        }

        var scroll = new Vector2(flowOffset.X, flowOffset.Z) * FlowGain + drift * (baseDrift * time);
        return new WaterStreaks(axis, scroll);
    }
}
