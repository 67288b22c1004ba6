using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cortado.Engine;
using Raylib_cs;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// Raylib's own trace lines, taken off the terminal and into the game's log: its warnings are
/// development detail (a glyph taller than its font size, a texture format) and go to the run's
/// log as trace; only its errors are shown as warnings. Lines may come from Raylib's threads, so
/// they wait in a queue until the game thread drains them.
/// </summary>
public static unsafe class RaylibTrace
{
    private static readonly ConcurrentQueue<LogLine> Pending = new();

    /// <summary>Routes Raylib's trace lines from warnings up into <see cref="Drain"/>.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The line is formatted by the C library; elsewhere Raylib keeps printing its own.
        if (OperatingSystem.IsLinux()) Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Writes the lines Raylib has sent so far into <paramref name="log"/>.</summary>
    public static void Drain(LogSink log)
    {
        while (Pending.TryDequeue(out var line)) log.Write(line.level, line.text);
    }

    /// <summary>Raylib's level as ours: its errors are worth a warning, the rest is trace.</summary>
    public static LogLevel LevelOf(int raylibLevel) =>
        raylibLevel >= (int)TraceLogLevel.Error ? LogLevel.Warning : LogLevel.Info;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        int n = vsnprintf(buffer, Size, format, args);
        string text = n < 0 ? new string(format) : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, Size - 1));
        Pending.Enqueue(new LogLine(LevelOf(level), "raylib: " + text, 0));
    }

    // The C library formats Raylib's printf-style line with its own argument list.
    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
