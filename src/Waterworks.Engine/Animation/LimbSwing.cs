using System.Numerics;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Animation;

/// <summary>
/// A joint (hip, knee, shoulder, elbow, neck) that turns about an axis of its rest frame by each state's
/// <see cref="SwingMotion"/>. The states' turns are blended by weight as rotations, so a limb that goes round
/// blends without a jump; a state without a motion holds the rest pose.
/// </summary>
public sealed class LimbSwing : PoseDriver
{
    /// <summary>The axis in the joint's rest frame: +X swings a hanging limb forward for negative angles.</summary>
    public Vector3 Axis = Vector3.UnitX;

    public List<SwingMotion> Motions = [];

    private Quaternion rest = Quaternion.Identity;

    /// <summary>The rotation the scene gave the joint, which the swing is laid over.</summary>
    public Quaternion Rest => rest;

    protected override void CaptureRest() => rest = Transform.LocalRotation;

    protected override int EntryCount => Motions.Count;

    protected override string StateNameAt(int entry) => Motions[entry].State;

    protected internal override void ApplyPose(Animator animator)
    {
        var sum = Quaternion.Zero;
        float restWeight = 1f;
        for (int i = 0; i < Motions.Count; i++)
        {
            int state = StateOf(animator, i);
            if (state < 0) continue;
            float weight = animator.GetStateWeight(state);
            if (weight <= 0f) continue;
            var motion = Motions[i];
            var turnAxis = motion.Axis ?? Axis;
            if (turnAxis.LengthSquared() < 1e-12f) continue;
            float angle = motion.AngleAt(animator.GetStatePhase(state));
            Accumulate(ref sum, Quaternion.CreateFromAxisAngle(Vector3.Normalize(turnAxis), angle * Euler.DegToRad), weight);
            restWeight -= weight;
        }
        if (restWeight > 0f) Accumulate(ref sum, Quaternion.Identity, restWeight);
        if (sum.LengthSquared() < 1e-12f) sum = Quaternion.Identity;
        Transform.LocalRotation = rest * Quaternion.Normalize(sum);
    }

    /// <summary>A weighted sum of rotations kept on one side of the sphere, normalised afterwards.</summary>
    private static void Accumulate(ref Quaternion sum, Quaternion q, float weight)
    {
        if (Quaternion.Dot(sum, q) < 0f) q = Quaternion.Negate(q);
        sum += q * weight;
    }
}
