/*
 * Pins down how an event's subscriber list behaves: duplicates, order, removal, null and combined
 * callbacks. The tests change the list through the hub or directly on the static event, then call
 * Raise, which returns the names of the probes that ran, in order. The hub is disposed after each
 * test so that entries do not carry over, and the shared xUnit collection keeps these tests from
 * running in parallel with others that use the same events.
 */
using Waterworks.Game.Hub;

namespace Waterworks.Game.Tests.Hub;

[Collection("Game")]
public sealed class EventManagerListenerListTests : IDisposable
{
    private readonly HubListeners hub = new();
    private readonly CallLog log = new();

    public void Dispose() => hub.Dispose();

    private string[] Raise()
    {
        // Clearing first makes the result cover this raise alone, so a test can raise several
        // times and compare each outcome.
        log.Clear();
        EventManager.DoFireLevelComplete();
        return log.Calls;
    }

    [Fact]
    public void Subscribe_SameCallbackTwice_RunsTwicePerRaise()
    {
        var a = new Probe("A", log);
        hub.OnLevelComplete(a.Hear);
        hub.OnLevelComplete(a.Hear);

        Assert.Equal(["A", "A"], Raise());
    }

    [Fact]
    public void Unsubscribe_RemovesTheMostRecentlyAddedEqualEntry()
    {
        var a = new Probe("A", log);
        var b = new Probe("B", log);
        hub.OnLevelComplete(a.Hear);
        hub.OnLevelComplete(b.Hear);
        hub.OnLevelComplete(a.Hear);

        // The list is A, B, A. Removing the last A leaves A, B; removing the first would have left
        // B, A, which the order check would catch.
        EventManager.OnLevelComplete -= a.Hear;

        Assert.Equal(["A", "B"], Raise());
        EventManager.OnLevelComplete -= a.Hear;
        Assert.Equal(["B"], Raise());
    }

    [Theory]
    [InlineData("same target, same method", new[] { "B" })]
    [InlineData("same target, other method", new[] { "A", "B" })]
    [InlineData("other target, same method", new[] { "A", "B" })]
    public void Unsubscribe_MatchesByTargetAndMethod_WhicheverCallbackObjectCarriesThem(string removal, string[] left)
    {
        var a = new Probe("A", log);
        // Logs the same name as the first probe but is a different object, and delegates compare
        // their targets by reference, so removing its callback must take nothing out.
        var twin = new Probe("A", log);
        var b = new Probe("B", log);
        hub.OnLevelComplete(new Action(a.Hear));
        hub.OnLevelComplete(new Action(b.Hear));
        Action fresh = removal switch
        {
            "same target, same method" => new Action(a.Hear),
            "same target, other method" => new Action(a.HearOther),
            _ => new Action(twin.Hear),
        };

        EventManager.OnLevelComplete -= fresh;

        Assert.Equal(left, Raise());
    }

    [Fact]
    public void Unsubscribe_AbsentCallback_LeavesTheListAsItWas()
    {
        var a = new Probe("A", log);
        var b = new Probe("B", log);
        var c = new Probe("C", log);
        hub.OnLevelComplete(a.Hear);
        hub.OnLevelComplete(b.Hear);

        EventManager.OnLevelComplete -= c.Hear;
        // The target is subscribed but this method is not, so a match on the target alone would
        // wrongly drop A.
        EventManager.OnLevelComplete -= a.HearOther;

        Assert.Equal(["A", "B"], Raise());
    }

    [Fact]
    public void Unsubscribe_OfTheLastEntry_LeavesAnEventThatTakesNewListeners()
    {
        var a = new Probe("A", log);
        var b = new Probe("B", log);
        hub.OnLevelComplete(a.Hear);
        EventManager.OnLevelComplete -= a.Hear;
        // The list is already empty here, and a further removal must neither throw nor spoil the
        // event for the next subscriber.
        EventManager.OnLevelComplete -= a.Hear;

        Assert.Empty(Raise());

        hub.OnLevelComplete(b.Hear);
        Assert.Equal(["B"], Raise());
    }

    [Fact]
    public void Subscribe_AndUnsubscribe_IgnoreANullCallback()
    {
        var a = new Probe("A", log);
        hub.OnLevelComplete(a.Hear);

        // Adding or removing null must leave the list unchanged, as it does for a plain delegate.
        EventManager.OnLevelComplete += null;
        EventManager.OnLevelComplete -= null;

        Assert.Equal(["A"], Raise());
    }

    // A combined callback is kept as its members, and removing one takes out the last run of those members in order,
    // as removing from a plain multicast delegate does.
    [Theory]
    [InlineData("A+B", "", new[] { "A", "B" })]
    [InlineData("A+B", "-A", new[] { "B" })]
    [InlineData("A+B", "-B", new[] { "A" })]
    [InlineData("A+B,C", "-A+B", new[] { "C" })]
    [InlineData("A,B,C", "-A+B", new[] { "C" })]
    [InlineData("A+B,A+B", "-A+B", new[] { "A", "B" })]
    [InlineData("A,C,B", "-A+B", new[] { "A", "C", "B" })]
    [InlineData("A+B", "-A+B,-A+B", new string[0])]
    public void CombinedCallbacks_AreKeptAsTheirMembers(string added, string removed, string[] left)
    {
        var probes = new Dictionary<string, Probe>
        {
            ["A"] = new("A", log),
            ["B"] = new("B", log),
            ["C"] = new("C", log),
        };
        // Turns "A+B" into one multicast delegate that calls A and then B, and a single name into
        // a plain callback. Fresh delegates are made on each call, so removals match by value.
        Action Parse(string text) => (Action)Delegate.Combine(text.Split('+').Select(n => (Delegate)new Action(probes[n].Hear)).ToArray())!;

        foreach (var callback in added.Split(','))
        {
            EventManager.OnLevelComplete += Parse(callback);
            // The callback went straight onto the event, so its members are handed to the hub one
            // at a time: "A+B,C" gives A, B and C.
            foreach (var name in callback.Split('+')) hub.TrackLevelComplete(probes[name].Hear);
        }
        // The slice drops the leading minus, so "-A+B" is parsed as "A+B". Empty entries are
        // skipped because slicing an empty string from 1 would throw.
        foreach (var callback in removed.Split(',', StringSplitOptions.RemoveEmptyEntries)) EventManager.OnLevelComplete -= Parse(callback[1..]);

        // The members must be adjacent to be removed as a group: "-A+B" takes both out of A, B, C
        // but leaves A, C, B whole.
        Assert.Equal(left, Raise());
    }
}
