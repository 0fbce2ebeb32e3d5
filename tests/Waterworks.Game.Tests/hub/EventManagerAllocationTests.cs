/*
 * Checks that raising hub events allocates no managed memory on the raising thread once listeners
 * are attached. The test puts three listeners on six events, warms the raise path up, then reads
 * the per-thread allocation counter around rounds of RaiseAll. RaiseAll and QuietListener pass
 * only integers, literals and existing references, because anything they allocated would be
 * counted against the events.
 */
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Tests.Hub;

[Collection("Game")]
public sealed class EventManagerAllocationTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly HubListeners hub = new();

    public void Dispose()
    {
        hub.Dispose();
        runtime.Dispose();
    }

    [Fact]
    public void Raise_WithListeners_AllocatesNothing()
    {
        var target = new SceneObject("Hole").Transform;
        var listeners = new[] { new QuietListener(target), new QuietListener(target), new QuietListener(target) };
        foreach (var l in listeners)
        {
            hub.OnLevelComplete(l.Hear);
            hub.OnAddcoin(l.HearAmount);
            hub.OnLoadScene(l.HearText);
            hub.OnUpdatePath(l.HearPath);
            hub.OnGetDestination(l.Answer);
            hub.OnPauseAdBraker(l.HearPause);
        }

        // One-time costs, such as compiling the methods and running static initialisers, are paid
        // here, outside the measured rounds.
        RaiseAll(target, 100);
        // The runtime's own tiering may allocate once on this thread when it promotes a hot method, later on a busy
        // machine; a raise that allocates does so in every round, so the quietest of a few rounds tells.
        long quietest = long.MaxValue;
        int rounds = 0;
        for (; rounds < 5 && quietest > 0; rounds++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            RaiseAll(target, 10_000);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        // Shows that the zero was not reached by skipping listeners. One pass raises six events,
        // so after a single round each listener has (100 + 10,000) * 6 = 60,600 calls.
        Assert.All(listeners, l => Assert.Equal((100 + rounds * 10_000) * 6, l.Calls));
    }

    private static void RaiseAll(Transform target, int times)
    {
        for (int i = 0; i < times; i++)
        {
            EventManager.DoFireLevelComplete();
            EventManager.DoFireAddcoin(i);
            EventManager.DoFireStartLoading("GamePlay");
            EventManager.DoFireUpdatePath(target, "go to hole and open it");
            // All the listeners answer with the same target, so the check holds whichever answer
            // is handed back. A plain comparison allocates only when it fails.
            if (EventManager.DoFireGetPathDestination() != target) throw new InvalidOperationException("wrong destination");
            EventManager.DoFirePauseAddBraker(true);
        }
    }

    private sealed class QuietListener(Transform target)
    {
        public int Calls { get; private set; }

        public void Hear() => Calls++;

        public void HearAmount(int amount) => Calls++;

        public void HearText(string text) => Calls++;

        public void HearPath(Transform? pos, string message) => Calls++;

        public void HearPause(bool pause) => Calls++;

        public Transform? Answer()
        {
            Calls++;
            return target;
        }
    }
}
