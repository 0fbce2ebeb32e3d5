/*
 * Measures the static EventManager with zero, one or eight listeners on each of three events.
 * Setup subscribes them, the raise benchmarks call through the hub, and Cleanup unsubscribes the
 * same listeners, because static events outlive the runtime and would carry them into the next
 * parameter's run.
 */
using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;

namespace Waterworks.Bench;

/// <summary>The hub's raise cost by listener count, and the cost of a listener's enable/disable pair.</summary>
[MemoryDiagnoser]
public class EventHubBenchmarks
{
    private Runtime runtime = null!;
    private Transform target = null!;
    private Listener[] listeners = [];
    /// <summary>
    /// Created once in Setup, so the subscribe pair does not also pay for a new listener and
    /// delegate.
    /// </summary>
    private Action extra = null!;

    [Params(0, 1, 8)]
    public int Listeners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        target = new SceneObject("Hole").Transform;
        listeners = new Listener[Listeners];
        for (int i = 0; i < listeners.Length; i++)
        {
            var l = listeners[i] = new Listener(target);
            EventManager.OnLevelComplete += l.Hear;
            EventManager.OnUpdatePath += l.HearPath;
            EventManager.OnGetDestination += l.Answer;
        }
        extra = new Listener(target).Hear;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var l in listeners)
        {
            // This makes a new delegate, but delegates compare by target and method, so it still
            // removes the one Setup added.
            EventManager.OnLevelComplete -= l.Hear;
            EventManager.OnUpdatePath -= l.HearPath;
            EventManager.OnGetDestination -= l.Answer;
        }
        runtime.Dispose();
    }

    [Benchmark]
    public void RaiseLevelComplete() => EventManager.DoFireLevelComplete();

    [Benchmark]
    public void RaiseUpdatePath() => EventManager.DoFireUpdatePath(target, "go to hole and open it");

    [Benchmark]
    public Transform? QueryPathDestination() => EventManager.DoFireGetPathDestination();

    /// <summary>What a listener pays when its component is enabled and then disabled, with the list at its size.</summary>
    [Benchmark]
    public void SubscribeUnsubscribePair()
    {
        // Adding and removing in one operation leaves the list at its size for the next.
        EventManager.OnLevelComplete += extra;
        EventManager.OnLevelComplete -= extra;
    }

    private sealed class Listener(Transform target)
    {
        /// <summary>
        /// Gives each handler a small write to do, so no handler body is empty.
        /// </summary>
        public int Calls;

        public void Hear() => Calls++;

        public void HearPath(Transform? pos, string message) => Calls++;

        public Transform? Answer()
        {
            Calls++;
            return target;
        }
    }
}
