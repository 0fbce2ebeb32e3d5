using System.ComponentModel;
using System.Diagnostics;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Device;

/// <summary>
/// Opens a web address with the desktop's own opener, `xdg-open` from the PATH, started without a shell with the
/// address as its one argument, so nothing in the address is read as a command or an option. Starting a program can
/// take a while on a busy machine, so it happens on a pool thread and the frame never waits; the program's end is
/// logged only when it failed.
/// </summary>
internal sealed class DesktopLinkOpener
{
    public const string ProgramName = "xdg-open";

    private readonly Log log;
    private readonly Func<string, string?> findProgram;
    private readonly Func<ProcessStartInfo, Process?> start;
    private readonly Action<Action> runAside;

    public DesktopLinkOpener(Log log, Func<string, string?>? findProgram = null, Func<ProcessStartInfo, Process?>? start = null,
        Action<Action>? runAside = null)
    {
        this.log = log;
        this.findProgram = findProgram ?? (name => NetworkSettingsOpener.FindOnPath(name, Environment.GetEnvironmentVariable("PATH")));
        this.start = start ?? Process.Start;
        this.runAside = runAside ?? (work => ThreadPool.UnsafeQueueUserWorkItem(_ => work(), null));
    }

    /// <summary>Returns at once; the opener is started aside.</summary>
    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        string text = address.AbsoluteUri;
        runAside(() => Start(text));
    }

    private void Start(string address)
    {
        if (findProgram(ProgramName) is not string path)
        {
            log.Warning($"No {ProgramName} on the PATH to open {address}; open it in a browser by hand.");
            return;
        }
        var info = new ProcessStartInfo(path) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        try
        {
            var process = start(info);
            if (process is null)
            {
                log.Warning($"{ProgramName} did not start for {address}.");
                return;
            }
            log.Info($"Opened {address} with {ProgramName}.");
            Watch(process, address);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            log.Warning($"{ProgramName} could not be started for {address} ({ex.Message}).");
        }
    }

    private void Watch(Process process, string address)
    {
        try
        {
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0) log.Warning($"{ProgramName} ended with exit code {process.ExitCode} for {address}.");
                process.Dispose();
            };
        }
        catch (InvalidOperationException)
        {
            process.Dispose();
        }
    }
}
