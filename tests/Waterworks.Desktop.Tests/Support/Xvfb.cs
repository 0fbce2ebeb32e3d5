namespace Waterworks.Desktop.Tests.Support;

internal static class Xvfb
{
    /// <summary>The path of xvfb-run; a failure on CI when it is missing, a skip elsewhere.</summary>
    public static string Require()
    {
        string? xvfbRun = HostProcess.FindOnPath("xvfb-run");
        if (xvfbRun is null && Environment.GetEnvironmentVariable("CI") == "true")
            Assert.Fail("xvfb-run is missing on CI; .ci/run installs it (Debian package xvfb).");
        Skip.If(xvfbRun is null, "xvfb-run is not installed (Debian package xvfb): the window smoke test needs it.");
        return xvfbRun!;
    }
}
