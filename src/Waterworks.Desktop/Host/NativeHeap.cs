using System.Runtime.InteropServices;

namespace Waterworks.Desktop.Host;

/// <summary>
/// Tunes the C library's heap for a game that draws every frame. The software GL mallocs and frees buffers of
/// hundreds of kilobytes for each draw; with the C library's defaults, such a block is either mapped fresh from the
/// system or handed back to it at the free (when it lies at the top of the heap), and the next frame faults in and
/// zeroes its pages again. Which of the two happens depends on how the heap happens to be laid out, so one start of
/// the same build drew a level in 7 ms a frame and the next in 20. Kept up to 32 MB blocks in the heap and up to
/// 256 MB free at its top, the pages are faulted once and reused. Call before the window opens.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>The largest block still served from the heap: glibc's own ceiling for the threshold on 64-bit.</summary>
    public const int HeapBlockLimit = 32 * 1024 * 1024;

    /// <summary>How much free memory the heap keeps at its top before it gives any back.</summary>
    public const int KeptAtTop = 256 * 1024 * 1024;

    /// <summary>True when the heap took both settings; false where the C library is not glibc or not there.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(MmapThreshold, HeapBlockLimit) == 1 && mallopt(TrimThreshold, KeptAtTop) == 1;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int parameter, int value);
}
