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
        if (Unix.RawWrites)
        {
            WriteSyncedRaw(path, bytes);
            return;
        }
        // A bare handle rather than a stream: a save then makes no buffer and no stream objects.
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>
    /// The same create, write and flush to disk through a bare descriptor: a new temporary file at every
    /// save would otherwise make a handle object each time.
    /// </summary>
    private static void WriteSyncedRaw(string path, ReadOnlySpan<byte> bytes)
    {
        var fd = Unix.open(path, Unix.O_WRONLY | Unix.O_CREAT | Unix.O_TRUNC | Unix.O_CLOEXEC, Unix.CreateMode);
        if (fd < 0) throw Failure("cannot create", path, Marshal.GetLastPInvokeError());
        try
        {
            while (!bytes.IsEmpty)
            {
                var written = Unix.write(fd, ref MemoryMarshal.GetReference(bytes), (nuint)bytes.Length);
                if (written < 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno == Unix.EINTR) continue;
                    throw Failure("cannot write", path, errno);
                }
                bytes = bytes[(int)written..];
            }
            while (Unix.fsync(fd) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == Unix.EINTR) continue;
                // Files that cannot be synced (as the runtime's own flush lets them be).
                if (errno is Unix.EROFS or Unix.EINVAL or Unix.ENOTSUP) break;
                throw Failure("cannot sync", path, errno);
            }
        }
        finally
        {
            Unix.close(fd);
        }
    }

    private static Exception Failure(string what, string path, int errno)
    {
        var line = what + " " + path + ": " + Marshal.GetPInvokeErrorMessage(errno) + " (errno " + errno + ")";
        return errno is Unix.EACCES or Unix.EPERM ? new UnauthorizedAccessException(line) : new IOException(line);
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
        /// <summary>
        /// Linux on the two processors the game ships for, where these flag values hold and a variadic
        /// open takes its mode like any other argument; elsewhere saves go through the runtime's handle.
        /// </summary>
        public static readonly bool RawWrites = OperatingSystem.IsLinux()
            && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

        public const int O_RDONLY = 0;
        public const int O_WRONLY = 0x1;
        public const int O_CREAT = 0x40;
        public const int O_TRUNC = 0x200;
        public const int O_CLOEXEC = 0x80000;
        // Read and write for all, less the umask, as the runtime creates files.
        public const int CreateMode = 0x1B6;
        public const int EPERM = 1;
        public const int EINTR = 4;
        public const int EACCES = 13;
        public const int EINVAL = 22;
        public const int EROFS = 30;
        public const int ENOTSUP = 95;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern nint write(int fd, ref byte buffer, nuint count);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
