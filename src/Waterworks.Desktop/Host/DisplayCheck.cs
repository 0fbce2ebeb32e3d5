namespace Waterworks.Desktop.Host;

/// <summary>
/// Opening a window without a display kills the process from native code, where .NET cannot catch it, so the host
/// looks for one before its first Raylib call.
/// </summary>
internal static class DisplayCheck
{
    public const int NoDisplayExitCode = 2;

    public const string Hint = """
        Waterworks needs a display, and neither DISPLAY nor WAYLAND_DISPLAY is set.
        To run it without a screen, start it under a virtual X server:
          xvfb-run -a -s "-screen 0 1280x720x24" dotnet Waterworks.dll [options]
        (on Debian the xvfb package provides xvfb-run).
        """;

    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
}
