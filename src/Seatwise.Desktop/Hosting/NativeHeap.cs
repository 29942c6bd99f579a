using System.Runtime.InteropServices;

namespace Seatwise.Desktop.Hosting;

/// <summary>
/// The C library's allocator, where it can be told how to keep large blocks. glibc serves a block from
/// its own heaps once a block as large was freed before (it raises its threshold for separate mappings
/// to the largest block freed, up to 32 MiB), and freed memory there stays resident. The start-up paints
/// and uploads a few textures of several MiB each, one after another, each freed once the GL holds its
/// copy: left to that rule, the later ones stay resident as free space (about 4 MiB over a session).
/// A fixed threshold keeps every such block in a mapping of its own, given back the moment it is freed.
/// </summary>
internal static unsafe class NativeHeap
{
    /// <summary>Blocks this large or larger get mappings of their own (glibc's default before it adapts).</summary>
    public const int LargeBlock = 128 << 10;

    private const int MmapThreshold = -3;

    /// <summary>Fixes the threshold; where the C library is not glibc, nothing changes.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt)) return;
        ((delegate* unmanaged<int, int, int>)mallopt)(MmapThreshold, LargeBlock);
    }
}
