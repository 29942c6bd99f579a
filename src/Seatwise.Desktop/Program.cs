/*
 * Starts the game and settles where it may write. Holding the data folder's lock gives the full
 * set: log file, window settings and a writable preference store. A folder whose lock is not
 * obtained is opened read-only, without a log file or settings path, and no folder at all means
 * preferences kept in memory. Leaving Main undoes this in reverse: the game is disposed, then the
 * log file, then the lock.
 */
using Seatwise.Desktop.Hosting;
using Seatwise.Engine;

namespace Seatwise.Desktop;

public static class Program
{
    public const string ReadOnlyNotice = "Another copy of Seatwise is running: this one will not save progress.";

    [STAThread]
    public static int Main(string[] args)
    {
        var log = new Log();
        log.AddSink(ConsoleLogSink.Write);
        // An unusable data folder never stops the game: another folder, or memory, with a warning.
        var choice = DataFolder.Choose();
        var dataFolder = choice.Folder;
        // Declared outside the try so that the lock is still held while the finally block closes
        // the log file.
        using var folderLock = dataFolder != null ? DataFolderLock.TryAcquire(dataFolder, log) : null;
        var readOnly = dataFolder != null && folderLock == null;
        FileLogSink? logFile = null;
        if (dataFolder != null && !readOnly)
        {
            // Has to come before the sink is opened on the same path.
            KeepAsideIfFolder(Path.Combine(dataFolder, FileLogSink.DefaultFileName), log);
            logFile = FileLogSink.InFolder(dataFolder);
            log.AddSink(logFile.Write);
        }
        // Both troubles can occur at once, a fallback folder that is also locked; the two
        // sentences are then joined with a space.
        var notice = readOnly ? (choice.Warning != null ? choice.Warning + " " : "") + ReadOnlyNotice : choice.Warning;
        if (notice != null) log.Warning(notice);
        try
        {
            IPreferenceStore store = dataFolder == null
                ? new MemoryPreferenceStore()
                : FilePreferenceStore.InFolder(dataFolder, log, readOnly);
            string? settings = null;
            if (dataFolder != null && !readOnly)
            {
                settings = Path.Combine(dataFolder, WindowSettings.FileName);
                WindowSettings.KeepAsideIfDamaged(settings, log);
            }
            // With no data folder the game still gets a folder path, the system's temporary one,
            // while its preferences stay in memory.
            using var game = DesktopGame.Open(dataFolder ?? Path.GetTempPath(), log,
                new HostOptions { SettingsPath = settings }, store: store);
            game.Host.Notice = notice;
            game.Host.Run();
            return 0;
        }
        catch (InvalidOperationException e)
        {
            // Only this exception type becomes a logged message and exit code 1; others leave Main
            // uncaught.
            log.Error(e.Message);
            return 1;
        }
        finally
        {
            logFile?.Dispose();
        }
    }

    /// <summary>A folder where the log file goes would silence the log for good; it is kept aside instead.</summary>
    private static void KeepAsideIfFolder(string path, Log log)
    {
        if (!Directory.Exists(path)) return;
        try
        {
            var aside = DamagedCopies.MoveAside(path);
            log.Warning("A folder stood where the log file " + path + " goes; moved it aside to " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("A folder stands where the log file " + path + " goes and could not be moved: " + e.Message);
        }
    }
}
