using System.Numerics;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Animation;

/// <summary>
/// The body of a character (the hips, with everything above and the legs below): it rises and falls with the steps,
/// leans and rocks by each state's <see cref="BobMotion"/>, blended by weight; a state without a motion rests.
/// </summary>
public sealed class BodyBob : PoseDriver
{
    public List<BobMotion> Motions = [];

    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;

    protected override void CaptureRest()
    {
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
    }

    protected override int EntryCount => Motions.Count;

    protected override string StateNameAt(int entry) => Motions[entry].State;

    protected internal override void ApplyPose(Animator animator)
    {
        var shift = Vector3.Zero;
        var angles = Vector3.Zero;
        for (int i = 0; i < Motions.Count; i++)
        {
            int state = StateOf(animator, i);
            if (state < 0) continue;
            float weight = animator.GetStateWeight(state);
            if (weight <= 0f) continue;
            var m = Motions[i];
            float phase = animator.GetStatePhase(state);
            float bob = m.Bob * Wave.Sine(phase, m.BobCycles, m.BobShift);
            float sway = Wave.Sine(phase, m.SwayCycles, m.SwayShift);
            shift += weight * (m.Offset + new Vector3(0f, bob, 0f));
            angles += weight * (m.Lean + m.Sway * sway);
        }
        Transform.LocalPosition = restPosition + shift;
        Transform.LocalRotation = restRotation * Euler.ToQuaternion(angles);
    }
}
