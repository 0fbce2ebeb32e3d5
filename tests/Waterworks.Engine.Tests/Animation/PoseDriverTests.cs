/*
 * Checks the parts that turn an animator's state into movement: LimbSwing, which rotates a joint,
 * and BodyBob, which shifts and leans a body. A part sits on an object below the animator's and
 * holds one motion per named state; the result is laid over the rest pose according to the states'
 * weights. Tests set parameters, step the runtime and compare the local transform with the rest.
 * The last ones cover a missing animator, an unknown state name and a disabled part.
 */
using System.Numerics;
using Waterworks.Engine.Animation;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Animation;

public sealed class PoseDriverTests : IDisposable
{
    private readonly AnimationFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds a gardener with a joint two levels below the animator, so the part has to look past
    /// its direct parent. Motions cover Walk and Swim only, which leaves Idle at rest.
    /// </summary>
    private (Animator Animator, LimbSwing Hip, SceneObject Joint) Leg(Quaternion? rest = null)
    {
        var root = f.Object("gardener");
        var animator = f.Animator(root);
        var joint = f.Object("Hip L", f.Object("Body", root));
        // The rotation must be in place before the part is added, since the part takes it as its
        // Rest.
        if (rest is Quaternion r) joint.Transform.LocalRotation = r;
        var hip = new LimbSwing
        {
            Motions =
            [
                new SwingMotion { State = "Walk", Amplitude = 26f, Shift = 0.75f },
                new SwingMotion { State = "Swim", Turns = -1f },
            ],
        };
        joint.AddComponent(hip);
        return (animator, hip, joint);
    }

    /// <summary>The joint's turn about X from its rest, in degrees, -180..180.</summary>
    private static float SwingAngle(LimbSwing joint)
    {
        // The local rotation is the rest followed by the swing in the joint's own frame, so
        // multiplying by the inverse rest on the left leaves the swing. With a rest of 5 degrees
        // about Z and no swing this gives 0.
        var turn = Quaternion.Inverse(joint.Rest) * joint.Transform.LocalRotation;
        return Euler.Wrap180(Euler.FromQuaternion(turn).X);
    }

    [Fact]
    public void ALeg_SwingsBothWaysOverAWalkCycle_ToItsAmplitude()
    {
        var (animator, hip, _) = Leg();
        // Set before the first step, so Walk is the first state and shows at full weight; a fade
        // from Idle would shrink the early angles.
        animator.SetFloat("ForwardVelocity", 4f);
        var angles = new List<float>();
        // The 52 frames have to cover a whole walk cycle, or one of the two extremes could be
        // missed.
        for (int i = 0; i < 52; i++)
        {
            f.Runtime.Step(AnimationFixture.Frame);
            angles.Add(SwingAngle(hip));
        }
        // The 2 degrees of slack inside the 26 allow for frames that fall beside the peak, and the
        // 0.1 outside it for rounding.
        Assert.InRange(angles.Min(), -26.1f, -24f);
        Assert.InRange(angles.Max(), 24f, 26.1f);
        // The left leg is at its front (the footfall) when the cycle starts.
        Assert.InRange(angles[0], -26.1f, -24f);
    }

    [Fact]
    public void ALeg_StandsStillAtRest_WhenIdle()
    {
        var rest = Euler.ToQuaternion(0f, 0f, 5f);
        var (_, hip, joint) = Leg(rest);
        f.RunSeconds(0.1);
        var first = joint.Transform.LocalRotation;
        f.RunSeconds(2);
        // Compared exactly: an idle joint must not drift by even a rounding error.
        Assert.Equal(first, joint.Transform.LocalRotation);
        Assert.True(Quaternion.Dot(rest, first) > 0.99999f);
        Assert.Equal(0f, SwingAngle(hip), 3);
    }

    [Fact]
    public void FadingFromWalkToIdle_EasesTheLegBackToRest_WithoutAJump()
    {
        var (animator, hip, _) = Leg();
        animator.SetFloat("ForwardVelocity", 4f);
        f.RunSeconds(0.2);
        animator.SetFloat("ForwardVelocity", 0f);
        // Read before the next step, so the first frame of the fade is checked for a jump as well.
        float last = SwingAngle(hip);
        for (int i = 0; i < 20; i++)
        {
            f.Runtime.Step(AnimationFixture.Frame);
            float now = SwingAngle(hip);
            Assert.True(MathF.Abs(now - last) < 5f, $"the leg jumped from {last} to {now}");
            last = now;
        }
        // The 20 frames must outlast the fade for the leg to be fully back.
        Assert.Equal(0f, last, 3);
    }

    [Fact]
    public void ALimbThatGoesRound_TurnsAFullCircleEachCycle_WithoutAJumpAtTheWrap()
    {
        var (animator, hip, joint) = Leg();
        animator.SetBool("swim", true);
        var previous = joint.Transform.LocalRotation;
        float turned = 0f;
        // Rounded to whole frames, so the loop covers about one cycle and the total below is
        // scaled by the time really run.
        int frames = (int)MathF.Round(AnimationFixture.SwimLength / AnimationFixture.Frame);
        for (int i = 0; i < frames; i++)
        {
            f.Runtime.Step(AnimationFixture.Frame);
            var now = joint.Transform.LocalRotation;
            // This angle has no sign, so a jump in either direction shows up as a large step; the
            // sum is the path travelled, not the final turn, which would be near 0 after a full
            // circle.
            float step = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(previous, now)), 0f, 1f)) * Euler.RadToDeg;
            Assert.True(step < 5f, $"the arm jumped {step} degrees at frame {i}");
            turned += step;
            previous = now;
        }
        Assert.Equal(360f * frames * AnimationFixture.Frame / AnimationFixture.SwimLength, turned, 1);
        Assert.NotNull(hip.Bound);
    }

    [Fact]
    public void TheBody_BobsAndLeansWhileWalking_AndSinksAndTiltsToSwim()
    {
        var root = f.Object("gardener");
        var animator = f.Animator(root);
        var body = f.Object("Body", root);
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.AddComponent(new BodyBob
        {
            Motions =
            [
                new BobMotion { State = "Walk", Bob = 0.03f, BobCycles = 2f, Lean = new Vector3(4f, 0f, 0f) },
                new BobMotion { State = "Swim", Offset = new Vector3(0f, -0.4f, 0f), Lean = new Vector3(78f, 0f, 0f) },
            ],
        });
        f.RunSeconds(0.5);
        // Idle has no motion here, so the body stays exactly at its rest height.
        Assert.Equal(new Vector3(0f, 0.9f, 0f), body.Transform.LocalPosition);

        animator.SetFloat("ForwardVelocity", 4f);
        f.RunSeconds(0.5);
        var heights = new List<float>();
        for (int i = 0; i < 52; i++)
        {
            f.Runtime.Step(AnimationFixture.Frame);
            heights.Add(body.Transform.LocalPosition.Y);
        }
        // A bob of 0.03 up and down spans 0.06; the lower limit leaves room for frames that miss
        // the top or bottom.
        Assert.InRange(heights.Max() - heights.Min(), 0.055f, 0.0601f);
        Assert.Equal(4f, Euler.Wrap180(body.Transform.LocalEulerAngles.X), 1);

        animator.SetBool("swim", true);
        f.RunSeconds(1);
        // The swim offset is added to the rest height, 0.9 - 0.4 = 0.5, and Swim has no bob, so
        // the height is steady once the fade is over.
        Assert.Equal(0.5f, body.Transform.LocalPosition.Y, 3);
        Assert.Equal(78f, Euler.Wrap180(body.Transform.LocalEulerAngles.X), 1);
    }

    [Fact]
    public void APartWithoutAnAnimator_IsLoggedAndStaysAtRest()
    {
        var joint = f.Object("lonely");
        joint.AddComponent(new LimbSwing { Motions = [new SwingMotion { State = "Walk", Amplitude = 30f }] });
        f.RunSeconds(0.5);
        Assert.Equal(Quaternion.Identity, joint.Transform.LocalRotation);
        // The missing animator costs a warning rather than an exception, and the runtime goes on
        // stepping.
        Assert.Contains(f.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no animator", StringComparison.Ordinal));
    }

    [Fact]
    public void AMotionNamingAStateTheAnimatorLacks_IsLoggedOnce()
    {
        var root = f.Object("gardener");
        f.Animator(root);
        var joint = f.Object("Hip", root);
        joint.AddComponent(new LimbSwing { Motions = [new SwingMotion { State = "Dance", Amplitude = 30f }] });
        f.RunSeconds(1);
        // A second of frames yields one warning, so the message is not repeated per frame.
        Assert.Single(f.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Dance\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ADisabledPart_IsNoLongerPosed()
    {
        var (animator, hip, joint) = Leg();
        animator.SetFloat("ForwardVelocity", 4f);
        f.RunSeconds(0.1);
        hip.Enabled = false;
        var held = joint.Transform.LocalRotation;
        f.RunSeconds(0.3);
        // The joint keeps its last pose; disabling does not send it back to rest.
        Assert.Equal(held, joint.Transform.LocalRotation);
        // Disabling also lets go of the animator, which an active part holds in Bound.
        Assert.Null(hip.Bound);
    }
}
