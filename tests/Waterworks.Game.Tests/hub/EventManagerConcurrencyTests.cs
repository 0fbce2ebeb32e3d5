/*
 * Stresses the subscriber list of one static event by adding, removing and raising from several
 * threads at once. Each writer adds and removes short-lived callbacks and leaves a lasting one
 * behind at intervals, while a further thread keeps raising until the writers finish. After the
 * joins, one quiet raise shows what is left: no short-lived callback, and the lasting ones once
 * each, in their writer's order.
 */
using Waterworks.Game.Hub;

namespace Waterworks.Game.Tests.Hub;

[Collection("Game")]
public sealed class EventManagerConcurrencyTests : IDisposable
{
    private const int Writers = 8;
    private const int PairsPerWriter = 1000;
    private const int StayEvery = 100;

    private readonly HubListeners hub = new();

    public void Dispose() => hub.Dispose();

    [Fact]
    public void SubscribeAndUnsubscribe_FromManyThreadsAtOnce_LeaveExactlyTheEntriesThatStay()
    {
        var log = new CallLog();
        var churn = new Counter();
        // The extra place is for the raiser, so the writers and the raiser leave the barrier
        // together and really overlap.
        var start = new Barrier(Writers + 1);
        var failures = new List<Exception>();
        int writersLeft = Writers;

        var threads = new List<Thread>();
        for (int w = 0; w < Writers; w++)
        {
            // The lambda needs its own copy, since the loop variable is shared and changes before
            // the threads run.
            int writer = w;
            threads.Add(new Thread(() => Guard(failures, () =>
            {
                try
                {
                    start.SignalAndWait();
                    Churn(writer, log, churn);
                }
                finally
                {
                    // Counts down even when a writer throws; otherwise the raiser would loop
                    // forever and the joins would hang.
                    Interlocked.Decrement(ref writersLeft);
                }
            })));
        }
        // A raiser walking snapshots while the lists are rebuilt must never meet a half-built one.
        threads.Add(new Thread(() => Guard(failures, () =>
        {
            start.SignalAndWait();
            while (Volatile.Read(ref writersLeft) > 0) EventManager.DoFireLevelComplete();
        })));

        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Empty(failures);

        // The raiser has already filled the log and the total, so both are emptied before the one
        // raise that is judged.
        log.Clear();
        churn.Reset();
        EventManager.DoFireLevelComplete();

        Assert.Equal(0, churn.Count);
        var calls = log.Calls;
        // With these constants, 8 * 1000 / 100 = 80 entries stay, ten for each writer, numbered 0
        // to 9.
        Assert.Equal(Writers * PairsPerWriter / StayEvery, calls.Length);
        Assert.Equal(calls.Length, calls.Distinct().Count());
        for (int w = 0; w < Writers; w++)
        {
            // Each writer's own entries keep the order in which it added them.
            var own = calls.Where(c => c.StartsWith($"{w}:", StringComparison.Ordinal)).Select(c => int.Parse(c[(c.IndexOf(':') + 1)..]));
            Assert.Equal(Enumerable.Range(0, PairsPerWriter / StayEvery), own);
        }
    }

    private void Churn(int writer, CallLog log, Counter churn)
    {
        for (int i = 0; i < PairsPerWriter; i++)
        {
            var passing = new Counter(churn);
            EventManager.OnLevelComplete += passing.Tick;
            if (i % StayEvery == 0)
            {
                var stays = new Probe($"{writer}:{i / StayEvery}", log);
                EventManager.OnLevelComplete += stays.Hear;
                hub.TrackLevelComplete(stays.Hear);
            }
            // A new delegate object is passed on purpose: removal has to match by target and
            // method, not by delegate identity.
            EventManager.OnLevelComplete -= new Action(passing.Tick);
        }
    }

    private static void Guard(List<Exception> failures, Action body)
    {
        try
        {
            body();
        }
        catch (Exception ex)
        {
            // An exception that escaped a thread would end the test process, so it is kept here
            // and reported after the joins.
            lock (failures) failures.Add(ex);
        }
    }

    private sealed class Counter(Counter? total = null)
    {
        private int count;

        public int Count => Volatile.Read(ref count);

        public void Tick()
        {
            Interlocked.Increment(ref count);
            // Ticks also reach the shared total, so a single leftover callback from any writer
            // makes churn non-zero in the final raise.
            if (total is not null) Interlocked.Increment(ref total.count);
        }

        public void Reset() => Volatile.Write(ref count, 0);
    }
}
