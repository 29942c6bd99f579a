using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Seatwise.Game.Tests.LevelFiles;

/// <summary>
/// Processor time used by the calling thread, so a limit on one file's cost holds however busy the
/// machine is. Falls back to the wall clock where the thread clock cannot be read.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Seconds()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0) return t.Seconds + t.Nanoseconds / 1e9;
        return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    }
}
