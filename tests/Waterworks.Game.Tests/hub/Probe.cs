namespace Waterworks.Game.Tests.Hub;

/// <summary>A listener object: its handlers are methods of this target, so two probes are two different targets.</summary>
internal sealed class Probe(string name, CallLog log)
{
    public string Name => name;

    public void Hear() => log.Add(name);

    public void HearOther() => log.Add(name + ".other");
}
