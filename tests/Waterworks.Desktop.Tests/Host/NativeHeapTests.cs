using System.Runtime.InteropServices;
using Waterworks.Desktop.Host;

namespace Waterworks.Desktop.Tests.Host;

public unsafe partial class NativeHeapTests
{
    // glibc's mallinfo2: ten size_t counters, the fifth the bytes of blocks mapped on their own.
    [StructLayout(LayoutKind.Sequential)]
    private struct HeapCounters
    {
        public nuint Arena, OrdinaryBlocks, SmallBlocks, MappedBlocks, MappedBytes, MaxTotal, FreeSmallBytes, InUse, Free, KeepCost;
    }

    [LibraryImport("libc")]
    private static partial HeapCounters mallinfo2();

    [Fact]
    public void AfterKeepFreedMemory_ABlockOfAFrameBufferComesFromTheHeapAndIsNotMappedOnItsOwn()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.KeepFreedMemory());

        // A 1280x720 colour buffer: with the C library's defaults a block this size is mapped fresh at each malloc
        // and its pages faulted in again every frame.
        const int size = 1280 * 720 * 4;
        nuint mappedBefore = mallinfo2().MappedBytes;
        byte* block = (byte*)NativeMemory.Alloc(size);
        try
        {
            new Span<byte>(block, size).Fill(1);
            nuint mappedAfter = mallinfo2().MappedBytes;
            Assert.True(mappedAfter < mappedBefore + size, $"the block was mapped on its own ({mappedBefore} -> {mappedAfter} bytes mapped)");
        }
        finally
        {
            NativeMemory.Free(block);
        }
    }
}
