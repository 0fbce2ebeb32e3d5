namespace Waterworks.Engine.Device;

/// <summary>An object on the Android side: the activity, or an intent with its action.</summary>
public sealed class AndroidObject
{
    private readonly AndroidBridge bridge;

    internal AndroidObject(AndroidBridge bridge, string className, string? action)
    {
        this.bridge = bridge;
        ClassName = className;
        Action = action;
    }

    public string ClassName { get; }

    /// <summary>An intent's action; none for other objects.</summary>
    public string? Action { get; }

    /// <summary>Calls a method of the object with its arguments.</summary>
    public void Call(string method, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(arguments);
        bridge.Call(this, method, arguments);
    }

    public override string ToString() => Action is null ? ClassName : $"{ClassName}(\"{Action}\")";
}
