using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// Walks the player with the keyboard until he gets where a test wants him (see <see cref="KeyboardPilot"/>), and
/// turns the orbit camera with drags on the look area, as a person would.
/// </summary>
internal static class Autopilot
{
    /// <summary>Walks until the condition holds or the time runs out; true when the condition held.</summary>
    public static bool WalkTowards(Runtime runtime, Transform player, Vector3 target, Func<bool> arrived, float seconds)
    {
        int frames = (int)(seconds / GameFixture.Frame);
        for (int i = 0; i < frames && !arrived(); i++)
        {
            runtime.Input.BeginFrame();
            KeyboardPilot.Steer(runtime, player.Position, target);
            runtime.Step(GameFixture.Frame);
        }
        Release(runtime);
        return arrived();
    }

    // Where drags on the look area begin: clear of the stick, the buttons and the timer.
    private static readonly Vector2 DragStart = new(660, 330);
    private static readonly Vector2 MaxStroke = new(540f, 220f);
    private const float DegreesPerPixel = 0.04f;
    private const float PixelsPerFrame = 60f;

    /// <summary>
    /// Turns the orbit camera with drags on the look area until the centre of the view points at the target, then
    /// lets the camera glide there; true when it points within half a degree. The view ray always passes the point the
    /// orbit keeps above the player, so the angles wanted are those from that point to the target.
    /// </summary>
    public static bool AimAt(Runtime runtime, CameraFollow rig, Vector3 target, float seconds = 3f)
    {
        int frames = (int)(seconds / GameFixture.Frame);
        var pointer = DragStart;
        bool held = false;
        float anchorYaw = 0f, anchorPitch = 0f;
        for (int i = 0; i < frames; i++)
        {
            Wanted(rig, target, out float yaw, out float pitch);
            if (MathF.Abs(Turn(yaw - rig.x)) < 0.5f && MathF.Abs(pitch - rig.y) < 0.5f)
            {
                Pointer(runtime, pointer, false);
                held = false;
                if (Settled(rig)) return true;
                continue;
            }
            var stroke = Vector2.Abs(pointer - DragStart);
            if (!held || stroke.X >= MaxStroke.X || stroke.Y >= MaxStroke.Y)
            {
                // A stroke at its end is let go and begun again where drags begin, as a hand would.
                if (held) Pointer(runtime, pointer, false);
                pointer = DragStart;
                anchorYaw = rig.x;
                anchorPitch = rig.y;
                Pointer(runtime, pointer, true);
                held = true;
            }
            // Rightward drags turn the yaw up, downward ones (screen y runs down) the pitch; the whole stroke counts
            // from its press, so the pointer is led to where the stroke must end, a little each frame.
            var end = DragStart + new Vector2(Turn(yaw - anchorYaw), pitch - anchorPitch) / DegreesPerPixel;
            end = Vector2.Clamp(end, DragStart - MaxStroke, DragStart + MaxStroke);
            var move = end - pointer;
            pointer += Vector2.Clamp(move, new Vector2(-PixelsPerFrame), new Vector2(PixelsPerFrame));
            Pointer(runtime, pointer, true);
        }
        Pointer(runtime, pointer, false);
        return Settled(rig);
    }

    // One frame of the pointer, begun as the host begins each frame's input.
    private static void Pointer(Runtime runtime, Vector2 position, bool held)
    {
        runtime.Input.BeginFrame();
        runtime.Input.SetPointer(position, held);
        runtime.Step(GameFixture.Frame);
    }

    private static void Wanted(CameraFollow rig, Vector3 target, out float yaw, out float pitch)
    {
        var eye = rig.Player!.Position + Vector3.UnitY * rig.height;
        var to = target - eye;
        yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        pitch = MathF.Atan2(-to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;
    }

    // The camera has glided onto its orbit's angles.
    private static bool Settled(CameraFollow rig)
    {
        var orbit = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(rig.y, rig.x, 0f));
        return Vector3.Dot(Vector3.Normalize(rig.Transform.Forward), orbit) > MathF.Cos(MathF.PI / 360f);
    }

    private static float Turn(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    public static void Release(Runtime runtime) => KeyboardPilot.Release(runtime);
}
