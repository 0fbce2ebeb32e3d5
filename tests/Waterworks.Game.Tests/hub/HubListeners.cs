using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Tests.Hub;

/// <summary>
/// Subscribes callbacks for a test and unsubscribes all of them on dispose: the hub's slots live for the whole process,
/// so a test that leaves a callback behind would leak it into the next test.
/// </summary>
internal sealed class HubListeners : IDisposable
{
    private readonly List<Action> removals = [];

    public void OnPauseAdBraker(Action<bool> c) => Listen(c, x => EventManager.OnPauseAdBraker += x, x => EventManager.OnPauseAdBraker -= x);

    public void OnResetAdsCounter(Action<int> c) => Listen(c, x => EventManager.OnResetAdsCounter += x, x => EventManager.OnResetAdsCounter -= x);

    public void OnAddcoin(Action<int> c) => Listen(c, x => EventManager.OnAddcoin += x, x => EventManager.OnAddcoin -= x);

    public void OnDetuctCoin(Action<int> c) => Listen(c, x => EventManager.OnDetuctCoin += x, x => EventManager.OnDetuctCoin -= x);

    public void OnAnimateCoin(Action c) => Listen(c, x => EventManager.OnAnimateCoin += x, x => EventManager.OnAnimateCoin -= x);

    public void OnLoadScene(Action<string> c) => Listen(c, x => EventManager.OnLoadScene += x, x => EventManager.OnLoadScene -= x);

    public void OnShowText(Action<string> c) => Listen(c, x => EventManager.OnShowText += x, x => EventManager.OnShowText -= x);

    public void OnLevelComplete(Action c) => Listen(c, x => EventManager.OnLevelComplete += x, x => EventManager.OnLevelComplete -= x);

    public void OnShovelPicked(Action c) => Listen(c, x => EventManager.OnShovelPicked += x, x => EventManager.OnShovelPicked -= x);

    public void OnRackPicked(Action c) => Listen(c, x => EventManager.OnRackPicked += x, x => EventManager.OnRackPicked -= x);

    public void OnShowPath(Action c) => Listen(c, x => EventManager.OnShowPath += x, x => EventManager.OnShowPath -= x);

    public void OnHidePath(Action c) => Listen(c, x => EventManager.OnHidePath += x, x => EventManager.OnHidePath -= x);

    public void OnUpdatePath(Action<Transform?, string> c) => Listen(c, x => EventManager.OnUpdatePath += x, x => EventManager.OnUpdatePath -= x);

    public void OnGetDestination(Func<Transform?> c) => Listen(c, x => EventManager.OnGetDestination += x, x => EventManager.OnGetDestination -= x);

    public void OnCheckItem(Action c) => Listen(c, x => EventManager.OnCheckItem += x, x => EventManager.OnCheckItem -= x);

    /// <summary>Remembers a level-complete callback subscribed elsewhere (another thread, a combined callback), so it is taken out too.</summary>
    public void TrackLevelComplete(Action c) => Track(c, x => EventManager.OnLevelComplete -= x);

    private void Listen<T>(T callback, Action<T> subscribe, Action<T> unsubscribe)
        where T : Delegate
    {
        subscribe(callback);
        Track(callback, unsubscribe);
    }

    private void Track<T>(T callback, Action<T> unsubscribe)
        where T : Delegate
    {
        lock (removals) removals.Add(() => unsubscribe(callback));
    }

    // Removing a callback that is already gone is harmless, so tests may unsubscribe on their own as well.
    public void Dispose()
    {
        for (int i = removals.Count - 1; i >= 0; i--) removals[i]();
        removals.Clear();
    }
}
