namespace Waterworks.Desktop.Device;

/// <summary>A desktop program that shows the network settings, and the arguments that open its network page.</summary>
public sealed record SettingsProgram(string Name, IReadOnlyList<string> Arguments)
{
    public override string ToString() => Arguments.Count == 0 ? Name : Name + " " + string.Join(' ', Arguments);
}
