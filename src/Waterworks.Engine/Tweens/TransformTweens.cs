using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tweens;

/// <summary>
/// Tweens of a transform's pose, made on its object's runtime. Their target is the transform, and they are linked to
/// its object so that destroying the object kills them; they go on while the object is inactive (link them with
/// <see cref="Tween.LinkTo"/> to pause them instead). The accessors are static, so making one allocates no closure.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Make<Vector3, TweenValues.Vec3>(transform, static t => ((Transform)t).Position, static (t, v) => ((Transform)t).Position = v, end, duration);

    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Make<Vector3, TweenValues.Vec3>(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, end, duration);

    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Make<Vector3, TweenValues.Vec3>(transform, static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, end, duration);

    /// <summary>Scales to the same factor on all three axes.</summary>
    public static Tween ScaleTo(this Transform transform, float end, float duration) => transform.ScaleTo(new Vector3(end), duration);

    /// <summary>
    /// Turns the world rotation to euler angles (pitch, yaw, roll). Shortest takes the short way to that rotation;
    /// full angle blends from the angles the transform reads back (0..360) to these, so (0, 360, 0) from zero turns
    /// a full circle and a loop restarting from its start turns on and on.
    /// </summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotationMode mode = RotationMode.Shortest) =>
        mode == RotationMode.FullAngle
            ? Make<Vector3, TweenValues.Vec3>(transform, static t => ((Transform)t).EulerAngles, static (t, v) => ((Transform)t).EulerAngles = v, eulerDegrees, duration)
            : transform.RotateTo(Euler.ToQuaternion(eulerDegrees), duration);

    public static Tween RotateTo(this Transform transform, Quaternion end, float duration) =>
        Make<Quaternion, TweenValues.Rotation>(transform, static t => ((Transform)t).Rotation, static (t, v) => ((Transform)t).Rotation = v, end, duration);

    /// <summary>Turns the local rotation; the modes are those of <see cref="RotateTo(Transform, Vector3, float, RotationMode)"/>.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotationMode mode = RotationMode.Shortest) =>
        mode == RotationMode.FullAngle
            ? Make<Vector3, TweenValues.Vec3>(transform, static t => ((Transform)t).LocalEulerAngles, static (t, v) => ((Transform)t).LocalEulerAngles = v, eulerDegrees, duration)
            : transform.LocalRotateTo(Euler.ToQuaternion(eulerDegrees), duration);

    public static Tween LocalRotateTo(this Transform transform, Quaternion end, float duration) =>
        Make<Quaternion, TweenValues.Rotation>(transform, static t => ((Transform)t).LocalRotation, static (t, v) => ((Transform)t).LocalRotation = v, end, duration);

    /// <summary>
    /// Jumps the world position to the end: it travels there along the eased progress while hopping up (world +Y)
    /// by power, jumps times, landing exactly on the end.
    /// </summary>
    public static Tween JumpTo(this Transform transform, Vector3 end, float power, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = transform.Owner.Runtime.Tweens.MakeCore<Vector3, TweenValues.Vec3>(
            transform, static t => ((Transform)t).Position, static (t, v) => ((Transform)t).Position = v, end, duration);
        core.SetJump(TweenRunner.CheckHeight(power), TweenRunner.CheckJumps(jumps));
        return Linked(core, transform);
    }

    /// <summary>Kills every tween of the transform made by these shortcuts (or given it as target).</summary>
    public static int KillTweens(this Transform transform, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.Owner.Runtime.Tweens.KillAll(transform, complete);
    }

    private static Tween Make<T, TValue>(Transform transform, Func<object, T> getter, Action<object, T> setter, T end, float duration)
        where TValue : ITweenValue<T>
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = transform.Owner.Runtime.Tweens.MakeCore<T, TValue>(transform, getter, setter, end, duration);
        return Linked(core, transform);
    }

    private static Tween Linked(TweenCore core, Transform transform)
    {
        core.Link = transform.Owner;
        core.PauseWhileInactive = false;
        return new Tween(core);
    }
}
