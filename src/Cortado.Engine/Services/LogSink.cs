namespace Cortado.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel level, string text, long frame);

/// <summary>
/// The debug log. Lines are kept (up to a bound) so tests can read them, and forwarded to
/// whoever listens (the desktop prints them).
/// </summary>
public sealed class LogSink
{
    private const int Keep = 5000;
    private readonly List<LogLine> _lines = new();
    private World? _world;

    public IReadOnlyList<LogLine> Lines => _lines;
    public event Action<LogLine>? Written;

    internal void Bind(World w) => _world = w;

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, _world?.frameCount ?? 0);
        if (_lines.Count >= Keep) _lines.RemoveRange(0, Keep / 5);
        _lines.Add(line);
        Written?.Invoke(line);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public bool Contains(string text) => _lines.Exists(l => l.text == text);
    public int Count(string text) => _lines.FindAll(l => l.text == text).Count;
    public void Clear() => _lines.Clear();
}

/// <summary>The current world's log; without a world, lines go to standard error.</summary>
public static class Log
{
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);
    public static void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}");

    private static void Write(LogLevel level, string text)
    {
        var w = World.Current;
        if (w is null) Console.Error.WriteLine($"[{level}] {text}");
        else w.Log.Write(level, text);
    }
}
