using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Hub;

/// <summary>
/// The static hub through which the game's components signal each other without holding references to each other.
/// Listeners subscribe when enabled and unsubscribe when disabled, each time with a fresh callback for the same
/// handler; raisers do not know who listens.
/// </summary>
/// <remarks>
/// Each event is one process-wide slot holding an immutable array of callbacks, or null when nobody listens. Subscribe
/// appends, unsubscribe takes out the last entry equal to the callback (same target, same method); both swap a new
/// array in by compare-and-swap, so they are lock-free and safe from any thread. A raise reads the slot once and calls
/// that snapshot in subscription order on the raiser's thread: changes made during a raise count from the next one,
/// nested raises run to their end first, and nothing is caught. A raise allocates nothing. See
/// <see cref="ListenerList"/> for how combined callbacks are treated.
/// </remarks>
public static class EventManager
{
    private static Action<bool>[]? onPauseAdBraker;
    private static Action<int>[]? onResetAdsCounter;
    private static Action<int>[]? onAddcoin;
    private static Action<int>[]? onDetuctCoin;
    private static Action[]? onAnimateCoin;
    private static Action<string>[]? onLoadScene;
    private static Action<string>[]? onShowText;
    private static Action[]? onLevelComplete;
    private static Action[]? onShovelPicked;
    private static Action[]? onRackPicked;
    private static Action[]? onShowPath;
    private static Action[]? onHidePath;
    private static Action<Transform?, string>[]? onUpdatePath;
    private static Func<Transform?>[]? onGetDestination;
    private static Action[]? onCheckItem;

    /// <summary>Ad-break countdown paused or resumed.</summary>
    public static event Action<bool> OnPauseAdBraker
    {
        add => ListenerList.Add(ref onPauseAdBraker, value);
        remove => ListenerList.Remove(ref onPauseAdBraker, value);
    }

    public static void DoFirePauseAddBraker(bool puse)
    {
        var listeners = Volatile.Read(ref onPauseAdBraker);
        if (listeners is null) return;
        foreach (var listener in listeners) listener(puse);
    }

    /// <summary>Ad-break countdown restarted, in seconds.</summary>
    public static event Action<int> OnResetAdsCounter
    {
        add => ListenerList.Add(ref onResetAdsCounter, value);
        remove => ListenerList.Remove(ref onResetAdsCounter, value);
    }

    public static void DoFireResetAdsCounter(int counter)
    {
        var listeners = Volatile.Read(ref onResetAdsCounter);
        if (listeners is null) return;
        foreach (var listener in listeners) listener(counter);
    }

    /// <summary>Coins added to the purse.</summary>
    public static event Action<int> OnAddcoin
    {
        add => ListenerList.Add(ref onAddcoin, value);
        remove => ListenerList.Remove(ref onAddcoin, value);
    }

    public static void DoFireAddcoin(int amount)
    {
        var listeners = Volatile.Read(ref onAddcoin);
        if (listeners is null) return;
        foreach (var listener in listeners) listener(amount);
    }

    /// <summary>Coins taken from the purse.</summary>
    public static event Action<int> OnDetuctCoin
    {
        add => ListenerList.Add(ref onDetuctCoin, value);
        remove => ListenerList.Remove(ref onDetuctCoin, value);
    }

    public static void DoFireDetuctCoin(int amount)
    {
        var listeners = Volatile.Read(ref onDetuctCoin);
        if (listeners is null) return;
        foreach (var listener in listeners) listener(amount);
    }

    /// <summary>The purse's coin animation.</summary>
    public static event Action OnAnimateCoin
    {
        add => ListenerList.Add(ref onAnimateCoin, value);
        remove => ListenerList.Remove(ref onAnimateCoin, value);
    }

    public static void DoFireAnimateCoin()
    {
        var listeners = Volatile.Read(ref onAnimateCoin);
        if (listeners is null) return;
        foreach (var listener in listeners) listener();
    }

    /// <summary>A scene load through the loading screen.</summary>
    public static event Action<string> OnLoadScene
    {
        add => ListenerList.Add(ref onLoadScene, value);
        remove => ListenerList.Remove(ref onLoadScene, value);
    }

    public static void DoFireStartLoading(string sceneName)
    {
        var listeners = Volatile.Read(ref onLoadScene);
        if (listeners is null) return;
        foreach (var listener in listeners) listener(sceneName);
    }

    /// <summary>A message for the hint banner.</summary>
    public static event Action<string> OnShowText
    {
        add => ListenerList.Add(ref onShowText, value);
        remove => ListenerList.Remove(ref onShowText, value);
    }

    public static void DoFireShowMessage(string msj)
    {
        var listeners = Volatile.Read(ref onShowText);
        if (listeners is null) return;
        foreach (var listener in listeners) listener(msj);
    }

    /// <summary>The water reached its end point.</summary>
    public static event Action OnLevelComplete
    {
        add => ListenerList.Add(ref onLevelComplete, value);
        remove => ListenerList.Remove(ref onLevelComplete, value);
    }

    public static void DoFireLevelComplete()
    {
        var listeners = Volatile.Read(ref onLevelComplete);
        if (listeners is null) return;
        foreach (var listener in listeners) listener();
    }

    /// <summary>A held shovel announces itself.</summary>
    public static event Action OnShovelPicked
    {
        add => ListenerList.Add(ref onShovelPicked, value);
        remove => ListenerList.Remove(ref onShovelPicked, value);
    }

    public static void DoFireShowelPicked()
    {
        var listeners = Volatile.Read(ref onShovelPicked);
        if (listeners is null) return;
        foreach (var listener in listeners) listener();
    }

    /// <summary>A held rake announces itself.</summary>
    public static event Action OnRackPicked
    {
        add => ListenerList.Add(ref onRackPicked, value);
        remove => ListenerList.Remove(ref onRackPicked, value);
    }

    public static void DoFireRackPicked()
    {
        var listeners = Volatile.Read(ref onRackPicked);
        if (listeners is null) return;
        foreach (var listener in listeners) listener();
    }

    /// <summary>Show the path guide.</summary>
    public static event Action OnShowPath
    {
        add => ListenerList.Add(ref onShowPath, value);
        remove => ListenerList.Remove(ref onShowPath, value);
    }

    public static void DoFireShowPath()
    {
        var listeners = Volatile.Read(ref onShowPath);
        if (listeners is null) return;
        foreach (var listener in listeners) listener();
    }

    /// <summary>Hide the path guide.</summary>
    public static event Action OnHidePath
    {
        add => ListenerList.Add(ref onHidePath, value);
        remove => ListenerList.Remove(ref onHidePath, value);
    }

    public static void DoFireHidePath()
    {
        var listeners = Volatile.Read(ref onHidePath);
        if (listeners is null) return;
        foreach (var listener in listeners) listener();
    }

    /// <summary>A new path target and objective text.</summary>
    public static event Action<Transform?, string> OnUpdatePath
    {
        add => ListenerList.Add(ref onUpdatePath, value);
        remove => ListenerList.Remove(ref onUpdatePath, value);
    }

    public static void DoFireUpdatePath(Transform? pos, string message)
    {
        var listeners = Volatile.Read(ref onUpdatePath);
        if (listeners is null) return;
        foreach (var listener in listeners) listener(pos, message);
    }

    /// <summary>Asks the path guide for its current target.</summary>
    public static event Func<Transform?> OnGetDestination
    {
        add => ListenerList.Add(ref onGetDestination, value);
        remove => ListenerList.Remove(ref onGetDestination, value);
    }

    /// <summary>The last listener's current path target; null when nobody listens.</summary>
    public static Transform? DoFireGetPathDestination()
    {
        var listeners = Volatile.Read(ref onGetDestination);
        if (listeners is null) return null;
        Transform? result = null;
        foreach (var listener in listeners) result = listener();
        return result;
    }

    /// <summary>The held item should announce its tool again.</summary>
    public static event Action OnCheckItem
    {
        add => ListenerList.Add(ref onCheckItem, value);
        remove => ListenerList.Remove(ref onCheckItem, value);
    }

    public static void DoFireCheckItem()
    {
        var listeners = Volatile.Read(ref onCheckItem);
        if (listeners is null) return;
        foreach (var listener in listeners) listener();
    }
}
