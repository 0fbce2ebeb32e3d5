/*
 * Checks the gardener of the showcase scene as it is loaded from the repository's assets: size,
 * facing, hand position, limb movement, states and events. Most tests call StillAnimator first, so
 * that they alone drive the parameters, then run a number of frames and measure transforms. The
 * test that follows the showcase through its states leaves the schedule on, because the schedule
 * is what it checks. Frames count as 1/60 s in the sums below, and +Z is forward and +X is right.
 */
using System.Numerics;
using Waterworks.Engine.Animation;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Engine.Tests.Animation;

public sealed class CharacterTemplateTests : IDisposable
{
    private const string RightArm = "Gardener/Body/Shoulder R/Elbow R";
    private readonly ShowcaseScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Call this before running any frames; once the schedule has run, the values it set would
    /// already be in the animator.
    /// </summary>
    private Animator StillAnimator()
    {
        // The showcase's own schedule would fight the test for the parameters.
        scene.Get<ParameterSchedule>("Gardener").Enabled = false;
        return scene.Get<Animator>("Gardener");
    }

    [Fact]
    public void TheShowcase_LoadsWithoutAnyWarningOrError()
    {
        scene.Runtime.Run(10);
        Assert.DoesNotContain(scene.Runtime.Log.Lines, l => l.Level != LogLevel.Information);
    }

    [Fact]
    public void TheGardener_StandsOnTheGround_AboutOneEightyTall_FacingForward()
    {
        StillAnimator();
        scene.Runtime.Run(2);
        var (min, max) = ShowcaseScene.Bounds(scene.Find("Gardener"));
        Assert.Equal(0f, min.Y, 2);
        Assert.InRange(max.Y, 1.7f, 1.9f);
        Assert.InRange(max.X - min.X, 0.5f, 1f);

        var head = scene.Find("Gardener/Body/Neck").Transform;
        foreach (var eye in new[] { "Eye L", "Eye R" })
        {
            var e = scene.Find($"Gardener/Body/Neck/{eye}");
            // The shape's centre is offset from its object's origin, so the offset has to go
            // through the transform to give the eye's true place in the world.
            var centre = e.Transform.TransformPoint(e.GetComponent<MeshShape>()!.Offset);
            Assert.True(centre.Z > head.Position.Z + 0.1f, $"{eye} is not on the front of the head");
        }
    }

    [Fact]
    public void TheHoldPoint_IsAtTheRightHand()
    {
        StillAnimator();
        scene.Runtime.Run(2);
        var hand = scene.Find($"{RightArm}/Hand").Transform.Position;
        Assert.True(hand.X > 0.2f, "the hand is not on the right (+X)");
        Assert.InRange(hand.Y, 0.6f, 1f);
        var glove = scene.Find($"{RightArm}/Glove");
        Assert.True(Vector3.Distance(hand, glove.Transform.TransformPoint(glove.GetComponent<MeshShape>()!.Offset)) < 0.1f);
    }

    [Theory]
    [InlineData("Hip L", 20f)]
    [InlineData("Hip R/Knee R", 30f)]
    [InlineData("Shoulder L", 20f)]
    [InlineData("Shoulder R/Elbow R", 12f)]
    public void TheLimbs_SwingWhileWalking(string joint, float leastDegrees)
    {
        var animator = StillAnimator();
        var t = scene.Find("Gardener/Body/" + joint).Transform;
        // A second of standing settles the pose that the later turns are measured from.
        scene.Runtime.Run(60);
        var standing = t.LocalRotation;

        animator.SetFloat("ForwardVelocity", 4f);
        // Half a second lets the change from Idle to Walk pass before measuring starts.
        scene.Runtime.Run(30);
        float widest = 0f;
        // 48 frames are 0.8 s, time for two footfalls at this pace, so the joint passes through
        // both ends of its swing.
        for (int i = 0; i < 48; i++)
        {
            scene.Runtime.Step(1f / 60f);
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them, so 0.9848 gives 10 degrees and a turn of 20. Abs is needed because q and -q
            // are the same rotation, and the clamp keeps a rounding excess over 1 from making Acos
            // return NaN.
            float turn = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(standing, t.LocalRotation)), 0f, 1f)) * Euler.RadToDeg;
            widest = MathF.Max(widest, turn);
        }
        Assert.True(widest >= leastDegrees, $"{joint} turned only {widest} degrees from standing");
    }

    [Theory]
    [InlineData("Hip L")]
    [InlineData("Hip R/Knee R")]
    public void TheLegs_HoldStillWhenIdle(string joint)
    {
        StillAnimator();
        var t = scene.Find("Gardener/Body/" + joint).Transform;
        scene.Runtime.Run(30);
        var first = t.LocalRotation;
        scene.Runtime.Run(120);
        // This limit allows a turn of about 0.16 degrees.
        Assert.True(Quaternion.Dot(first, t.LocalRotation) > 0.999999f, $"{joint} moved while standing");
    }

    [Fact]
    public void LegsAndArms_SwingInOpposition()
    {
        var animator = StillAnimator();
        animator.SetFloat("ForwardVelocity", 4f);
        scene.Runtime.Run(120);
        // Wrapping gives backward swings a negative sign, 350 degrees becoming -10, which the sign
        // comparisons below rely on.
        float Pitch(string path) => Euler.Wrap180(scene.Find("Gardener/Body/" + path).Transform.LocalEulerAngles.X);
        for (int i = 0; i < 20; i++)
        {
            scene.Runtime.Run(2);
            float hipL = Pitch("Hip L"), hipR = Pitch("Hip R"), armL = Pitch("Shoulder L");
            // Near the middle of the swing the signs are about to flip and small lags would decide
            // the result, so those samples are skipped.
            if (MathF.Abs(hipL) < 8f) continue;
            Assert.True(MathF.Sign(hipL) != MathF.Sign(hipR), $"both legs at once: {hipL} {hipR}");
            Assert.True(MathF.Sign(hipL) != MathF.Sign(armL), $"the left arm swings with the left leg: {hipL} {armL}");
        }
    }

    /// <summary>
    /// The times fall inside the schedule's steps rather than on their edges, so a frame more or
    /// less does not change the expected state. Walk and Idle appear twice because the schedule
    /// slows down again and comes back to rest.
    /// </summary>
    [Theory]
    [InlineData(1.0, "Idle")]
    [InlineData(5.0, "Walk")]
    [InlineData(9.5, "Run")]
    [InlineData(12.5, "Walk")]
    [InlineData(16.0, "Swim")]
    [InlineData(19.5, "Idle")]
    public void TheShowcase_TakesTheGardenerThroughEveryState(double seconds, string expected)
    {
        scene.Runtime.Run((int)(seconds * 60));
        Assert.Equal(expected, scene.Get<Animator>("Gardener").CurrentStateName);
        // The water is shown during the swim and hidden at the other sampled times.
        Assert.Equal(expected == "Swim", scene.Find("Water").ActiveSelf);
    }

    [Fact]
    public void Swimming_LaysTheBodyDownAtTheWaterline()
    {
        var animator = StillAnimator();
        animator.SetBool("swim", true);
        scene.Runtime.Run(60);
        var body = scene.Find("Gardener/Body").Transform;
        // A pitch near 90 degrees lays the upright body face down.
        Assert.InRange(Euler.Wrap180(body.EulerAngles.X), 60f, 90f);
        Assert.InRange(body.Position.Y, 0.3f, 0.6f);
    }

    [Fact]
    public void TheCharactersEvents_AreTheFootfallsAndStrokesItsReceiverAnswers()
    {
        var animator = StillAnimator();
        // The recorder goes on the animator's own object, where the events are received, and
        // before the walk begins so that no footfall is missed.
        var recorder = scene.Find("Gardener").AddComponent<StepRecorder>();
        animator.SetFloat("ForwardVelocity", 4f);
        scene.Runtime.Run(96);
        animator.SetFloat("ForwardVelocity", 0f);
        animator.SetBool("swim", true);
        scene.Runtime.Run(168);

        // 1.6 s of walking at its own pace is four footfalls; 2.8 s of swimming is four strokes.
        Assert.Equal(4, recorder.Steps.Count);
        Assert.Equal(4, recorder.Strokes.Count);
    }
}
