namespace Waterworks.Game.Tests.Hub;

/// <summary>The order in which listeners were called, by name. Safe to fill from several threads.</summary>
internal sealed class CallLog
{
    private readonly List<string> calls = [];

    public void Add(string call)
    {
        lock (calls) calls.Add(call);
    }

    public string[] Calls
    {
        get { lock (calls) return [.. calls]; }
    }

    public void Clear()
    {
        lock (calls) calls.Clear();
    }
}
