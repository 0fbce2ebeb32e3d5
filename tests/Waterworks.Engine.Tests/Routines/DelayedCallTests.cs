/*
 * Exercises CallLater, which schedules a component's method by name after a delay in game time.
 * The nested Caller notes the frame number of each call, so a test can step the runtime with 0.1 s
 * frames and compare both which calls fired and when. Cancelling, pausing, disabling and
 * destroying are each tried on a call that is still pending.
 */
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Routines;

public sealed class DelayedCallTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    public void Dispose() => runtime.Dispose();

    private sealed class Caller : Component
    {
        public List<string> Calls { get; } = [];
        public double Now => Runtime.Time.Time;
        /// <summary>
        /// Private on purpose for the tests: the lookup by name has to find it too.
        /// </summary>
        private void Retry() => Calls.Add($"retry@{Runtime.Time.FrameCount}");
        public void Toast() => Calls.Add($"toast@{Runtime.Time.FrameCount}");
    }

    [Fact]
    public void ACallFiresOnceAfterItsDelay_PrivateMethodsIncluded()
    {
        var c = new SceneObject("c").AddComponent<Caller>();
        c.CallLater("Retry", 0.3f);
        runtime.Run(6, 0.1f);
        // 0.3 s is reached on the third frame; the three frames after it show that the call does
        // not repeat.
        Assert.Equal(["retry@3"], c.Calls);
    }

    [Fact]
    public void CancelByName_DropsEveryPendingCallOfThatMethodOnly()
    {
        var c = new SceneObject("c").AddComponent<Caller>();
        c.CallLater("Retry", 0.1f);
        c.CallLater("Retry", 0.2f);
        c.CallLater("Toast", 0.2f);
        Assert.True(c.IsCallPending("Retry"));

        c.CancelCall("Retry");
        runtime.Run(3, 0.1f);

        Assert.False(c.IsCallPending("Retry"));
        Assert.Equal(["toast@2"], c.Calls);
    }

    [Fact]
    public void Calls_CountGameTime_AndStillFireWhileTheComponentIsSwitchedOff()
    {
        var c = new SceneObject("c").AddComponent<Caller>();
        c.CallLater("Toast", 0.1f);
        runtime.Time.TimeScale = 0f;
        runtime.Run(3, 0.1f);
        Assert.Empty(c.Calls);

        c.Enabled = false;
        runtime.Time.TimeScale = 1f;
        runtime.Run(1, 0.1f);
        // Frames 1 to 3 passed with time stopped but were still counted, so the first moving frame
        // is number 4.
        Assert.Equal(["toast@4"], c.Calls);
    }

    [Fact]
    public void ADestroyedComponentsCalls_AreDropped()
    {
        var c = new SceneObject("c").AddComponent<Caller>();
        c.CallLater("Toast", 0.1f);
        c.Owner.Destroy();
        runtime.Run(3, 0.1f);
        Assert.Empty(c.Calls);
        // The queue itself must be empty, so a destroyed component is not kept there.
        Assert.Equal(0, runtime.DelayedCalls.Count);
    }

    [Fact]
    public void AnUnknownMethodName_FailsWhereItIsScheduled()
    {
        var c = new SceneObject("c").AddComponent<Caller>();
        // The error comes from CallLater itself, not a second later when the call would be due.
        var ex = Assert.Throws<MissingMethodException>(() => c.CallLater("Nope", 1f));
        Assert.Contains("Nope", ex.Message, StringComparison.Ordinal);
    }
}
