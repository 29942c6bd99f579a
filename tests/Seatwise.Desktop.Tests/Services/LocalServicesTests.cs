using System.Text.Json;
using Seatwise.Desktop.Services;
using Seatwise.Engine;

namespace Seatwise.Desktop.Tests.Services;

public sealed class LocalServicesTests : IDisposable
{
    /// <summary>
    /// Only a name is chosen here. The folder is not created, so the analytics have to make it
    /// themselves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "seatwise-services-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly List<LogLine> _lines;

    public LocalServicesTests() => _lines = _log.Capture();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Analytics_check_on_a_worker_and_keep_each_event_as_a_json_line_in_the_data_folder()
    {
        var analytics = new LocalAnalytics(_folder, _log);
        // Starts as a value the test does not expect, so Available can only have come from the
        // callback.
        var status = DependencyStatus.UnavailableOther;
        var answeredOn = -1;
        await analytics.CheckDependenciesAsync(s =>
        {
            status = s;
            answeredOn = Environment.CurrentManagedThreadId;
        });
        Assert.Equal(DependencyStatus.Available, status);
        Assert.NotEqual(-1, answeredOn);

        analytics.LogEvent("Won Player", "Player Won Level : ", " 4");
        // The quotes and the line break must be escaped: a raw line break would split this event
        // over two lines and fail the count of 2 below.
        analytics.LogEvent("Game Over", "Player Lose Level : ", " \"7\"\n");

        var lines = File.ReadAllLines(Path.Combine(_folder, LocalAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["Won Player", "Game Over"], events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(["Player Won Level : ", "Player Lose Level : "], events.Select(e => e.GetProperty("parameter").GetString()));
        Assert.Equal([" 4", " \"7\"\n"], events.Select(e => e.GetProperty("value").GetString()));
        Assert.All(events, e => Assert.True(e.GetProperty("time").TryGetDateTime(out _)));
    }

    [Fact]
    public async Task Analytics_events_after_the_check_allocate_nothing_and_are_written_at_once()
    {
        var analytics = new LocalAnalytics(_folder, _log);
        // The check comes before measuring, so whatever it allocates is not counted against the
        // events.
        await analytics.CheckDependenciesAsync(_ => { });

        var before = GC.GetAllocatedBytesForCurrentThread();
        analytics.LogEvent("Start Level", "Player Start Level : ", " 1");
        analytics.LogEvent("Won Player", "Player Won Level : ", " 1");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Nothing waits in a buffer: the line is in the file as soon as the event is logged.
        var last = File.ReadAllLines(Path.Combine(_folder, LocalAnalytics.FileName))[^1];
        Assert.Equal("Won Player", JsonDocument.Parse(last).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public async Task Analytics_without_a_writable_folder_are_unavailable_and_write_nothing()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_folder)!);
        // A file under the folder's name keeps the folder from being created.
        File.WriteAllText(_folder, "a file where the folder should be");
        try
        {
            var statuses = new List<DependencyStatus>();
            await new LocalAnalytics(_folder, _log).CheckDependenciesAsync(statuses.Add);
            await new LocalAnalytics(null, _log).CheckDependenciesAsync(statuses.Add);
            Assert.Equal([DependencyStatus.UnavailableDisabled, DependencyStatus.UnavailableDisabled], statuses);
            Assert.Contains(_lines, l => l.Level == LogLevel.Warning && l.Text.Contains(LocalAnalytics.FileName));
            // Logging with no folder and no check before it must simply return, as an exception
            // would fail the test.
            new LocalAnalytics(null, _log).LogEvent("Won Player", "Player Won Level : ", " 1");
        }
        finally
        {
            // Dispose removes only a directory, so this file has to be deleted here.
            File.Delete(_folder);
        }
    }

    [Fact]
    public void Haptics_and_push_only_log_at_the_information_level()
    {
        var haptics = new DesktopHaptics(_log);
        haptics.Initialize();
        // The second call adds no line, as the expected list below holds the motor message once.
        haptics.Initialize();
        haptics.Vibrate(200);
        haptics.Pulse();
        new LocalPush(_log).Initialize("seatwise-desktop");

        Assert.All(_lines, l => Assert.Equal(LogLevel.Info, l.Level));
        Assert.Equal(
            ["Haptics: no vibration motor on this machine", "Haptics: vibrate 200 ms", "Haptics: pulse",
             "Push notifications initialised for application id seatwise-desktop (kept on this machine)"],
            _lines.Select(l => l.Text));

        // A seating's vibration makes no new line, the first on a fresh service too; any length has its own.
        var fresh = new DesktopHaptics(_log);
        // Makes room in the captured list first, so that the list growing is not counted as an
        // allocation of the vibration.
        _lines.EnsureCapacity(_lines.Count + 4);
        var before = GC.GetAllocatedBytesForCurrentThread();
        fresh.Vibrate(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        fresh.Vibrate(1234);
        fresh.Vibrate(1234);
        Assert.Equal(["Haptics: vibrate 200 ms", "Haptics: vibrate 1234 ms", "Haptics: vibrate 1234 ms"], _lines.TakeLast(3).Select(l => l.Text));
    }
}
