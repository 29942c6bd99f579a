using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Seatwise.FrameBench;

/// <summary>
/// Samples the process's resident set every few milliseconds on its own thread, with the managed heap and
/// glibc's malloc totals beside it, and keeps the phases the run marks; <see cref="Print"/> shows where the
/// high-water mark was set and what the memory was made of at that moment (a copy of /proc/self/smaps,
/// taken each time the resident set reached a new high).
/// Linux only: elsewhere it samples nothing. The samples go into arrays made up front and the snapshots
/// into a file, so that watching barely moves the managed heap and the resident set it watches (a
/// snapshot opens two files; a sample allocates nothing).
/// </summary>
internal sealed class MemoryTimeline : IDisposable
{
    private const int IntervalMs = 2;
    private const int Capacity = 30_000;
    private const int MallocEvery = 5;

    private readonly long[] _at = new long[Capacity];
    private readonly int[] _rssKib = new int[Capacity];
    private readonly int[] _fileKib = new int[Capacity];
    private readonly int[] _managedKib = new int[Capacity];
    private readonly int[] _mallocKib = new int[Capacity];
    private readonly int[] _mallocFreeKib = new int[Capacity];
    private readonly int[] _threads = new int[Capacity];
    private readonly List<(long At, string Name)> _marks = new(64);
    // The copy goes to a file: a buffer in this process large enough for it would itself be resident.
    private readonly string _smapsCopy = Path.Combine(Path.GetTempPath(), "seatwise-smaps-" + Environment.ProcessId);
    private readonly byte[] _copyBuffer = new byte[64 << 10];
    private int _smapsRssKib;
    private int _smapsSample = -1;
    private int _count;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly Thread? _thread;
    private volatile bool _stop;
    private readonly bool _hasMallinfo2;

    public MemoryTimeline()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallinfo2();
            _hasMallinfo2 = true;
        }
        catch (EntryPointNotFoundException)
        {
            // An older C library: no malloc column.
        }
        _thread = new Thread(Sample) { IsBackground = true, Name = "memory timeline", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    public void Mark(string phase)
    {
        lock (_marks) _marks.Add((_clock.ElapsedTicks, phase));
    }

    private void Sample()
    {
        using var statm = File.OpenHandle("/proc/self/statm");
        using var stat = File.OpenHandle("/proc/self/stat");
        var buffer = new byte[1024];
        var page = Environment.SystemPageSize / 1024;
        var mallocKib = 0;
        var mallocFreeKib = 0;
        while (!_stop && _count < Capacity)
        {
            var i = _count;
            var n = RandomAccess.Read(statm, buffer, 0);
            // size resident shared text lib data dt, in pages
            var (_, resident, shared) = FirstThree(buffer.AsSpan(0, n));
            var rss = (int)(resident * page);
            _at[i] = _clock.ElapsedTicks;
            _rssKib[i] = rss;
            _fileKib[i] = (int)(shared * page);
            _managedKib[i] = (int)(GC.GetTotalMemory(false) >> 10);
            // Costlier than the rest: malloc walks its arenas under their locks.
            if (_hasMallinfo2 && i % MallocEvery == 0)
            {
                var m = mallinfo2();
                mallocKib = (int)((m.uordblks + m.hblkhd) >> 10);
                mallocFreeKib = (int)(m.fordblks >> 10);
            }
            _mallocFreeKib[i] = mallocFreeKib;
            _mallocKib[i] = mallocKib;
            _threads[i] = Threads(stat, buffer);
            _count = i + 1;
            if (rss > _smapsRssKib + 1024) Snapshot(rss, i);
            Thread.Sleep(IntervalMs);
        }
    }

    private void Snapshot(int rss, int sample)
    {
        try
        {
            using var smaps = File.OpenHandle("/proc/self/smaps");
            using var copy = File.OpenHandle(_smapsCopy, FileMode.Create, FileAccess.Write);
            long length = 0;
            int n;
            while ((n = RandomAccess.Read(smaps, _copyBuffer, length)) > 0)
            {
                RandomAccess.Write(copy, _copyBuffer.AsSpan(0, n), length);
                length += n;
            }
            _smapsRssKib = rss;
            _smapsSample = sample;
        }
        catch (IOException)
        {
            // A snapshot missed: the next high takes another.
        }
    }

    /// <summary>The first three numbers of a line of numbers.</summary>
    private static (long, long, long) FirstThree(ReadOnlySpan<byte> line)
    {
        long a = 0, b = 0, c = 0;
        var field = 0;
        long value = 0;
        var inNumber = false;
        foreach (var ch in line)
        {
            if (ch is >= (byte)'0' and <= (byte)'9')
            {
                value = value * 10 + (ch - '0');
                inNumber = true;
                continue;
            }
            if (!inNumber) continue;
            if (field == 0) a = value;
            else if (field == 1) b = value;
            else if (field == 2) c = value;
            field++;
            value = 0;
            inNumber = false;
            if (field >= 3) break;
        }
        return (a, b, c);
    }

    /// <summary>Field 20 of /proc/self/stat, counted after the command name's closing bracket.</summary>
    private static int Threads(SafeFileHandle stat, byte[] buffer)
    {
        var n = RandomAccess.Read(stat, buffer, 0);
        var span = buffer.AsSpan(0, n);
        var close = span.LastIndexOf((byte)')');
        if (close < 0) return 0;
        // After ") ": state(3) ppid pgrp session tty tpgid flags minflt cminflt majflt cmajflt utime stime
        // cutime cstime priority nice num_threads(20)
        var field = 3;
        var i = close + 2;
        while (i < span.Length && field < 20)
        {
            if (span[i] == ' ') field++;
            i++;
        }
        var value = 0;
        while (i < span.Length && span[i] is >= (byte)'0' and <= (byte)'9') value = value * 10 + (span[i++] - '0');
        return value;
    }

    public void Dispose()
    {
        _stop = true;
        _thread?.Join();
    }

    /// <summary>
    /// One row at every mark and wherever the resident set moved by <paramref name="stepMib"/> since the
    /// last row, the peak sample flagged, then what the resident set held at its highest snapshot.
    /// </summary>
    public void Print(TextWriter output, double stepMib = 2)
    {
        Dispose();
        if (_count == 0) return;
        var peak = 0;
        for (var i = 1; i < _count; i++)
        {
            if (_rssKib[i] > _rssKib[peak]) peak = i;
        }
        List<(long At, string Name)> marks;
        lock (_marks) marks = _marks.OrderBy(m => m.At).ToList();
        output.WriteLine("  timeline:     ms  phase            rss  anon  file  managed  malloc  m.free  threads (MiB; managed: live and garbage; malloc: in use, and free but kept)");
        var next = 0;
        var phase = "";
        var lastRow = -stepMib * 1024;
        for (var i = 0; i < _count; i++)
        {
            var marked = false;
            while (next < marks.Count && marks[next].At <= _at[i])
            {
                phase = marks[next++].Name;
                marked = true;
            }
            if (!marked && i != peak && Math.Abs(_rssKib[i] - lastRow) < stepMib * 1024 && i != _count - 1) continue;
            lastRow = _rssKib[i];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  timeline: {Ms(_at[i]),6:F0}  {phase,-15} {Mib(_rssKib[i]),5:F1} {Mib(_rssKib[i] - _fileKib[i]),5:F1} {Mib(_fileKib[i]),5:F1} {Mib(_managedKib[i]),8:F1} {Mib(_mallocKib[i]),7:F1} {Mib(_mallocFreeKib[i]),7:F1} {_threads[i],8}{(i == peak ? "  <- peak" : "")}"));
        }
        if (_smapsSample >= 0) PrintSnapshot(output);
    }

    private void PrintSnapshot(TextWriter output)
    {
        var byName = new Dictionary<string, long>(StringComparer.Ordinal);
        var name = "[anon]";
        foreach (var line in File.ReadLines(_smapsCopy))
        {
            if (IsRange(line))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = parts.Length > 5 ? Path.GetFileName(parts[5].Trim()) : "[anon]";
                if (name.Length == 0) name = parts[5].Trim();
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                var kib = long.Parse(line.AsSpan(4).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture);
                byName[name] = byName.GetValueOrDefault(name) + kib;
            }
        }
        File.Delete(_smapsCopy);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  resident at {Ms(_at[_smapsSample]):F0} ms ({Mib(_smapsRssKib):F1} MiB), largest mappings:"));
        foreach (var (mapping, kib) in byName.OrderByDescending(p => p.Value).Take(12))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  resident: {kib / 1024.0,6:F1}  {mapping}"));
        }
    }

    /// <summary>A mapping's first line starts with its address range ("7f00-7f80 r-xp ..."); its detail lines with a key.</summary>
    private static bool IsRange(string line)
    {
        var space = line.IndexOf(' ');
        if (space <= 0) return false;
        foreach (var ch in line.AsSpan(0, space))
        {
            if (ch != '-' && !Uri.IsHexDigit(ch)) return false;
        }
        return true;
    }

    private double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    private static double Mib(int kib) => kib / 1024.0;

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();
}
