using System.Runtime.InteropServices;

namespace Valdrane.Bench.Desktop;

/// <summary>The CPU time of the calling thread (Linux), which the load of other processes does not inflate.</summary>
static class ThreadCpu
{
    const int ThreadCpuTimeClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>Seconds of CPU the calling thread has used; 0 where the clock is not available.</summary>
    public static double Seconds()
    {
        if (!Available || ClockGetTime(ThreadCpuTimeClock, out var t) != 0) return 0;
        return t.Seconds + t.Nanoseconds / 1e9;
    }
}
