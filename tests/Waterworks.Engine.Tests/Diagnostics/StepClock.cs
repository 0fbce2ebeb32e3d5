namespace Waterworks.Engine.Tests.Diagnostics;

/// <summary>A clock that moves only when the test says.</summary>
internal sealed class StepClock : TimeProvider
{
    private DateTimeOffset now = new(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(double seconds) => now += TimeSpan.FromSeconds(seconds);
}
