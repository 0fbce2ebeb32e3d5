/*
 * Runs one test for each event name and checks that a raise reaches the right listener with the
 * right arguments and result. Cases pairs every name with a way to subscribe, a way to raise, and
 * the expected outcome. The test raises once with nobody listening, subscribes to all the events,
 * raises again, and then expects exactly one record in the shared heard list. Since the events are
 * static, the listeners are registered through the hub, which is disposed after each test.
 */
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Tests.Hub;

/// <summary>Every event reaches its own listeners, and only those, with the arguments its raise was given.</summary>
[Collection("Game")]
public sealed class EventManagerEventTableTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly HubListeners hub = new();
    /// <summary>
    /// Starts empty for each name, because xUnit builds a new instance of the class for every test
    /// case.
    /// </summary>
    private readonly List<(string Event, object?[] Args)> heard = [];
    private readonly Transform hole;

    /// <summary>
    /// Field initialisers run before this body, so the runtime already exists when the scene object
    /// is made.
    /// </summary>
    public EventManagerEventTableTests() => hole = new SceneObject("Hole").Transform;

    public void Dispose()
    {
        hub.Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// Only names are listed, since member data must be static while the cases capture this
    /// instance. Each name needs exactly one entry in Cases: Single throws on a missing or
    /// duplicated one. A case added there but not here would be subscribed but never raised.
    /// </summary>
    public static TheoryData<string> Events =>
    [
        "OnPauseAdBraker", "OnResetAdsCounter", "OnAddcoin", "OnDetuctCoin", "OnAnimateCoin", "OnLoadScene", "OnShowText",
        "OnLevelComplete", "OnShovelPicked", "OnRackPicked", "OnShowPath", "OnHidePath", "OnUpdatePath",
        "OnGetDestination", "OnCheckItem",
    ];

    /// <summary>
    /// Result stays null for raises that return nothing; their Raise lambdas return null to fit the
    /// common signature.
    /// </summary>
    private sealed record EventCase(string Event, Action Subscribe, Func<object?> Raise, object?[] Args, object? Result = null);

    /// <summary>
    /// A call without arguments records an empty array, which is what the cases with [] expect.
    /// </summary>
    private void Heard(string name, params object?[] args) => heard.Add((name, args));

    private EventCase[] Cases() =>
    [
        new("OnPauseAdBraker",
            () => hub.OnPauseAdBraker(p => Heard("OnPauseAdBraker", p)),
            () => { EventManager.DoFirePauseAddBraker(true); return null; }, [true]),
        new("OnResetAdsCounter",
            () => hub.OnResetAdsCounter(n => Heard("OnResetAdsCounter", n)),
            () => { EventManager.DoFireResetAdsCounter(90); return null; }, [90]),
        new("OnAddcoin",
            () => hub.OnAddcoin(n => Heard("OnAddcoin", n)),
            () => { EventManager.DoFireAddcoin(25); return null; }, [25]),
        new("OnDetuctCoin",
            () => hub.OnDetuctCoin(n => Heard("OnDetuctCoin", n)),
            () => { EventManager.DoFireDetuctCoin(-7); return null; }, [-7]),
        new("OnAnimateCoin",
            () => hub.OnAnimateCoin(() => Heard("OnAnimateCoin")),
            () => { EventManager.DoFireAnimateCoin(); return null; }, []),
        new("OnLoadScene",
            () => hub.OnLoadScene(s => Heard("OnLoadScene", s)),
            () => { EventManager.DoFireStartLoading("GamePlay"); return null; }, ["GamePlay"]),
        new("OnShowText",
            () => hub.OnShowText(s => Heard("OnShowText", s)),
            () => { EventManager.DoFireShowMessage("use the shovel"); return null; }, ["use the shovel"]),
        new("OnLevelComplete",
            () => hub.OnLevelComplete(() => Heard("OnLevelComplete")),
            () => { EventManager.DoFireLevelComplete(); return null; }, []),
        new("OnShovelPicked",
            () => hub.OnShovelPicked(() => Heard("OnShovelPicked")),
            () => { EventManager.DoFireShowelPicked(); return null; }, []),
        new("OnRackPicked",
            () => hub.OnRackPicked(() => Heard("OnRackPicked")),
            () => { EventManager.DoFireRackPicked(); return null; }, []),
        new("OnShowPath",
            () => hub.OnShowPath(() => Heard("OnShowPath")),
            () => { EventManager.DoFireShowPath(); return null; }, []),
        new("OnHidePath",
            () => hub.OnHidePath(() => Heard("OnHidePath")),
            () => { EventManager.DoFireHidePath(); return null; }, []),
        new("OnUpdatePath",
            () => hub.OnUpdatePath((t, s) => Heard("OnUpdatePath", t, s)),
            () => { EventManager.DoFireUpdatePath(hole, "go to hole and open it"); return null; }, [hole, "go to hole and open it"]),
        new("OnGetDestination",
            () => hub.OnGetDestination(() =>
            {
                Heard("OnGetDestination");
                // The same object is the expected Result, so the test can compare by reference.
                return hole;
            }),
            () => EventManager.DoFireGetPathDestination(), [], hole),
        new("OnCheckItem",
            () => hub.OnCheckItem(() => Heard("OnCheckItem")),
            () => { EventManager.DoFireCheckItem(); return null; }, []),
    ];

    [Theory]
    [MemberData(nameof(Events))]
    public void Raise_ReachesOnlyTheListenersOfItsOwnEvent_WithItsArguments(string name)
    {
        var cases = Cases();
        var raised = cases.Single(c => c.Event == name);
        // With no listeners a raise must not throw, and asking for a destination must give null.
        Assert.Null(raised.Raise());

        // All the events get a listener, not just the raised one, so a raise wired to the wrong
        // event is recorded under the wrong name.
        foreach (var c in cases) c.Subscribe();
        var result = raised.Raise();

        // Fails on silence as well as on a second call, for example when one raise reaches two
        // events.
        var call = Assert.Single(heard);
        Assert.Equal(name, call.Event);
        // Arrays are compared element by element, so OnUpdatePath must deliver both hole and its
        // message, in that order.
        Assert.Equal(raised.Args, call.Args);
        Assert.Same(raised.Result, result);
    }
}
