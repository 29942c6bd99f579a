namespace Seatwise.Engine.Tests.Storage;

public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Lines_are_appended_to_the_log_file_across_runs()
    {
        foreach (var run in new[] { "first", "second" })
        {
            var log = new Log();
            using var sink = FileLogSink.InFolder(_dir.Path);
            log.AddSink(sink.Write);
            log.Info(run);
            log.Warning("careful");
            log.Error("broken");
        }
        var lines = File.ReadAllLines(_dir.File(FileLogSink.DefaultFileName));
        Assert.Equal(
            ["[Info] first", "[Warning] careful", "[Error] broken", "[Info] second", "[Warning] careful", "[Error] broken"],
            lines);
    }

    [Theory]
    [InlineData("no-such-folder/seatwise.log")]
    [InlineData("/dev/full")] // every write fails there the way it does on a full disk
    public void A_log_file_that_cannot_be_written_turns_the_sink_off_without_throwing(string path)
    {
        if (path == "/dev/full" && !File.Exists(path)) return; // Linux only
        var log = new Log();
        var seen = log.Capture();
        using var sink = new FileLogSink(Path.IsPathRooted(path) ? path : _dir.File(path));
        log.AddSink(sink.Write);

        log.Info("one");
        log.Info("two");

        Assert.False(sink.IsWriting);
        Assert.Equal(2, seen.Count); // the other sinks still get every line
    }
}
