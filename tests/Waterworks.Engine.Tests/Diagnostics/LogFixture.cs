using Waterworks.Engine.Diagnostics;

namespace Waterworks.Engine.Tests.Diagnostics;

/// <summary>A log on a test clock, with a sink that records what reached it and what was said on standard error.</summary>
internal sealed class LogFixture
{
    public LogFixture()
    {
        Log = new Log(Clock, Reported.Add);
        Log.AddSink("recorder", line => Received.Add(line));
    }

    public StepClock Clock { get; } = new();

    public Log Log { get; }

    public List<LogLine> Received { get; } = [];

    public List<string> Reported { get; } = [];

    public string[] ReceivedTexts => Received.Select(l => l.Text).ToArray();
}
