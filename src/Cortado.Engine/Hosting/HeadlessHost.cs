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
    // The host's world is current on this thread from its creation until it is disposed (what a test
    // sets up between frames needs it); each call enters it again in case another host ran meanwhile.
    private readonly World.CurrentScope _lifetime;
    private readonly DataFolderLock? _folderLock;

    /// <param name="dataDir">Data folder for preferences and saves; a fresh temporary folder when not given.</param>
    /// <param name="folderHeld">The caller already holds <paramref name="dataDir"/>'s lock (a second lock in the same process would be refused).</param>
    /// <exception cref="DataFolderInUseException">another game runs on <paramref name="dataDir"/>.</exception>
    public HeadlessHost(int seed = 12345, float frameTime = 1f / 60f, DateTime? now = null, bool rethrowFaults = true, string? dataDir = null, bool folderHeld = false)
    {
        this.frameTime = frameTime;
        world = new World(seed) { RethrowFaults = rethrowFaults };
        if (dataDir is null) _ownDataDir = dataDir = Path.Combine(Path.GetTempPath(), "cortado-test-" + Guid.NewGuid().ToString("N"));
        world.Application.persistentDataPath = dataDir;
        // A refused folder leaves nothing behind: the world is made current only once the folder is ours.
        if (!folderHeld)
        {
            _folderLock = DataFolderLock.Acquire(world.Application.persistentDataPath, out var problem);
            if (problem is not null) world.Log.Write(LogLevel.Warning, problem);
        }
        _lifetime = world.MakeCurrent();
        clock = new ManualDateTime(now ?? new DateTime(2026, 12, 23, 10, 0, 0));
        world.DateTime = clock;
    }

    /// <summary>Runs one frame; the local clock moves with real time.</summary>
    public void Step()
    {
        using var current = world.MakeCurrent();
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
        using var current = world.MakeCurrent();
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
        using var current = world.MakeCurrent();
        world.Scenes.LoadImmediately(name);
    }

    public void Dispose()
    {
        using var current = world.MakeCurrent();
        world.Quit();
        _folderLock?.Dispose();
        _lifetime.Dispose();
        if (_ownDataDir is not null) DeleteFolder(_ownDataDir);
    }

    private static void DeleteFolder(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
