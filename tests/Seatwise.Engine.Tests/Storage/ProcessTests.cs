/*
 * Runs the store in separate child processes, which can be killed for real. A child started with
 * "save" prints a line beginning with "start", which carries the loaded value and a damage field,
 * and then the numbers it has saved. A child started with "hold" prints whether it owns the folder
 * and which value it has. The Child class collects this output on a thread of its own, and the
 * tests wait for certain lines, kill the process and compare what was printed with what the next
 * child loads.
 */
using System.Diagnostics;

namespace Seatwise.Engine.Tests.Storage;

/// <summary>The store in real processes: killed at random moments, and two copies on one folder.</summary>
public sealed class ProcessTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A running child with its standard output gathered line by line.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Filled by the reader thread and read by the test, so each access takes the lock.
        /// </summary>
        private readonly List<string> _lines = new();
        private readonly Thread _reader;

        public Child(params string[] args)
        {
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Seatwise.StoreChild" + (OperatingSystem.IsWindows() ? ".exe" : "")))
            {
                RedirectStandardOutput = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            foreach (var a in args) start.ArgumentList.Add(a);
            _process = Process.Start(start)!;
            // Reads until the child's output closes, which ends the loop with null. Reading all
            // the time keeps the pipe from filling up and stalling the child.
            _reader = new Thread(() =>
            {
                while (_process.StandardOutput.ReadLine() is { } line)
                {
                    lock (_lines) _lines.Add(line);
                }
            }) { IsBackground = true };
            _reader.Start();
        }

        public string[] Lines
        {
            // Hands out a copy, so callers can search it while the reader goes on adding lines.
            get { lock (_lines) return _lines.ToArray(); }
        }

        public string WaitForLine(Func<string, bool> match)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(20))
            {
                // Looks through the lines from the beginning each time, so a line that came before
                // the call is found too.
                var found = Lines.FirstOrDefault(match);
                if (found != null) return found;
                Thread.Sleep(2);
            }
            throw new TimeoutException("the child never said it; it said: " + string.Join(" | ", Lines));
        }

        /// <summary>SIGKILL; returns every line it got out before dying.</summary>
        public string[] Kill()
        {
            _process.Kill();
            _process.WaitForExit();
            // The process can be gone while its last lines are still in the pipe. Without the Join
            // a reported value could be missed, and the next load would seem to be wrong.
            _reader.Join();
            return Lines;
        }

        public void Finish()
        {
            // Sends the line a holding child waits for, so that it ends by itself instead of being
            // killed.
            _process.StandardInput.WriteLine();
            _process.WaitForExit();
            _reader.Join();
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            _process.Dispose();
        }
    }

    [Fact]
    public void Killed_at_random_moments_500_times_no_store_is_unreadable_and_no_reported_value_is_lost()
    {
        const int lanes = 8;
        // 8 lanes of 63 kills make 504, just over the 500 asserted at the end.
        const int killsPerLane = 63;
        var failures = new List<string>();
        var kills = 0;
        // Each lane has its own folder, generator and reported value. The lanes share only the
        // kill count and the failure list, hence Interlocked and the lock.
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var folder = Path.Combine(_dir.Path, "lane" + lane);
            Directory.CreateDirectory(folder);
            var random = new Random(lane);
            var reported = 0;
            for (var k = 0; k < killsPerLane; k++)
            {
                string[] lines;
                using (var child = new Child("save", folder))
                {
                    // Most kills land while saving; some during start-up, before it reported anything.
                    if (random.Next(5) > 0) child.WaitForLine(l => l.StartsWith("start", StringComparison.Ordinal));
                    Thread.Sleep(random.Next(0, 15));
                    lines = child.Kill();
                }
                Interlocked.Increment(ref kills);
                var start = lines.FirstOrDefault(l => l.StartsWith("start", StringComparison.Ordinal));
                // A child killed before its start line proves nothing, so reported is kept and the
                // next child that does start is checked against it.
                if (start != null)
                {
                    var parts = start.Split(' ');
                    var loaded = int.Parse(parts[1]);
                    if (parts[2] != "0") lock (failures) failures.Add("lane " + lane + " kill " + k + ": the store was damaged");
                    // If 41 was the last number printed, the kill may have come before or after 42
                    // reached the disk, so both are accepted. Anything lower is a lost save.
                    if (loaded != reported && loaded != reported + 1)
                        lock (failures) failures.Add("lane " + lane + " kill " + k + ": reported " + reported + ", loaded " + loaded);
                    reported = loaded;
                }
                foreach (var line in lines)
                {
                    // The start line does not parse as a number and is passed over; of the others,
                    // the last one stands.
                    if (int.TryParse(line, out var value)) reported = value;
                }
            }
        });
        Assert.Empty(failures);
        Assert.True(kills >= 500);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_reads_the_saves_and_never_overwrites_them()
    {
        using var first = new Child("hold", _dir.Path, "10");
        Assert.Equal("owner", first.WaitForLine(l => l is "owner" or "read-only"));
        first.WaitForLine(l => l.StartsWith("saved", StringComparison.Ordinal));

        using (var second = new Child("hold", _dir.Path, "99"))
        {
            Assert.Equal("read-only", second.WaitForLine(l => l is "owner" or "read-only"));
            // The second copy reports 99 because it keeps its own values in memory, while the file
            // must still say 10.
            Assert.Equal("saved 99", second.WaitForLine(l => l.StartsWith("saved", StringComparison.Ordinal)));
            second.Finish();
        }
        // Opened read-only because the first child is still alive and owns the folder.
        Assert.Equal(10, FilePreferenceStore.InFolder(_dir.Path, readOnly: true).GetInt("Coins", 0));

        // Once the owner is gone, even killed, the next copy owns the folder and sees the owner's saves.
        first.Kill();
        // Started without a value, so the 10 it reports can only come from the disk.
        using var third = new Child("hold", _dir.Path);
        Assert.Equal("owner", third.WaitForLine(l => l is "owner" or "read-only"));
        Assert.Equal("saved 10", third.WaitForLine(l => l.StartsWith("saved", StringComparison.Ordinal)));
        third.Finish();
    }
}
