using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Spyglass.Desktop;

/// <summary>
/// CPU time the calling thread has used, in nanoseconds: what a frame's own work costs, not counting the time the
/// thread waited or was preempted on a busy machine. Falls back to wall time where the C library lacks the clock.
/// </summary>
public static partial class ThreadCpuClock
{
    private const int ClockThreadCpuTimeId = 3;
    private static bool _unavailable;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static long NowNanoseconds()
    {
        if (!_unavailable && OperatingSystem.IsLinux())
        {
            try
            {
                if (ClockGetTime(ClockThreadCpuTimeId, out var t) == 0)
                    return t.Seconds * 1_000_000_000 + t.Nanoseconds;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
            }
        }
        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }
}
