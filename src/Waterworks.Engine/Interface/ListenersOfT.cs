namespace Waterworks.Engine.Interface;

/// <summary>The listeners of a widget's event that carries a value (a slider's new value); see <see cref="Listeners"/>.</summary>
public sealed class Listeners<T>
{
    private Action<T>[] list = [];

    public int Count => list.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        list = [.. list, listener];
    }

    /// <summary>Removes every registration of the listener.</summary>
    public void RemoveListener(Action<T> listener)
    {
        if (Array.IndexOf(list, listener) < 0) return;
        list = Array.FindAll(list, l => !l.Equals(listener));
    }

    public void RemoveAllListeners() => list = [];

    public void Invoke(T value)
    {
        var snapshot = list;
        foreach (var listener in snapshot) listener(value);
    }
}
