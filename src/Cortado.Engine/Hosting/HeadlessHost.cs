namespace Cortado.Engine;

/// <summary>
/// Runs the real game loop without a window: a fixed frame time, a seeded random source and a
/// settable local clock. Tests drive it frame by frame.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    public World world { get; }
    private float _frameTime;

    /// <summary>Real seconds per frame; a non-positive or NaN value is refused so runs always end.</summary>
    public float frameTime
    {
        get => _frameTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), value, "a frame must take some time");
            _frameTime = value;
        }
    }
    public ManualDateTime clock { get; }
    // A folder the host made itself is removed when it is disposed; a given one is the caller's.
    private readonly string? _ownDataDir;
    private readonly DataFolderLock? _folderLock;

    /// <param name="dataDir">Data folder for preferences and saves; a fresh temporary folder when not given.</param>
    /// <exception cref="DataFolderInUseException">another game runs on <paramref name="dataDir"/>.</exception>
    public HeadlessHost(int seed = 12345, float frameTime = 1f / 60f, DateTime? now = null, bool rethrowFaults = true, string? dataDir = null)
    {
        this.frameTime = frameTime;
        world = new World(seed) { RethrowFaults = rethrowFaults };
        if (dataDir is null) _ownDataDir = dataDir = Path.Combine(Path.GetTempPath(), "cortado-test-" + Guid.NewGuid().ToString("N"));
        world.Application.persistentDataPath = dataDir;
        Directory.CreateDirectory(world.Application.persistentDataPath);
        _folderLock = DataFolderLock.Acquire(world.Application.persistentDataPath, out var problem);
        if (problem is not null) world.Log.Write(LogLevel.Warning, problem);
        clock = new ManualDateTime(now ?? new DateTime(2026, 12, 23, 10, 0, 0));
        world.DateTime = clock;
    }

    /// <summary>Runs one frame; the local clock moves with real time.</summary>
    public void Step()
    {
        World.Current = world;
        clock.Advance(TimeSpan.FromSeconds(frameTime));
        world.Step(frameTime);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / frameTime - 1e-4);
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds (checked after each frame) or the timeout passes.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 10f)
    {
        World.Current = world;
        if (condition()) return true;
        double spent = 0;
        while (spent < timeoutSeconds)
        {
            Step();
            spent += frameTime;
            if (condition()) return true;
        }
        return false;
    }

    public void LoadScene(string name)
    {
        World.Current = world;
        world.Scenes.LoadImmediately(name);
    }

    public void Dispose()
    {
        World.Current = world;
        world.Quit();
        _folderLock?.Dispose();
        if (ReferenceEquals(World.Current, world)) World.Current = null;
        if (_ownDataDir is not null) DeleteFolder(_ownDataDir);
    }

    private static void DeleteFolder(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
