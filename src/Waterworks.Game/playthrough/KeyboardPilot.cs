using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Engine.Rendering;

namespace Waterworks.Game.Playthrough;

/// <summary>
/// Holds the game's walking keys as a person would to head for a point: each call presses the keys (W, A, S, D, in
/// eight directions relative to the drawing camera) that point closest to the target. The roads (the headless road
/// tests and the host's tours) walk the player with it, through the same input the keyboard gives.
/// </summary>
public static class KeyboardPilot
{
    // A key is held when its axis carries at least this share of the way: that gives the eight directions.
    private const float AxisShare = 0.38f;

    public static void Steer(Runtime runtime, Vector3 from, Vector3 target)
    {
        if (!TryViewAxes(runtime, out var forward, out var right))
        {
            Release(runtime);
            return;
        }
        var to = target - from;
        to.Y = 0f;
        float ahead = Vector3.Dot(to, forward), side = Vector3.Dot(to, right);
        float length = MathF.Max(MathF.Sqrt(ahead * ahead + side * side), 1e-4f);
        runtime.Input.SetKey(Key.W, ahead / length > AxisShare);
        runtime.Input.SetKey(Key.S, ahead / length < -AxisShare);
        runtime.Input.SetKey(Key.D, side / length > AxisShare);
        runtime.Input.SetKey(Key.A, side / length < -AxisShare);
    }

    /// <summary>The drawing camera's forward and right on the ground, the axes W and D walk along; false without a camera.</summary>
    public static bool TryViewAxes(Runtime runtime, out Vector3 forward, out Vector3 right)
    {
        var camera = CameraView.Active(runtime)?.Transform;
        if (camera is null)
        {
            forward = right = default;
            return false;
        }
        var flat = new Vector3(camera.Forward.X, 0f, camera.Forward.Z);
        if (flat.LengthSquared() < 1e-8f) flat = Vector3.UnitZ;
        forward = Vector3.Normalize(flat);
        right = new Vector3(forward.Z, 0f, -forward.X);
        return true;
    }

    public static void Release(Runtime runtime)
    {
        runtime.Input.SetKey(Key.W, false);
        runtime.Input.SetKey(Key.A, false);
        runtime.Input.SetKey(Key.S, false);
        runtime.Input.SetKey(Key.D, false);
    }
}
