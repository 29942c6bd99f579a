using System.Runtime.InteropServices;

namespace Seatwise.Desktop.Hosting;

/// <summary>
/// The C library's allocator, where it can be told how to keep large blocks. glibc serves a block from
/// its own heaps once a block as large was freed before (it raises its threshold for separate mappings
/// to the largest block freed, up to 32 MiB), and freed memory there stays resident. The start-up paints
/// and uploads a few textures of several MiB each, one after another, each freed once the GL holds its
/// copy: left to that rule, the later ones stay resident as free space (about 4 MiB over a session).
/// A fixed threshold keeps every such block in a mapping of its own, given back the moment it is freed.
/// <para>
/// glibc also gives each thread that allocates at the same time as another a heap of its own, up to eight
/// a core: the GL's fifteen rasteriser threads and the workers that paint the sprites and glyphs at start-up
/// each kept one, with the free space its start-up left in it resident (about 1.5 MiB in all). The program's
/// threads seldom allocate natively at the same moment once it runs, so two heaps serve them.
/// </para>
/// </summary>
internal static unsafe class NativeHeap
{
    /// <summary>Blocks this large or larger get mappings of their own (glibc's default before it adapts).</summary>
    public const int LargeBlock = 128 << 10;

    /// <summary>Heaps shared by all the threads but the main one.</summary>
    public const int Heaps = 2;

    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>Fixes the threshold and the number of heaps; where the C library is not glibc, nothing changes.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (Export("mallopt") is not { } mallopt) return;
        ((delegate* unmanaged<int, int, int>)mallopt)(MmapThreshold, LargeBlock);
        ((delegate* unmanaged<int, int, int>)mallopt)(ArenaMax, Heaps);
    }

    /// <summary>Gives the free space inside the heaps back to the system (the start-up's, once it is over).</summary>
    public static void GiveBackFreeMemory()
    {
        if (Export("malloc_trim") is { } trim) ((delegate* unmanaged<nuint, int>)trim)(0);
    }

    private static nint? Export(string name) =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, name, out var export)
            ? export
            : null;
}
