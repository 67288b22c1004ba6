using System.Diagnostics;
using System.Globalization;
using Cortado.Desktop.Launch;
using Cortado.Engine;
using Cortado.Game;
using Cortado.Game.AutoPlay;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// A run that plays itself (--autoplay, --monkey, --replay), in the window or headless: picks
/// its seed and data folder, starts the session, prints a line per paid order and a summary,
/// saves the recording and says with the exit status whether all went well.
/// </summary>
public sealed class UnattendedRun : IDisposable
{
    public const int Failed = 1;

    private readonly LaunchOptions _options;
    private readonly TextWriter _out;
    private readonly bool _ownsFolder;
    private readonly Stopwatch _wall = new();
    private readonly int[] _collectionsAtStart = new int[3];
    private AutoPlaySession? _session;
    private World? _world;
    private string? _firstError;
    private int _errorLines;
    private long _peakMemory;

    private UnattendedRun(LaunchOptions options, TextWriter output, TouchRecording? replay)
    {
        _options = options;
        _out = output;
        this.replay = replay;
        seed = replay?.seed ?? options.seed ?? Environment.TickCount;
        start = replay?.start ?? (options.unattended ? HeadlessPlay.DefaultStart : DateTime.Now);
        // A run that plays itself never touches a player's save: it gets a folder of its own
        // unless one is named, and a replay always starts from the preferences it recorded.
        // Nothing is made or written here: that waits until the folder's lock is held.
        _ownsFolder = options.dataDir is null && options.unattended || replay is not null;
        dataDir = _ownsFolder ? Path.Combine(Path.GetTempPath(), RunFolderPrefix + Guid.NewGuid().ToString("N")) : options.dataDir;
    }

    /// <summary>Folders of runs that play themselves, in the temp folder; a killed run's is removed by a later one.</summary>
    public const string RunFolderPrefix = "cortado-run-";

    /// <summary>Sets up the run the options ask for, or gives the message that says why it cannot start.</summary>
    public static UnattendedRun? Prepare(LaunchOptions options, TextWriter output, out string? error)
    {
        error = null;
        // The recording is written at the end: a path it can never be written to is refused now.
        if (options.record is { } target && FileKinds.NotWritable(target) is { } problem)
        {
            error = $"--record: {problem}; give a new file or a regular one";
            return null;
        }
        StaleRunFolders.Remove();
        TouchRecording? replay = null;
        if (options.replay is { } file)
        {
            replay = TouchRecording.Load(file, out error);
            if (replay is null) return null;
        }
        return new UnattendedRun(options, output, replay);
    }

    public int seed { get; }
    /// <summary>The data folder to claim: a run folder of its own, the one --data-dir names, or null for the usual one.</summary>
    public string? dataDir { get; }
    public TouchRecording? replay { get; }
    public float frameTime => replay?.frameTime ?? 1f / 60f;
    /// <summary>The local clock at the first frame: a person's recorded play keeps the real date (the daily gift goes by it).</summary>
    public DateTime start { get; }

    /// <summary>
    /// Touches are kept when they may be written: --record, or a monkey run (a failure always
    /// leaves its replay); a replay keeps them to compare. A plain soak keeps none.
    /// </summary>
    public bool recordsTouches => _options.record is not null || _options.monkeySeconds > 0 || replay is not null;

    /// <summary>A replay of a failed run keeps its window open at the end, to look at what went wrong.</summary>
    public bool holdAtEnd => replay?.failure is not null;

    /// <summary>A person plays, through the mouse; the run only records.</summary>
    public bool personPlays => !_options.unattended;

    private bool _folderMade;

    /// <summary>
    /// Once the folder's lock is held: a replay's recorded preferences become the folder's
    /// (written atomically, a run folder of its own). Throws what the write throws.
    /// </summary>
    public void WriteStartPrefs(string folder)
    {
        _folderMade = _ownsFolder;
        if (replay?.startPrefs is { } recorded) PreferencesStore.WriteFile(folder, recorded);
    }

    /// <summary>What the run starts from, as the store read it (salvaged if it was damaged); null for a fresh folder.</summary>
    public static string? StartPrefs(PreferencesStore prefs) =>
        FileKinds.Of(prefs.filePath, followLinks: true) == FileKind.Missing ? null : prefs.Snapshot();

    /// <summary>Starts the session on a world whose game is registered; the host plugs its source in.</summary>
    public AutoPlaySession Start(World world)
    {
        _world = world;
        // What the start already logged (the data folder, a damaged save) belongs to the run too.
        foreach (var line in world.Log.Lines) OnLine(line);
        world.Log.Written += OnLine;
        _session = replay is not null ? AutoPlaySession.Replay(world, replay)
            : _options.monkeySeconds > 0 ? AutoPlaySession.ForMonkey(world, _options.monkeySeconds, seed)
            : _options.autoplay > 0 ? AutoPlaySession.Orders(world, _options.autoplay, _options.autoplayStyle, seed)
            : AutoPlaySession.Watch(world, world.Input.queue);
        _session.log.Paid += OnPaid;
        for (int g = 0; g < 3; g++) _collectionsAtStart[g] = GC.CollectionCount(g);
        _wall.Start();
        return _session;
    }

    private void OnPaid(PaidOrder order)
    {
        _out.WriteLine(order.ToString());
        SampleMemory();
        // A soak shows whether memory and collections stay flat as orders go by.
        if (_session!.log.paid.Count % 100 == 0)
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"after {_session.log.paid.Count} orders: managed memory {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0} MB, {Collections()}"));
    }

    private string Collections()
    {
        var c = Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - _collectionsAtStart[g]).ToArray();
        return $"collections gen0 {c[0]} gen1 {c[1]} gen2 {c[2]}";
    }

    private void OnLine(LogLine line)
    {
        if (line.level == LogLevel.Info) return;
        if (line.level == LogLevel.Error)
        {
            _errorLines++;
            _firstError ??= line.text;
        }
        _out.WriteLine($"{line.level}: {line.text}");
    }

    /// <summary>Call after every frame.</summary>
    public void AfterFrame()
    {
        if (_world is not null && _world.frameCount % 600 == 0) SampleMemory();
    }

    private void SampleMemory() => _peakMemory = Math.Max(_peakMemory, GC.GetTotalMemory(false));

    /// <summary>Prints the summary, saves what was recorded and gives the exit status.</summary>
    public int Finish(TouchRecording recording)
    {
        // The window finishes a run when it is done and again when it closes: the summary and the recording go out once.
        if (_finishedWith is { } status) return status;
        _finishedWith = FinishOnce(recording);
        return _finishedWith.Value;
    }

    private int? _finishedWith;

    private int FinishOnce(TouchRecording recording)
    {
        _wall.Stop();
        SampleMemory();
        var session = _session ?? throw new InvalidOperationException("Finish before Start");
        recording.options = Environment.GetCommandLineArgs().Skip(1).ToList();
        var gameSeconds = session.gameSeconds;
        var wall = Math.Max(_wall.Elapsed.TotalSeconds, 1e-6);
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: {session.log.paid.Count} orders, {gameSeconds:0.0} game s in {wall:0.00} wall s ({gameSeconds / wall:0}x), " +
            $"peak managed memory {_peakMemory / (1024.0 * 1024.0):0.0} MB, {Collections()}, " +
            $"error lines {_errorLines}{(_firstError is null ? "" : $" (first: {FirstLine(_firstError)})")}"));
        if (session.monkey is { } m)
            _out.WriteLine(FormattableString.Invariant($"monkey: seed {seed}, {gameSeconds:0} game s, bot took over {m.takeOvers} times, finished {m.takeOversFinished}"));

        bool ok = session.failure is null && _errorLines == 0;
        if (replay is not null) ok &= CompareReplay(recording);
        else
        {
            if (_options.monkeySeconds == 0 && session.log.paid.Count < _options.autoplay) ok = false;
            if (session.failure is not null) _out.WriteLine($"FAILED (seed {seed}): {session.failure}");
            SaveRecording(recording, failed: !ok);
        }
        return ok ? 0 : Failed;
    }

    private bool CompareReplay(TouchRecording replayed)
    {
        var recorded = replay!;
        // A soft-lock is the monkey's verdict on a state; played back, the touches lead to that state.
        if (recorded.failure?.StartsWith(Monkey.SoftLock, StringComparison.Ordinal) == true && replayed.failure is null)
            replayed.failure = recorded.failure;
        if (recorded.failure is not null || replayed.failure is not null)
            _out.WriteLine(recorded.failure == replayed.failure
                ? $"replay reproduces the recorded failure: {replayed.failure}"
                : $"replay failed differently: recorded '{recorded.failure ?? "none"}', replayed '{replayed.failure ?? "none"}'");
        bool same = recorded.end.Count == replayed.end.Count && recorded.end.All(kv => replayed.end.TryGetValue(kv.Key, out var v) && v == kv.Value);
        _out.WriteLine(same
            ? $"replay ends as recorded: {Describe(replayed.end)}"
            : $"replay ends differently: recorded {Describe(recorded.end)}; replayed {Describe(replayed.end)}");
        return same && replayed.failure is null;
    }

    private void SaveRecording(TouchRecording recording, bool failed)
    {
        var path = _options.record;
        // A failed monkey run is always kept, so it is one command to see it again.
        if (path is null && failed && _options.monkeySeconds > 0) path = $"cortado-monkey-seed-{seed}.replay";
        if (path is null) return;
        try
        {
            recording.Save(path);
            _out.WriteLine($"recorded to {Path.GetFullPath(path)}; replay with: cortado --replay {path} --headless");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _out.WriteLine($"Error: could not write the recording '{path}': {e.Message}");
        }
    }

    private static string Describe(Dictionary<string, string> end) => string.Join(", ", end.Select(kv => $"{kv.Key} {kv.Value}"));

    private static string FirstLine(string s) => s.Split('\n')[0];

    public void Dispose()
    {
        if (_world is not null) _world.Log.Written -= OnLine;
        _session?.Dispose();
        if (_ownsFolder && _folderMade) try { Directory.Delete(dataDir!, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
