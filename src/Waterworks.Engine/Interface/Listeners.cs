namespace Waterworks.Engine.Interface;

/// <summary>
/// The listeners of a widget's event (a button's click). Raising walks the list as it stood when the raise began, so
/// a listener that adds or removes listeners changes only the next raise. Adding and removing allocate; raising does not.
/// </summary>
public sealed class Listeners
{
    private Action[] list = [];

    public int Count => list.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        list = [.. list, listener];
    }

    /// <summary>Removes every registration of the listener (a method added twice goes with one call).</summary>
    public void RemoveListener(Action listener)
    {
        if (Array.IndexOf(list, listener) < 0) return;
        list = Array.FindAll(list, l => !l.Equals(listener));
    }

    public void RemoveAllListeners() => list = [];

    /// <summary>Calls every listener in the order they were added. A listener that throws stops the raise.</summary>
    public void Invoke()
    {
        var snapshot = list;
        foreach (var listener in snapshot) listener();
    }
}
