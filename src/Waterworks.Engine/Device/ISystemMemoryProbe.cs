namespace Waterworks.Engine.Device;

/// <summary>The host's reading of the machine's memory.</summary>
public interface ISystemMemoryProbe
{
    /// <summary>The machine's total memory in MB (at least 1).</summary>
    int ReadSizeMb();
}
