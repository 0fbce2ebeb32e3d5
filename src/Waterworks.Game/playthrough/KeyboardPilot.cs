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
        var camera = CameraView.Active(runtime)?.Transform;
        if (camera is null)
        {
            Release(runtime);
            return;
        }
        var flat = new Vector3(camera.Forward.X, 0f, camera.Forward.Z);
        if (flat.LengthSquared() < 1e-8f) flat = Vector3.UnitZ;
        var forward = Vector3.Normalize(flat);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var to = target - from;
        to.Y = 0f;
        float ahead = Vector3.Dot(to, forward), side = Vector3.Dot(to, right);
        float length = MathF.Max(MathF.Sqrt(ahead * ahead + side * side), 1e-4f);
        runtime.Input.SetKey(Key.W, ahead / length > AxisShare);
        runtime.Input.SetKey(Key.S, ahead / length < -AxisShare);
        runtime.Input.SetKey(Key.D, side / length > AxisShare);
        runtime.Input.SetKey(Key.A, side / length < -AxisShare);
    }

    public static void Release(Runtime runtime)
    {
        runtime.Input.SetKey(Key.W, false);
        runtime.Input.SetKey(Key.A, false);
        runtime.Input.SetKey(Key.S, false);
        runtime.Input.SetKey(Key.D, false);
    }
}
