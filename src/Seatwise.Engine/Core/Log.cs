namespace Seatwise.Engine;

/// <summary>
/// The game's debug log: every line goes to the sinks (console, file, test capture) in order.
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogLine>> _sinks = new();
    private readonly object _gate = new();

    public void AddSink(Action<LogLine> sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        // Lines may come from a worker thread (service call-backs); sinks see them one at a time.
        lock (_gate)
        {
            foreach (var s in _sinks) s(line);
        }
    }

    /// <summary>Collects every line into a list, for tests.</summary>
    public List<LogLine> Capture()
    {
        var list = new List<LogLine>();
        AddSink(l => { lock (list) list.Add(l); });
        return list;
    }
}
