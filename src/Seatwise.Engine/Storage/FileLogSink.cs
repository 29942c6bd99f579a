using System.Text;

namespace Seatwise.Engine;

/// <summary>
/// Appends log lines ("[Info] text") to a file, usually <see cref="DefaultFileName"/> in the data
/// folder. Attach with <c>log.AddSink(sink.Write)</c>. It never throws: the first IO failure (a full
/// disk, a revoked folder) turns it off with one warning on the console.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const string DefaultFileName = "seatwise.log";

    /// <summary>A log larger than this at start-up is moved to ".1" so it cannot grow without end.</summary>
    public const long RollOverBytes = 1 << 20;

    private readonly object _gate = new();
    private StreamWriter? _writer;
    private bool _failed;

    public FileLogSink(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > RollOverBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    /// <summary>The sink in <paramref name="folder"/> under the default file name.</summary>
    public static FileLogSink InFolder(string folder) => new(Path.Combine(folder, DefaultFileName));

    public string FilePath { get; }

    /// <summary>False once an IO error has turned the sink off.</summary>
    public bool IsWriting => !_failed;

    public void Write(LogLine line)
    {
        lock (_gate)
        {
            if (_failed || _writer == null) return;
            try
            {
                _writer.WriteLine(Formatted(line));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail(e);
            }
        }
    }

    // Each thread's line buffer: a sink writes a line without making a string for it.
    [ThreadStatic] private static char[]? t_line;

    /// <summary>"[Level] text" in a buffer kept by the calling thread, valid until its next line.</summary>
    internal static ReadOnlySpan<char> Formatted(LogLine line)
    {
        var level = line.Level switch
        {
            LogLevel.Info => "Info",
            LogLevel.Warning => "Warning",
            LogLevel.Error => "Error",
            _ => line.Level.ToString(),
        };
        var text = line.Text ?? "";
        var length = level.Length + 3 + text.Length;
        var buffer = t_line;
        if (buffer == null || buffer.Length < length) t_line = buffer = new char[Math.Max(length, 256)];
        var span = buffer.AsSpan();
        span[0] = '[';
        level.CopyTo(span[1..]);
        span[level.Length + 1] = ']';
        span[level.Length + 2] = ' ';
        text.CopyTo(span[(level.Length + 3)..]);
        return span[..length];
    }

    private void Fail(Exception e)
    {
        _failed = true;
        try
        {
            _writer?.Dispose();
        }
        catch (Exception)
        {
            // The stream is already broken; nothing more to save from it.
        }
        _writer = null;
        ConsoleLogSink.TryWrite(Console.Error, "[Warning] Log file " + FilePath + " is off: " + e.Message);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
                // Flushing the last line failed; the game is closing anyway.
            }
            _writer = null;
            _failed = true;
        }
    }
}
