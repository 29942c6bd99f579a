using System.Buffers;
using System.Text.Json;
using Seatwise.Engine;

namespace Seatwise.Desktop.Services;

/// <summary>
/// Analytics kept on this machine: each event is one JSON line appended to <see cref="FileName"/> in
/// the data folder; nothing goes to the network. The dependency check runs on a worker thread and
/// answers there: the service is available when the file can be written, and never without a folder.
/// </summary>
public sealed class LocalAnalytics(string? folder, Log log) : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>A file larger than this at the check is moved to ".1", as the log is.</summary>
    public const long RollOverBytes = 1 << 20;

    private readonly object _gate = new();
    private bool _failed;
    // Each event is written through one kept writer into one kept buffer and file, so that an event,
    // logged inside a frame (a level start, a win), makes no garbage.
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private Utf8JsonWriter? _json;
    private FileStream? _file;

    public string? FilePath { get; } = folder == null ? null : Path.Combine(folder, FileName);

    /// <summary>The check on a worker thread; <paramref name="done"/> runs there too.</summary>
    public Task CheckDependenciesAsync(Action<DependencyStatus> done) => Task.Run(() => done(Check()));

    public void CheckDependencies(Action<DependencyStatus> done) => _ = CheckDependenciesAsync(done);

    private DependencyStatus Check()
    {
        if (folder == null || FilePath == null) return DependencyStatus.UnavailableDisabled;
        try
        {
            Directory.CreateDirectory(folder);
            var info = new FileInfo(FilePath);
            lock (_gate)
            {
                // An event logged before the check wrote to the file being moved: the file is opened anew,
                // here on the worker with the event writer, so that the first event in a frame opens nothing.
                _file?.Dispose();
                _file = null;
                if (info.Exists && info.Length > RollOverBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
                _file = OpenFile(FilePath);
                // A first line written and forgotten: the writer's encoder makes its tables here, on the
                // worker, and not in the frame of the first event.
                _json ??= new Utf8JsonWriter(_line);
                Write(_json, DateTimeOffset.UnixEpoch, "", "", "");
                _json.Reset(_line);
                _line.ResetWrittenCount();
            }
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Analytics file " + FilePath + " cannot be written: " + e.Message);
            return DependencyStatus.UnavailableDisabled;
        }
    }

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        lock (_gate)
        {
            if (_failed || FilePath == null) return;
            try
            {
                _line.ResetWrittenCount();
                if (_json == null) _json = new Utf8JsonWriter(_line);
                else _json.Reset(_line);
                Write(_json, DateTimeOffset.UtcNow, name, parameterName, parameterValue);
                _line.Write("\n"u8);
                _file ??= OpenFile(FilePath);
                _file.Write(_line.WrittenSpan);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One warning, then quiet: the game plays on without analytics.
                _failed = true;
                log.Warning("Analytics file " + FilePath + " is off: " + e.Message);
            }
        }
    }

    // Unbuffered: each line is in the file once its event is logged.
    private static FileStream OpenFile(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    /// <summary>One event as a JSON object: time (UTC), event, parameter and value.</summary>
    private static void Write(Utf8JsonWriter json, DateTimeOffset time, string name, string parameterName, string parameterValue)
    {
        json.WriteStartObject();
        json.WriteString("time", time.UtcDateTime);
        json.WriteString("event", name);
        json.WriteString("parameter", parameterName);
        json.WriteString("value", parameterValue);
        json.WriteEndObject();
        json.Flush();
    }
}
