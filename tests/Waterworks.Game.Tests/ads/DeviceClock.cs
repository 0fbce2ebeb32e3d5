namespace Waterworks.Game.Tests.Ads;

/// <summary>The device's wall clock as a test sets it: the time moves only when told, and the zone may be changed.</summary>
internal sealed class DeviceClock : TimeProvider
{
    private DateTimeOffset now = new(2026, 6, 1, 8, 0, 0, TimeSpan.Zero);
    private TimeZoneInfo zone = TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => zone;

    public void Advance(double seconds) => now += TimeSpan.FromSeconds(seconds);

    /// <summary>Sets the clock so the device's local time reads this.</summary>
    public void SetLocal(DateTime local) => now = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone.GetUtcOffset(local)).ToUniversalTime();

    /// <summary>The player moves to another zone: the same instant, another local time.</summary>
    public void MoveToZone(TimeSpan offset) => zone = TimeZoneInfo.CreateCustomTimeZone("Test" + offset.TotalMinutes, offset, "Test", "Test");
}
