using Waterworks.Desktop.Device;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Tests.Device;

public sealed class ScreenAwakeTests
{
    [Fact]
    public void TheRequest_IsHonouredOnceMade_SaidOnce_AndTheScreensaverResetAtMostEvery30Seconds()
    {
        var lines = new List<string>();
        var log = new Log();
        log.AddSink("test", line => lines.Add(line.Text));
        using var runtime = new Runtime(new RuntimeOptions { Log = log });
        using var awake = new ScreenAwake(runtime, log);

        awake.Update(0);
        Assert.Empty(lines);

        runtime.ScreenSleep.KeepAwake();
        for (int second = 1; second <= 59; second++) awake.Update(second);
        int resets = awake.Resets;

        Assert.Single(lines, l => l.Contains("keeps the screen awake"));
        // With an X display the timer was reset at 1 s and 31 s; without one the request is only recorded, said once.
        Assert.True(resets == 2 || (resets == 0 && lines.Count(l => l.Contains("only recorded")) == 1), string.Join("\n", lines));
        Assert.Equal(resets, awake.Resets);
    }
}
