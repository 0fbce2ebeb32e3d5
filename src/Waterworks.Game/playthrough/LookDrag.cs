using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Game.Level;

namespace Waterworks.Game.Playthrough;

/// <summary>
/// Turns the orbit camera with drags on the look area, as a person would, until the centre of the view points at a
/// target and the camera has glided there. The view ray always passes the point the orbit keeps above the player, so
/// the angles wanted are those from that point to the target.
/// </summary>
public static class LookDrag
{
    // Where drags on the look area begin: clear of the stick, the buttons and the timer.
    private static readonly Vector2 DragStart = new(660, 330);
    private static readonly Vector2 MaxStroke = new(540f, 220f);
    private const float DegreesPerPixel = 0.04f;
    private const float PixelsPerFrame = 60f;

    /// <summary>
    /// The pointer of each frame (where it is and whether it is held), until the camera has settled on the target or
    /// the frames are up; <see cref="Settled"/> tells which.
    /// </summary>
    public static IEnumerable<(Vector2 At, bool Held)> Strokes(CameraFollow rig, Vector3 target, int frames)
    {
        var pointer = DragStart;
        bool held = false;
        float anchorYaw = 0f, anchorPitch = 0f;
        for (int i = 0; i < frames; i++)
        {
            Wanted(rig, target, out float yaw, out float pitch);
            if (MathF.Abs(Turn(yaw - rig.x)) < 0.5f && MathF.Abs(pitch - rig.y) < 0.5f)
            {
                yield return (pointer, false);
                held = false;
                if (Settled(rig)) yield break;
                continue;
            }
            var stroke = Vector2.Abs(pointer - DragStart);
            if (!held || stroke.X >= MaxStroke.X || stroke.Y >= MaxStroke.Y)
            {
                // A stroke at its end is let go and begun again where drags begin, as a hand would.
                if (held) yield return (pointer, false);
                pointer = DragStart;
                anchorYaw = rig.x;
                anchorPitch = rig.y;
                yield return (pointer, true);
                held = true;
            }
            // Rightward drags turn the yaw up, downward ones (screen y runs down) the pitch; the whole stroke counts
            // from its press, so the pointer is led to where the stroke must end, a little each frame.
            var end = DragStart + new Vector2(Turn(yaw - anchorYaw), pitch - anchorPitch) / DegreesPerPixel;
            end = Vector2.Clamp(end, DragStart - MaxStroke, DragStart + MaxStroke);
            var move = end - pointer;
            pointer += Vector2.Clamp(move, new Vector2(-PixelsPerFrame), new Vector2(PixelsPerFrame));
            yield return (pointer, true);
        }
        yield return (pointer, false);
    }

    /// <summary>The camera has glided onto its orbit's angles (within half a degree).</summary>
    public static bool Settled(CameraFollow rig)
    {
        var orbit = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(rig.y, rig.x, 0f));
        return Vector3.Dot(Vector3.Normalize(rig.Transform.Forward), orbit) > MathF.Cos(MathF.PI / 360f);
    }

    private static void Wanted(CameraFollow rig, Vector3 target, out float yaw, out float pitch)
    {
        var eye = rig.Player!.Position + Vector3.UnitY * rig.height;
        var to = target - eye;
        yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        pitch = MathF.Atan2(-to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;
    }

    private static float Turn(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
