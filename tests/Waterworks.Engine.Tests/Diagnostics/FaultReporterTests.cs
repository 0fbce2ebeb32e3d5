/*
 * Checks how repeated faults are written to the runtime's error log. The first fault from a place
 * carries its stack trace, and later identical ones become a short "failed again" line. Probe
 * components throw from their frame or first-run callbacks while the runtime steps, and one test
 * reports a frame fault directly. A failed scene load is handled apart, with a single line and no
 * trace.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tests.Scenes;

namespace Waterworks.Engine.Tests.Diagnostics;

/// <summary>A component that fails every frame says so with one stack trace, not one a frame.</summary>
public sealed class FaultReporterTests : IDisposable
{
    /// <summary>
    /// With rethrowing off, a component's exception ends up in the log and the run goes on;
    /// otherwise the first throw would end the test.
    /// </summary>
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1, RethrowErrors = false });

    public void Dispose() => runtime.Dispose();

    private List<string> Errors() => runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    [Fact]
    public void TheSameFaultFromTheSamePlace_GetsItsStackTraceOnce_ThenOneUnchangingLine()
    {
        var pump = new SceneObject("Pump");
        pump.AddComponent(new Probe { WhenFrame = _ => throw new InvalidOperationException("valve stuck") });
        var gauge = new SceneObject("Gauge");
        gauge.AddComponent(new Probe { WhenFrame = _ => throw new InvalidOperationException("needle bent") });

        // Two components failing for 31 frames give 62 errors: one traced line and 30 short ones
        // for each. Their faults alternate, so the reporter has to remember more than the latest
        // fault.
        runtime.Run(31);

        var errors = Errors();
        Assert.Equal(62, errors.Count);
        // .NET starts a stack frame's line with these characters, so they tell a traced error from
        // a short one.
        var traced = errors.Where(e => e.Contains("   at ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, traced.Count);
        Assert.StartsWith("Component Probe of object \"Pump\" failed: InvalidOperationException: valve stuck" + Environment.NewLine, traced[0], StringComparison.Ordinal);
        Assert.StartsWith("Component Probe of object \"Gauge\" failed: InvalidOperationException: needle bent" + Environment.NewLine, traced[1], StringComparison.Ordinal);
        Assert.Equal(30, errors.Count(e => e == "Component Probe of object \"Pump\" failed again: InvalidOperationException: valve stuck"));
        Assert.Equal(30, errors.Count(e => e == "Component Probe of object \"Gauge\" failed again: InvalidOperationException: needle bent"));
    }

    [Fact]
    public void AFrameThatFailsOutsideEveryComponent_IsFoldedTheSameWay()
    {
        var fault = new InvalidOperationException("physics out of step");
        for (int i = 0; i < 3; i++)
        {
            // The exception is really thrown because it has no stack trace until then, and the
            // first report is expected to show one.
            try { throw fault; }
            catch (InvalidOperationException ex) { runtime.ReportFrameFault(ex); }
        }

        var errors = Errors();
        Assert.StartsWith("The frame failed: InvalidOperationException: physics out of step" + Environment.NewLine + "   at ", errors[0], StringComparison.Ordinal);
        Assert.Equal(["The frame failed again: InvalidOperationException: physics out of step", "The frame failed again: InvalidOperationException: physics out of step"], errors.Skip(1));
    }

    [Fact]
    public void AComponentThatCannotLoadAScene_SaysTheLoadersLineWithoutAStackTrace()
    {
        // The source knows just one scene, Somewhere, so asking for another name is sure to fail.
        runtime.Scenes.Source = new CodeSceneSource("Somewhere", _ => { });
        var door = new SceneObject("Door");
        door.AddComponent(new Probe { WhenFirstRun = _ => runtime.Scenes.Load("Nowhere") });

        runtime.Step(1f / 60f);

        // Comparing the whole list also proves that no second error and no stack trace came with
        // the line.
        Assert.Equal(["Component Probe of object \"Door\" could not load a scene: There is no scene named \"Nowhere\"."], Errors());
    }
}
