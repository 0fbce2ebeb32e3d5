using System.Numerics;

namespace Waterworks.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees as (pitch, yaw, roll). A rotation applies roll about the forward axis (+Z), then pitch
/// about the horizontal axis (+X), then yaw about the world vertical axis (+Y). A positive pitch tilts the view
/// downwards. The world is +X right, +Y up, +Z forward.
/// </summary>
public static class Euler
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float pitch, float yaw, float roll)
    {
        var qYaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * DegToRad);
        var qPitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * DegToRad);
        var qRoll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * DegToRad);
        // Hamilton products apply right to left: roll first, yaw last.
        return Quaternion.Normalize(qYaw * qPitch * qRoll);
    }

    /// <summary>The angles of a rotation, each in 0..360.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        var z = Vector3.Transform(Vector3.UnitZ, q);
        // Columns of the rotation matrix R = Ry * Rx * Rz: R[i][j] is component i of the rotated basis vector j.
        float sinPitch = Math.Clamp(-z.Y, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Gimbal lock: roll and yaw turn about the same axis; put it all in yaw.
            roll = 0f;
            yaw = MathF.Atan2(-x.Z, x.X);
        }
        else
        {
            yaw = MathF.Atan2(z.X, z.Z);
            roll = MathF.Atan2(x.Y, y.Y);
        }
        return new Vector3(Wrap360(pitch * RadToDeg), Wrap360(yaw * RadToDeg), Wrap360(roll * RadToDeg));
    }

    /// <summary>Wraps an angle into 0..360 (360 itself reads as 0).</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        // Rounding can leave 359.99997 for a tiny negative angle; keep it, but never return 360.
        return a >= 360f ? 0f : a;
    }

    /// <summary>Wraps an angle into -180..180, the form clamps of camera angles want.</summary>
    public static float Wrap180(float degrees)
    {
        float a = Wrap360(degrees);
        return a > 180f ? a - 360f : a;
    }
}
