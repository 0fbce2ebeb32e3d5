using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Animation;

/// <summary>
/// Carries its object smoothly through a list of waypoints over a duration of game time, looking at a target, every
/// time it is switched on: the camera move of a cut-scene or an end scene.
/// </summary>
public sealed class FlyThrough : Component
{
    public List<Transform> Waypoints = [];
    public Transform? LookAt;
    public float Duration = 3f;

    /// <summary>When true the path starts again after its end instead of resting on the last waypoint.</summary>
    public bool Loop;

    private float elapsed;

    protected internal override void OnEnabled()
    {
        elapsed = 0f;
        Apply();
    }

    protected internal override void OnFrame()
    {
        elapsed += Runtime.Time.Delta;
        if (Loop && Duration > 0f && elapsed > Duration) elapsed %= Duration;
        Apply();
    }

    private void Apply()
    {
        if (Waypoints.Count == 0) return;
        float t = Duration <= 0f ? 1f : Math.Clamp(elapsed / Duration, 0f, 1f);
        // Ease in and out so the camera neither jerks into motion nor stops dead.
        t = t * t * (3f - 2f * t);
        Transform.Position = Sample(t);
        if (LookAt is not null) Transform.LookAt(LookAt.Position);
    }

    /// <summary>A Catmull-Rom curve through the waypoints, t in 0..1 over the whole path.</summary>
    public Vector3 Sample(float t)
    {
        int n = Waypoints.Count;
        if (n == 1) return Waypoints[0].Position;
        float scaled = t * (n - 1);
        int i = Math.Min((int)scaled, n - 2);
        float u = scaled - i;
        var p0 = Waypoints[Math.Max(i - 1, 0)].Position;
        var p1 = Waypoints[i].Position;
        var p2 = Waypoints[i + 1].Position;
        var p3 = Waypoints[Math.Min(i + 2, n - 1)].Position;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * ((2f * p1) + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-p0 + 3f * p1 - 3f * p2 + p3) * u3);
    }
}
