/*
 * Carries one log entry by value; equality includes the time, so RepeatFolding keys on level and
 * text.
 */
namespace Waterworks.Engine.Diagnostics;

public readonly record struct LogLine(LogLevel Level, string Text, DateTime TimeUtc)
{
    public override string ToString() => $"{TimeUtc:HH:mm:ss.fff} [{Level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" }}] {Text}";
}
