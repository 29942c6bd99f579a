using System.Runtime.InteropServices;

namespace Seatwise.Engine;

/// <summary>The real disk.</summary>
public sealed class DiskFiles : IStoreFiles
{
    public static readonly DiskFiles Instance = new();

    public EntryKind Kind(string path) =>
        File.Exists(path) ? EntryKind.File : Directory.Exists(path) ? EntryKind.Folder : EntryKind.None;

    public byte[] ReadAll(string path) => File.ReadAllBytes(path);

    public void WriteSynced(string path, ReadOnlySpan<byte> bytes)
    {
        // A bare handle rather than a stream: a save then makes no buffer and no stream objects.
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        RandomAccess.FlushToDisk(handle);
    }

    public void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: true);
    }

    /// <summary>
    /// On Unix an fsync of the folder itself; a rename is not durable until then. Windows offers no
    /// way to flush a folder: NTFS journals its metadata, and a rename there is as durable as the
    /// journal's next commit (seconds at most), which is the platform's equivalent.
    /// </summary>
    public void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Unix.open(folder, Unix.O_RDONLY);
        if (fd < 0) throw new IOException("cannot open the folder " + folder + " to sync it (errno " + Marshal.GetLastPInvokeError() + ")");
        try
        {
            // Some file systems cannot sync a folder (EINVAL); their renames are as durable as they get.
            if (Unix.fsync(fd) != 0 && Marshal.GetLastPInvokeError() is not (Unix.EINVAL or Unix.ENOTSUP))
                throw new IOException("cannot sync the folder " + folder + " (errno " + Marshal.GetLastPInvokeError() + ")");
        }
        finally
        {
            Unix.close(fd);
        }
    }

    private static class Unix
    {
        public const int O_RDONLY = 0;
        public const int EINVAL = 22;
        public const int ENOTSUP = 95;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
