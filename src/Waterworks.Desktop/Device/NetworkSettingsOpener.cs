using System.ComponentModel;
using System.Diagnostics;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Device;

/// <summary>
/// Shows the desktop's network settings when the game asks for the phone's Wi-Fi screen: the first known settings
/// program found on the PATH is started with fixed arguments, without a shell, and left to run on its own; with none
/// the log says so in one line. Other settings screens have no desktop counterpart and are only logged.
/// </summary>
internal sealed class NetworkSettingsOpener
{
    public static readonly IReadOnlyList<string> NetworkActions = ["android.settings.WIFI_SETTINGS", "android.settings.WIRELESS_SETTINGS"];

    /// <summary>The programs tried, in order: NetworkManager's editor, then GNOME's and KDE's settings.</summary>
    public static readonly IReadOnlyList<SettingsProgram> KnownPrograms =
    [
        new("nm-connection-editor", []),
        new("gnome-control-center", ["wifi"]),
        new("systemsettings", ["kcm_networkmanagement"]),
        new("kcmshell6", ["kcm_networkmanagement"]),
        new("kcmshell5", ["kcm_networkmanagement"]),
    ];

    private readonly Log log;
    private readonly Func<string, string?> findProgram;
    private readonly Func<ProcessStartInfo, Process?> start;

    public NetworkSettingsOpener(Log log, Func<string, string?>? findProgram = null, Func<ProcessStartInfo, Process?>? start = null)
    {
        this.log = log;
        this.findProgram = findProgram ?? (name => FindOnPath(name, Environment.GetEnvironmentVariable("PATH")));
        this.start = start ?? Process.Start;
    }

    public void Open(string action)
    {
        if (!NetworkActions.Contains(action))
        {
            log.Warning($"The settings screen {action} has no desktop counterpart; nothing was opened.");
            return;
        }
        foreach (var program in KnownPrograms)
        {
            if (findProgram(program.Name) is not string path) continue;
            var info = new ProcessStartInfo(path) { UseShellExecute = false };
            foreach (var argument in program.Arguments) info.ArgumentList.Add(argument);
            try
            {
                var process = start(info);
                if (process is null) continue;
                log.Info($"Opened the network settings with {program}.");
                Watch(process, program);
                return;
            }
            catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
            {
                log.Warning($"{program} could not be started ({ex.Message}).");
            }
        }
        log.Warning($"No network settings program was found to open (looked for {string.Join(", ", KnownPrograms.Select(p => p.Name))}); open the network settings by hand.");
    }

    // The program runs on its own; its end is only logged when it failed, and its handle released.
    private void Watch(Process process, SettingsProgram program)
    {
        try
        {
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0) log.Warning($"{program} ended with exit code {process.ExitCode}.");
                process.Dispose();
            };
        }
        catch (InvalidOperationException)
        {
            process.Dispose();
        }
    }

    /// <summary>The full path of an executable file of that name in one of the PATH's folders; none when absent.</summary>
    public static string? FindOnPath(string name, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // Only absolute folders: a relative entry would run whatever the working folder holds.
            if (!Path.IsPathRooted(folder)) continue;
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutable(string file)
    {
        if (OperatingSystem.IsWindows()) return true;
        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        return (File.GetUnixFileMode(file) & anyExecute) != 0;
    }
}
