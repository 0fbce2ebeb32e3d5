using System.Runtime.InteropServices;

namespace Waterworks.Desktop.Device;

/// <summary>
/// A hash of what the machine's interfaces are now: each one's name, flags (up, running, loopback, ...) and
/// addresses, read straight from the C library's getifaddrs list. Reading it allocates nothing, where a full reading
/// through the framework's network classes costs about 70 KB; so the probe takes the full reading only when this
/// changed, and a game that plays with its network standing still allocates nothing for it. The interfaces' traffic
/// counters are left out: they change all the time and say nothing of the way out.
/// </summary>
internal static unsafe partial class InterfaceFingerprint
{
    private const ushort PacketFamily = 17;

    [StructLayout(LayoutKind.Sequential)]
    private struct IfAddrs
    {
        public IfAddrs* Next;
        public byte* Name;
        public uint Flags;
        public ushort* Address;
        public void* Netmask;
        public void* Broadcast;
        public void* Data;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getifaddrs(IfAddrs** list);

    [LibraryImport("libc")]
    private static partial void freeifaddrs(IfAddrs* list);

    /// <summary>The interfaces' hash now; null where the system cannot be asked this way (not Linux, no libc).</summary>
    public static long? Read()
    {
        if (!OperatingSystem.IsLinux()) return null;
        IfAddrs* list;
        try
        {
            if (getifaddrs(&list) != 0) return null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        try
        {
            var hash = new Fnv();
            for (var entry = list; entry is not null; entry = entry->Next)
            {
                if (entry->Name is not null) hash.Add(new ReadOnlySpan<byte>(entry->Name, NameLength(entry->Name)));
                hash.Add(entry->Flags);
                if (entry->Address is null) continue;
                ushort family = entry->Address[0];
                hash.Add(family);
                // An IPv4 address is 16 bytes of socket address, an IPv6 one 28; a link-layer entry's hardware address
                // is enough of its 20 (its counters live elsewhere, in the entry's data).
                int length = family switch { 2 => 16, 10 => 28, PacketFamily => 20, _ => 2 };
                hash.Add(new ReadOnlySpan<byte>(entry->Address, length));
            }
            return hash.Value;
        }
        finally
        {
            freeifaddrs(list);
        }
    }

    private static int NameLength(byte* name)
    {
        int length = 0;
        while (length < 256 && name[length] != 0) length++;
        return length;
    }

    /// <summary>64-bit FNV-1a over the bytes given, in order.</summary>
    private struct Fnv()
    {
        public long Value { get; private set; } = unchecked((long)0xcbf29ce484222325);

        public void Add(ReadOnlySpan<byte> bytes)
        {
            ulong h = (ulong)Value;
            foreach (byte b in bytes) h = (h ^ b) * 0x100000001b3;
            Value = (long)h;
        }

        public void Add(uint value)
        {
            Span<byte> bytes = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
            Add(bytes);
        }
    }
}
