/*
 * Checks the queue that carries work from other threads to the main one: posting only stores an
 * action, and the next Step runs it on the thread that calls Step. Order within one posting
 * thread, posts made during a drain and failing posts are covered.
 */
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Threading;

public sealed class MainThreadQueueTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void WorkPostedFromOtherThreads_RunsOnTheMainThread_InPostingOrder_DuringTheNextFrame()
    {
        // A plain list without a lock will do only because the actions run on one thread.
        var ran = new List<(int Value, int Thread)>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // Packs thread and index into one number, 2007 being post 7 of thread 2, and gives
                // each action its own copy instead of the shared loop variable.
                int value = t * 1000 + i;
                runtime.MainThread.Post(() => ran.Add((value, Environment.CurrentManagedThreadId)));
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Empty(ran);

        runtime.Step(0.1f);

        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        // How the threads interleave is not fixed, so order is checked for each thread alone.
        for (int t = 0; t < 4; t++)
        {
            var mine = ran.Where(r => r.Value / 1000 == t).Select(r => r.Value % 1000).ToList();
            Assert.Equal(Enumerable.Range(0, 50), mine);
        }
    }

    [Fact]
    public void WorkPostedWhileDraining_WaitsForTheNextFrame()
    {
        var ran = new List<string>();
        runtime.MainThread.Post(() =>
        {
            ran.Add("first");
            // If the drain took this in as well, work that reposts itself would never let the
            // frame end.
            runtime.MainThread.Post(() => ran.Add("second"));
        });

        runtime.Step(0.1f);
        Assert.Equal(["first"], ran);
        runtime.Step(0.1f);
        Assert.Equal(["first", "second"], ran);
    }

    [Fact]
    public void AFailingPost_IsLogged_AndTheRestStillRun()
    {
        // Needs its own runtime with rethrowing off, so the exception goes to the log instead of
        // out of Step.
        using var lenient = new Runtime(new RuntimeOptions { RethrowErrors = false });
        bool after = false;
        lenient.MainThread.Post(() => throw new InvalidOperationException("queued boom"));
        lenient.MainThread.Post(() => after = true);

        lenient.Step(0.1f);

        Assert.True(after);
        Assert.Contains(lenient.Log.Lines, l => l.Text.Contains("queued boom", StringComparison.Ordinal));
    }
}
