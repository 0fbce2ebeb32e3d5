/*
 * Checks both destinations of Logging.Log: the engine's log at information level while a Runtime
 * exists, and the console when there is none.
 */
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Tests.Hub;

[Collection("Game")]
public sealed class LoggingTests
{
    [Fact]
    public void Log_WithARuntime_WritesAnInformationLineToTheEngineLog()
    {
        using var runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });

        Logging.Log(42);
        Logging.Log("ads ready");

        Assert.True(runtime.Log.Contains(LogLevel.Information, "42"));
        Assert.True(runtime.Log.Contains(LogLevel.Information, "ads ready"));
    }

    [Fact]
    public void Log_WithoutARuntime_WritesToTheConsole()
    {
        // A precondition: a runtime left undisposed by an earlier test would take the line away
        // from the console.
        Assert.False(Runtime.HasCurrent);
        var original = Console.Out;
        using var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            Logging.Log("before start-up");
        }
        finally
        {
            // Console.Out belongs to the whole process, so it is put back even when the call
            // throws.
            Console.SetOut(original);
        }

        Assert.Equal("before start-up" + Environment.NewLine, captured.ToString());
    }
}
