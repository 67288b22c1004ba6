using System.Globalization;

namespace Cortado.Engine;

/// <summary>
/// Warnings of a store whose writes keep failing: the first failure at once, then at most one
/// line a minute counting the failures since the last line, and one line when writing works again.
/// </summary>
internal sealed class SaveFaultWarnings
{
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);

    private readonly string _what;
    private readonly Action<LogLevel, string> _log;
    private readonly Func<DateTime> _now;
    private int _failures, _sinceLastLine;
    private DateTime _lastLine;

    public SaveFaultWarnings(string what, Action<LogLevel, string> log, Func<DateTime> now)
    {
        _what = what;
        _log = log;
        _now = now;
    }

    public void Failed(string path, string reason)
    {
        _failures++;
        _sinceLastLine++;
        var now = _now();
        if (_failures == 1)
            _log(LogLevel.Warning, $"{_what} could not be saved to '{path}' ({reason}); they are kept in memory.");
        else if (now - _lastLine >= Interval)
            _log(LogLevel.Warning, $"{_what} still could not be saved to '{path}' ({reason}); {Count(_sinceLastLine)} since the last warning, kept in memory.");
        else return;
        _lastLine = now;
        _sinceLastLine = 0;
    }

    public void Succeeded(string path)
    {
        if (_failures == 0) return;
        _log(LogLevel.Info, $"{_what} saved to '{path}' again after {Count(_failures)}.");
        _failures = _sinceLastLine = 0;
    }

    private static string Count(int n) => n == 1 ? "1 failed write" : n.ToString(CultureInfo.InvariantCulture) + " failed writes";
}
