namespace Waterworks.Engine.Device;

/// <summary>One request made of the Android bridge: what was asked of which class, with which arguments.</summary>
public readonly record struct AndroidBridgeCall(AndroidCallKind Kind, string ClassName, string Member, string? Arguments)
{
    public override string ToString() => Kind switch
    {
        AndroidCallKind.FindClass => $"find class {ClassName}",
        AndroidCallKind.ReleaseClass => $"release class {ClassName}",
        AndroidCallKind.GetStatic => $"static {ClassName}.{Member}",
        AndroidCallKind.NewObject => $"new {ClassName}({Arguments})",
        _ => $"{ClassName}.{Member}({Arguments})",
    };
}
