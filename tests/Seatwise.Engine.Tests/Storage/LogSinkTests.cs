/*
 * Tests FileLogSink, which is attached to a Log through its Write method and appends each line to
 * a file. The tests read the file back to check format and order, measure what a line allocates,
 * and give the sink paths it cannot write to.
 */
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
            // The using ends with each pass, so the second run opens a file that already has three
            // lines and must add to it.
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

    [Fact]
    public void A_line_is_written_to_the_file_without_making_a_string()
    {
        var log = new Log();
        using var sink = FileLogSink.InFolder(_dir.Path);
        log.AddSink(sink.Write);
        // One line goes through before measuring, so that one-time costs are not counted.
        log.Info("warm");

        var before = GC.GetAllocatedBytesForCurrentThread();
        log.Info("Player");
        log.Warning("a longer line than the first, to be sure the buffer is reused");
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The sink is still open here, so the line must have reached the file without waiting for
        // Dispose.
        Assert.Equal("[Warning] a longer line than the first, to be sure the buffer is reused",
            File.ReadAllLines(sink.FilePath)[^1]);
    }

    [Theory]
    [InlineData("no-such-folder/seatwise.log")]
    [InlineData("/dev/full")] // every write fails there the way it does on a full disk
    public void A_log_file_that_cannot_be_written_turns_the_sink_off_without_throwing(string path)
    {
        if (path == "/dev/full" && !File.Exists(path)) return; // Linux only
        var log = new Log();
        var seen = log.Capture();
        // The relative path points into a folder that does not exist, while "/dev/full" exists but
        // refuses the bytes, so the two cases fail at different stages.
        using var sink = new FileLogSink(Path.IsPathRooted(path) ? path : _dir.File(path));
        log.AddSink(sink.Write);

        log.Info("one");
        log.Info("two");

        Assert.False(sink.IsWriting);
        Assert.Equal(2, seen.Count); // the other sinks still get every line
    }
}
