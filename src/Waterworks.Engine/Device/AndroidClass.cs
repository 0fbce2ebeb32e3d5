namespace Waterworks.Engine.Device;

/// <summary>A handle of an Android class, taken from the bridge; release it when done, also when a step fails.</summary>
public sealed class AndroidClass : IDisposable
{
    private readonly AndroidBridge bridge;
    private bool released;

    internal AndroidClass(AndroidBridge bridge, string name)
    {
        this.bridge = bridge;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Reads a static object field of the class.</summary>
    public AndroidObject GetStatic(string field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (released) throw new AndroidException($"The handle of {Name} was already released.");
        return bridge.GetStatic(this, field);
    }

    public void Dispose()
    {
        if (released) return;
        released = true;
        bridge.Release(this);
    }
}
