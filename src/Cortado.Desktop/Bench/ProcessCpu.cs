using System.Runtime.InteropServices;

namespace Cortado.Desktop.Bench;

/// <summary>
/// CPU time the whole process has used, every thread counted (the software rasteriser's too),
/// read without allocating. On a shared machine it shows the work a frame costs even when the
/// wall clock is stretched by other load.
/// </summary>
internal static partial class ProcessCpu
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long userSeconds, userMicros, systemSeconds, systemMicros;
        // The rest of struct rusage: fourteen longs of counters.
        public long r0, r1, r2, r3, r4, r5, r6, r7, r8, r9, r10, r11, r12, r13;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetUsage(int who, out Usage usage);

    /// <summary>Milliseconds of CPU used so far, or NaN where the call is not there.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        if (GetUsage(0, out var u) != 0) return double.NaN;
        return (u.userSeconds + u.systemSeconds) * 1000.0 + (u.userMicros + u.systemMicros) / 1000.0;
    }
}
