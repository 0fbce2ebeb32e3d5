using System.Globalization;
using System.Text.Unicode;

namespace Waterworks.Desktop.Host;

/// <summary>
/// The --frame-log file: one CSV line a frame (its length, the engine step, the audio update, the drawing, the bytes allocated so far
/// on the main thread and in the whole process, the methods compiled so far and the time that took, and once a second the resident memory), to find which frame of a
/// run hitches, allocates or grows, and by what. Each line is formatted into one buffer, so the log itself adds no
/// allocation to what it counts.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    public const string Header = "frame,frame_ms,step_ms,audio_ms,draw_ms,main_thread_bytes,process_bytes,jit_methods,jit_ms,resident_kb\n";

    private readonly FileStream file;
    private readonly byte[] line = new byte[256];

    public FrameLog(string path)
    {
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1 << 16);
        file.Write(System.Text.Encoding.ASCII.GetBytes(Header));
    }

    /// <summary>Writes the frame that just finished; the resident memory only when it was read (else below 0).</summary>
    public void Write(int frame, FrameStats stats, long residentBytes)
    {
        long thread = GC.GetAllocatedBytesForCurrentThread();
        long process = GC.GetTotalAllocatedBytes(precise: false);
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        double jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        bool ok = residentBytes < 0
            ? Utf8.TryWrite(line, CultureInfo.InvariantCulture,
                $"{frame},{stats.LastFrameMs:0.000},{stats.LastStepMs:0.000},{stats.LastAudioMs:0.000},{stats.LastDrawMs:0.000},{thread},{process},{jitted},{jitMs:0.0},\n", out int written)
            : Utf8.TryWrite(line, CultureInfo.InvariantCulture,
                $"{frame},{stats.LastFrameMs:0.000},{stats.LastStepMs:0.000},{stats.LastAudioMs:0.000},{stats.LastDrawMs:0.000},{thread},{process},{jitted},{jitMs:0.0},{residentBytes / 1024}\n", out written);
        if (ok) file.Write(line, 0, written);
    }

    public void Dispose() => file.Dispose();
}
