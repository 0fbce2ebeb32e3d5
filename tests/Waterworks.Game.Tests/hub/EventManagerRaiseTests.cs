/*
 * Checks how the static event hub raises its events: the order in which listeners run, what a
 * subscription change during a raise does, how nested raises interleave, and where an exception or
 * a return value ends up. The tests subscribe callbacks through HubListeners, raise through the
 * DoFire methods, and mostly compare the order of names written to the CallLog. xUnit builds a new
 * instance for each test, so the log starts empty, while the hub's slots outlive the test and have
 * to be emptied in Dispose.
 */
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Tests.Hub;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the hub's
/// slots are shared by the whole process.
/// </summary>
[Collection("Game")]
public sealed class EventManagerRaiseTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly HubListeners hub = new();
    private readonly CallLog log = new();

    public void Dispose()
    {
        hub.Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// Clears the log first, so the result holds the calls of this one raise and a test can compare
    /// two raises in a row. If a listener throws, nothing is returned and the log has to be read
    /// directly.
    /// </summary>
    private string[] RaiseLevelComplete()
    {
        log.Clear();
        EventManager.DoFireLevelComplete();
        return log.Calls;
    }

    [Fact]
    public void Raise_WalksTheListSnapshot_WhenAListenerUnsubscribesALaterOne()
    {
        var b = new Probe("B", log);
        hub.OnLevelComplete(() =>
        {
            log.Add("A");
            // B is removed while the first raise is still running, yet that raise walks the list
            // it started with and reaches B. The removal shows only in the second raise.
            EventManager.OnLevelComplete -= b.Hear;
        });
        hub.OnLevelComplete(b.Hear);

        Assert.Equal(["A", "B"], RaiseLevelComplete());
        Assert.Equal(["A"], RaiseLevelComplete());
    }

    [Fact]
    public void Raise_WalksTheListSnapshot_WhenAListenerUnsubscribesItself()
    {
        var a = new Probe("A", log);
        // The lambda names itself in order to unsubscribe, so the variable has to exist before the
        // lambda is assigned to it. It is no longer null by the time a raise runs the body.
        Action self = null!;
        self = () =>
        {
            log.Add("self");
            EventManager.OnLevelComplete -= self;
        };
        hub.OnLevelComplete(self);
        hub.OnLevelComplete(a.Hear);

        Assert.Equal(["self", "A"], RaiseLevelComplete());
        Assert.Equal(["A"], RaiseLevelComplete());
    }

    [Fact]
    public void Raise_CallsAListenerSubscribedDuringTheRaise_FromTheNextRaiseOn()
    {
        var late = new Probe("late", log);
        // Keeps the second raise from subscribing the late probe again; it would otherwise be
        // added once per raise.
        bool subscribed = false;
        hub.OnLevelComplete(() =>
        {
            log.Add("A");
            if (subscribed) return;
            subscribed = true;
            hub.OnLevelComplete(late.Hear);
        });

        Assert.Equal(["A"], RaiseLevelComplete());
        Assert.Equal(["A", "late"], RaiseLevelComplete());
    }

    [Fact]
    public void Raise_NestedRaiseOfAnotherEvent_RunsToItsEndBeforeTheOuterContinues()
    {
        var target = new SceneObject("Hole").Transform;
        // The order is depth first: the first guide raises CheckItem, whose rake listener raises
        // RackPicked, so "hole" is logged before "shovel", and both before "guide ends". The
        // second guide waits for all of it.
        hub.OnUpdatePath((_, _) =>
        {
            log.Add("guide begins");
            EventManager.DoFireCheckItem();
            log.Add("guide ends");
        });
        hub.OnUpdatePath((_, _) => log.Add("second guide"));
        hub.OnCheckItem(() =>
        {
            log.Add("rake");
            EventManager.DoFireRackPicked();
        });
        hub.OnCheckItem(() => log.Add("shovel"));
        hub.OnRackPicked(() => log.Add("hole"));

        EventManager.DoFireUpdatePath(target, "pick rack to clear the hole");

        Assert.Equal(["guide begins", "rake", "hole", "shovel", "guide ends", "second guide"], log.Calls);
    }

    [Fact]
    public void Raise_NestedRaiseOfTheSameEvent_WalksTheWholeListBeforeTheOuterContinues()
    {
        // Marks the level of nesting in the log and stops the recursion after one inner raise. The
        // outer A logs A0 and raises again, the inner raise logs A1 and B1, then depth falls back
        // to 0 and the outer raise goes on with B0.
        int depth = 0;
        hub.OnLevelComplete(() =>
        {
            log.Add($"A{depth}");
            if (depth > 0) return;
            depth++;
            EventManager.DoFireLevelComplete();
            depth--;
        });
        hub.OnLevelComplete(() => log.Add($"B{depth}"));

        Assert.Equal(["A0", "A1", "B1", "B0"], RaiseLevelComplete());
    }

    [Fact]
    public void Raise_ListenerThatThrows_EndsTheRaiseAndTheFailureReachesTheRaiser()
    {
        var a = new Probe("A", log);
        var c = new Probe("C", log);
        var failure = new InvalidOperationException("listener failed");
        hub.OnLevelComplete(a.Hear);
        hub.OnLevelComplete(() =>
        {
            log.Add("thrower");
            throw failure;
        });
        hub.OnLevelComplete(c.Hear);

        var thrown = Assert.Throws<InvalidOperationException>(EventManager.DoFireLevelComplete);

        // The same exception instance arrives, not a wrapper around it, and C after the thrower is
        // not called.
        Assert.Same(failure, thrown);
        Assert.Equal(["A", "thrower"], log.Calls);
    }

    [Fact]
    public void GetPathDestination_WithoutListeners_ReturnsNull()
    {
        Assert.Null(EventManager.DoFireGetPathDestination());
    }

    [Fact]
    public void GetPathDestination_WithSeveralListeners_CallsAllAndReturnsTheLastOnesValue()
    {
        var first = new SceneObject("First").Transform;
        var last = new SceneObject("Last").Transform;
        hub.OnGetDestination(() =>
        {
            log.Add("first");
            return first;
        });
        // A null from the middle listener neither stops the walk nor replaces the final answer;
        // only the last listener's value counts.
        hub.OnGetDestination(() =>
        {
            log.Add("none");
            return null;
        });
        hub.OnGetDestination(() =>
        {
            log.Add("last");
            return last;
        });

        Assert.Same(last, EventManager.DoFireGetPathDestination());
        Assert.Equal(["first", "none", "last"], log.Calls);
    }

    [Fact]
    public void GetPathDestination_WhenTheLastListenerAnswersNull_ReturnsNull()
    {
        var first = new SceneObject("First").Transform;
        hub.OnGetDestination(() => first);
        hub.OnGetDestination(() => null);

        Assert.Null(EventManager.DoFireGetPathDestination());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Raise_PassesTheSameArgumentsToEveryListener(bool withTarget)
    {
        var target = withTarget ? new SceneObject("Hole").Transform : null;
        // Joined at run time, so the text is not an interned literal and Assert.Same can tell the
        // passed instance from an equal copy.
        string message = string.Concat("go to hole ", "and open it");
        var heard = new List<(Transform? Pos, string Message)>();
        for (int i = 0; i < 3; i++)
        {
            hub.OnUpdatePath((pos, msg) => heard.Add((pos, msg)));
        }

        EventManager.DoFireUpdatePath(target, message);

        Assert.Equal(3, heard.Count);
        Assert.All(heard, h =>
        {
            Assert.Same(target, h.Pos);
            Assert.Same(message, h.Message);
        });
    }
}
