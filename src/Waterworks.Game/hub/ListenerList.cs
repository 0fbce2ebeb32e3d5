namespace Waterworks.Game.Hub;

/// <summary>
/// Copy-on-write listener lists for the hub's slots. A slot holds an immutable array of single-target callbacks, or
/// null when nobody listens; writers swap in a whole new array, so a raise can walk the array it read without a lock.
/// </summary>
/// <remarks>
/// A combined (multicast) callback is stored as its members, one entry each, as if they had been added one by one.
/// Removing a combined callback takes out the last run of entries that equals its members in order, and does nothing
/// when there is no such run: the same rule as <see cref="Delegate.Remove"/>, so <c>+=</c> and <c>-=</c> of the same
/// combined callback cancel out, and each member can still be removed on its own.
/// </remarks>
internal static class ListenerList
{
    public static void Add<T>(ref T[]? slot, T? callback)
        where T : Delegate
    {
        if (callback is null) return;
        var members = Members(callback);
        var current = Volatile.Read(ref slot);
        while (true)
        {
            var next = Append(current, callback, members);
            var seen = Interlocked.CompareExchange(ref slot, next, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }

    public static void Remove<T>(ref T[]? slot, T? callback)
        where T : Delegate
    {
        if (callback is null) return;
        var members = Members(callback);
        var current = Volatile.Read(ref slot);
        while (current is not null)
        {
            int at = members is null ? LastIndexOf(current, callback) : LastIndexOfRun(current, members);
            if (at < 0) return;
            var next = Without(current, at, members?.Length ?? 1);
            var seen = Interlocked.CompareExchange(ref slot, next, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }

    // Null for a single-target callback, which is the common case and needs no invocation-list array.
    private static T[]? Members<T>(T callback)
        where T : Delegate
    {
        if (callback.HasSingleTarget) return null;
        var list = callback.GetInvocationList();
        var members = new T[list.Length];
        for (int i = 0; i < list.Length; i++) members[i] = (T)list[i];
        return members;
    }

    private static T[] Append<T>(T[]? current, T callback, T[]? members)
    {
        int count = current?.Length ?? 0;
        int added = members?.Length ?? 1;
        var next = new T[count + added];
        current?.CopyTo(next, 0);
        if (members is null) next[count] = callback;
        else members.CopyTo(next, count);
        return next;
    }

    private static T[]? Without<T>(T[] current, int at, int length)
    {
        if (current.Length == length) return null;
        var next = new T[current.Length - length];
        Array.Copy(current, 0, next, 0, at);
        Array.Copy(current, at + length, next, at, current.Length - at - length);
        return next;
    }

    // Delegate equality is by target and method, so a fresh callback for the same handler finds its entry.
    private static int LastIndexOf<T>(T[] list, T callback)
        where T : Delegate
    {
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (list[i].Equals(callback)) return i;
        }
        return -1;
    }

    private static int LastIndexOfRun<T>(T[] list, T[] run)
        where T : Delegate
    {
        for (int start = list.Length - run.Length; start >= 0; start--)
        {
            int k = 0;
            while (k < run.Length && list[start + k].Equals(run[k])) k++;
            if (k == run.Length) return start;
        }
        return -1;
    }
}
