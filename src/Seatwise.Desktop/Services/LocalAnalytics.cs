using System.Text;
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
            if (info.Exists && info.Length > RollOverBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
            using (new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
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
        var line = Line(DateTimeOffset.UtcNow, name, parameterName, parameterValue);
        lock (_gate)
        {
            if (_failed || FilePath == null) return;
            try
            {
                File.AppendAllText(FilePath, line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One warning, then quiet: the game plays on without analytics.
                _failed = true;
                log.Warning("Analytics file " + FilePath + " is off: " + e.Message);
            }
        }
    }

    /// <summary>One event as a JSON line: time (UTC), event, parameter and value.</summary>
    public static string Line(DateTimeOffset time, string name, string parameterName, string parameterValue)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime);
            json.WriteString("event", name);
            json.WriteString("parameter", parameterName);
            json.WriteString("value", parameterValue);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
    }
}
