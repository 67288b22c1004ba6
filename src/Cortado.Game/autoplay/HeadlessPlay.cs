using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;

namespace Cortado.Game.AutoPlay;

/// <summary>
/// The game without a window, on a fixed frame time, as fast as the machine runs it: the real
/// bootstrap and scenes on a headless host, a session's touches fed in and recorded, from the
/// start screen until the session is done.
/// </summary>
public sealed class HeadlessPlay : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 12, 23, 10, 0, 0);

    /// <param name="folderHeld">The caller holds <paramref name="dataDir"/>'s lock already.</param>
    /// <exception cref="DataFolderInUseException">another game runs on <paramref name="dataDir"/>.</exception>
    public HeadlessPlay(int seed, string dataDir, DateTime? start = null, float frameTime = 1f / 60f, string? startPrefs = null, bool folderHeld = false)
    {
        var now = start ?? DefaultStart;
        // The folder's lock comes first: a refused run must not have touched a byte of it.
        host = new HeadlessHost(seed, frameTime, now, rethrowFaults: false, dataDir: dataDir, folderHeld: folderHeld);
        try
        {
            // A run starts from the preferences it was recorded with; a fresh one from whatever the folder holds.
            if (startPrefs is not null) PreferencesStore.WriteFile(dataDir, startPrefs);
            bool hadFile = FileKinds.Of(Path.Combine(dataDir, PreferencesStore.FileName), followLinks: true) != FileKind.Missing;
            GameBootstrap.Register(host.world);
            // What the store read (a damaged file salvaged and kept aside first), not the raw text:
            // re-encoding damaged bytes would lose them before the salvage had seen them.
            var prefs = host.world.Services.Get<PreferencesStore>();
            string? started = hadFile ? prefs.Snapshot() : null;
            recording = new TouchRecording { seed = seed, frameTime = frameTime, start = now, startPrefs = started };
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Plays a recording back: its seed, frame time, clock and starting preferences, in a data folder of the caller's.</summary>
    public static HeadlessPlay For(TouchRecording recording, string dataDir) =>
        new(recording.seed, dataDir, recording.start, recording.frameTime, recording.startPrefs);

    public HeadlessHost host { get; }
    public World world => host.world;

    /// <summary>This run's touches with their frames, its seed, start and end state.</summary>
    public TouchRecording recording { get; }

    /// <summary>
    /// Runs the session from the start screen until it is done; <paramref name="afterFrame"/> sees
    /// every frame. Without <paramref name="recordTouches"/> the recording keeps only its random seed and
    /// the end state: a soak of a thousand orders would otherwise hold hundreds of thousands of touches.
    /// </summary>
    public void Run(AutoPlaySession session, Action? afterFrame = null, bool recordTouches = true)
    {
        using var current = world.MakeCurrent();
        world.Input.source = recordTouches ? new TouchRecorder(world, session.source, recording) : session.source;
        host.LoadScene(SceneNames.Start);
        while (!session.done && !world.Application.quitRequested)
        {
            try { host.Step(); }
            catch (Exception e)
            {
                // A fault the frame itself did not survive still ends the run with its recording.
                session.Fault(e);
                break;
            }
            session.AfterFrame();
            afterFrame?.Invoke();
        }
        if (!session.done) session.Interrupted("the game quit before the run was done");
        Finish(recording, world, session);
    }

    /// <summary>Writes what a run ended with into its recording.</summary>
    public static void Finish(TouchRecording recording, World world, AutoPlaySession session)
    {
        recording.frames = world.frameCount;
        recording.end = PlaySnapshot.Of(world).ToValues();
        recording.failure = session.failure;
    }

    public void Dispose() => host.Dispose();
}
