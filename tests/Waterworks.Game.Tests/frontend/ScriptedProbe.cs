using Waterworks.Engine.Device;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>A network probe that answers what the test lines up, one reading per check, repeating the last one.</summary>
internal sealed class ScriptedProbe : IReachabilityProbe
{
    private readonly Queue<Func<Reachability>> readings = new();
    private Func<Reachability> last = () => Reachability.LocalNetwork;

    public int Reads { get; private set; }

    public ScriptedProbe Then(Reachability reachability, int times = 1) => Then(() => reachability, times);

    public ScriptedProbe ThenFails(string message, int times = 1) => Then(() => throw new InvalidOperationException(message), times);

    private ScriptedProbe Then(Func<Reachability> reading, int times)
    {
        for (int i = 0; i < times; i++) readings.Enqueue(reading);
        return this;
    }

    public Reachability Read()
    {
        Reads++;
        if (readings.TryDequeue(out var next)) last = next;
        return last();
    }
}
