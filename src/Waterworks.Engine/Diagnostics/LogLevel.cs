/*
 * Grades a log line's severity; Information is zero, so a default LogLine has it.
 */
namespace Waterworks.Engine.Diagnostics;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
