/*
 * Gives the animation tests a runtime of their own, helpers to build objects and animators in its
 * active scene, and a way to advance time in fixed steps. Tests set parameters on the animator,
 * call RunSeconds or step the runtime directly, then look at what was recorded. The fixture owns
 * the runtime, so a test must dispose the fixture when done.
 */
using Waterworks.Engine.Animation;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Animation;

/// <summary>
/// A fresh runtime stepped by 1/64 s (a step that adds up exactly, so event times can be checked to the frame) and a
/// character-like animator: swim, run above 5.5, walk above 0.1, else idle.
/// </summary>
internal sealed class AnimationFixture : IDisposable
{
    public const float Frame = 1f / 64f;
    public const float WalkLength = 0.8f;
    public const float RunLength = 0.6f;
    public const float SwimLength = 1.4f;

    /// <summary>
    /// A fixed seed keeps random choices the same from run to run.
    /// </summary>
    public AnimationFixture() => Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });

    public Runtime Runtime { get; }

    public SceneObject Object(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, Runtime.Scenes.ActiveScene);
        if (parent is not null) obj.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    public Animator Animator(SceneObject obj, float crossFade = 0.25f)
    {
        var animator = new Animator { CrossFade = crossFade, States = Locomotion() };
        obj.AddComponent(animator);
        return animator;
    }

    /// <summary>
    /// The order is the priority: a velocity of 7 passes the thresholds of both Run and Walk, so
    /// Run must come first, and Idle, which has no condition, must come last. Tests also reach
    /// states by index (1 is Run, 2 Walk, 3 Idle). Each call builds new objects, so a test can
    /// change a threshold without touching another's.
    /// </summary>
    public static List<PoseState> Locomotion() =>
    [
        new PoseState
        {
            Name = "Swim",
            Conditions = [new StateCondition { Parameter = "swim", Test = ConditionTest.IsTrue }],
            Cycle = Cycle(SwimLength, (0f, "Swim"), (0.7f, "Swim")),
        },
        new PoseState
        {
            Name = "Run",
            Conditions = [new StateCondition { Parameter = "ForwardVelocity", Test = ConditionTest.Above, Threshold = 5.5f }],
            Cycle = Cycle(RunLength, (0f, "walk"), (0.3f, "walk")),
            SpeedParameter = "ForwardVelocity",
            SpeedReference = 7f,
            SyncGroup = "feet",
        },
        new PoseState
        {
            Name = "Walk",
            Conditions = [new StateCondition { Parameter = "ForwardVelocity", Test = ConditionTest.Above, Threshold = 0.1f }],
            Cycle = Cycle(WalkLength, (0f, "walk"), (0.4f, "walk")),
            SpeedParameter = "ForwardVelocity",
            SpeedReference = 4f,
            MinSpeed = 0.5f,
            SyncGroup = "feet",
        },
        new PoseState { Name = "Idle", Cycle = Cycle(3.2f) },
    ];

    /// <summary>
    /// Event times are seconds from the start of the cycle at normal speed; with no events given,
    /// the list is empty, as for Idle.
    /// </summary>
    public static PoseCycle Cycle(float length, params (float Time, string Function)[] events) => new()
    {
        Length = length,
        Events = events.Select(e => new CycleEvent { Time = e.Time, Function = e.Function }).ToList(),
    };

    /// <summary>
    /// Time is rounded to whole frames: 0.4 s is 25.6 frames, so 26 are run, or 0.40625 s.
    /// </summary>
    public void RunSeconds(double seconds) => Runtime.Run((int)Math.Round(seconds / Frame), Frame);

    public void Dispose() => Runtime.Dispose();
}
