/*
 * Gives each test a running game with short ways to step it, find components and reach its
 * managers. The constructor creates the host, registers the game and applies asset edits; a test
 * then calls Load before it looks at anything in a scene. Passing the same folder to one GameHost
 * after another imitates relaunching the game.
 */
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Content;
using Cortado.Game.Core;
using Cortado.Game.DeveloperTools;

namespace Cortado.Game.Tests;

/// <summary>A headless game: the real bootstrap, scenes and data assets, on a data folder of its own or a shared one.</summary>
internal sealed class GameHost : IDisposable
{
    public HeadlessHost host { get; }
    public World world => host.world;
    public string dataDir { get; }
    private readonly bool _ownsDir;

    public GameHost(string? dataDir = null, Action<GameAssets>? editAssets = null, float frameTime = 1f / 60f)
    {
        // Decided from the argument, since the field below is filled in either way.
        _ownsDir = dataDir is null;
        this.dataDir = dataDir ?? NewDataDir();
        host = new HeadlessHost(dataDir: this.dataDir, frameTime: frameTime);
        world.Services.Get<DevTools>().enabled = true;
        GameBootstrap.Register(world);
        // Runs after registration and before any scene is loaded, so the first Load already sees
        // the edited assets.
        editAssets?.Invoke(world.Services.Get<GameAssets>());
    }

    public static string NewDataDir() => TestDataFolders.New();

    /// <summary>Loads a scene and runs its first frame.</summary>
    public void Load(string scene)
    {
        host.LoadScene(scene);
        host.Step();
    }

    public void Step(int frames = 1) => host.Step(frames);
    public void RunFor(float seconds) => host.RunFor(seconds);
    public bool RunUntil(Func<bool> condition, float timeout = 10f) => host.RunUntil(condition, timeout);

    public GameManager record => GameManager.instance ?? throw new InvalidOperationException("no game record");
    public AudioManager audio => AudioManager.instance ?? throw new InvalidOperationException("no sound manager");
    public AudioSystem sounds => world.Services.Get<AudioSystem>();

    /// <summary>
    /// Throws with the type and name, such as "no Toggle on 'MusicToggle'", rather than handing
    /// back null.
    /// </summary>
    public T Find<T>(string name) where T : Component =>
        world.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    public void Dispose()
    {
        // The host closes before its folder goes; a folder passed in is left for the next launch.
        host.Dispose();
        if (_ownsDir) try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
