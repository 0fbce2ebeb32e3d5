using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Hub;

/// <summary>
/// The static hub through which the game's components signal each other without holding references to each other.
/// Listeners subscribe when enabled and unsubscribe when disabled, each time with a fresh callback for the same
/// handler; raisers do not know who listens.
/// </summary>
/// <remarks>
/// Each event is a field-like C# event, which is already the list the hub needs: subscribing and unsubscribing swap in
/// a new immutable invocation list by compare-and-swap, so they are lock-free and safe from any thread; unsubscribing
/// takes out the last entry equal to the callback (same target, same method), or the last run of a combined
/// callback's members; the event is null when nobody listens. A raise reads the event once and calls that snapshot in
/// subscription order on the raiser's thread: changes made during a raise count from the next one, nested raises run
/// to their end first, a listener that throws ends the raise, and a query answers with the last listener's result.
/// A raise allocates nothing.
/// </remarks>
public static class EventManager
{
    /// <summary>Ad-break countdown paused or resumed.</summary>
    public static event Action<bool>? OnPauseAdBraker;
    public static void DoFirePauseAddBraker(bool puse) => OnPauseAdBraker?.Invoke(puse);

    /// <summary>Ad-break countdown restarted, in seconds.</summary>
    public static event Action<int>? OnResetAdsCounter;
    public static void DoFireResetAdsCounter(int counter) => OnResetAdsCounter?.Invoke(counter);

    /// <summary>Coins added to the purse.</summary>
    public static event Action<int>? OnAddcoin;
    public static void DoFireAddcoin(int amount) => OnAddcoin?.Invoke(amount);

    /// <summary>Coins taken from the purse.</summary>
    public static event Action<int>? OnDetuctCoin;
    public static void DoFireDetuctCoin(int amount) => OnDetuctCoin?.Invoke(amount);

    /// <summary>The purse's coin animation.</summary>
    public static event Action? OnAnimateCoin;
    public static void DoFireAnimateCoin() => OnAnimateCoin?.Invoke();

    /// <summary>A scene load through the loading screen.</summary>
    public static event Action<string>? OnLoadScene;
    public static void DoFireStartLoading(string sceneName) => OnLoadScene?.Invoke(sceneName);

    /// <summary>A message for the hint banner.</summary>
    public static event Action<string>? OnShowText;
    public static void DoFireShowMessage(string msj) => OnShowText?.Invoke(msj);

    /// <summary>The water reached its end point.</summary>
    public static event Action? OnLevelComplete;
    public static void DoFireLevelComplete() => OnLevelComplete?.Invoke();

    /// <summary>A held shovel announces itself.</summary>
    public static event Action? OnShovelPicked;
    public static void DoFireShowelPicked() => OnShovelPicked?.Invoke();

    /// <summary>A held rake announces itself.</summary>
    public static event Action? OnRackPicked;
    public static void DoFireRackPicked() => OnRackPicked?.Invoke();

    /// <summary>Show the path guide.</summary>
    public static event Action? OnShowPath;
    public static void DoFireShowPath() => OnShowPath?.Invoke();

    /// <summary>Hide the path guide.</summary>
    public static event Action? OnHidePath;
    public static void DoFireHidePath() => OnHidePath?.Invoke();

    /// <summary>A new path target and objective text.</summary>
    public static event Action<Transform?, string>? OnUpdatePath;
    public static void DoFireUpdatePath(Transform? pos, string message) => OnUpdatePath?.Invoke(pos, message);

    /// <summary>Asks the path guide for its current target.</summary>
    public static event Func<Transform?>? OnGetDestination;
    /// <summary>The last listener's current path target; null when nobody listens.</summary>
    public static Transform? DoFireGetPathDestination() => OnGetDestination?.Invoke();

    /// <summary>The held item should announce its tool again.</summary>
    public static event Action? OnCheckItem;
    public static void DoFireCheckItem() => OnCheckItem?.Invoke();
}
