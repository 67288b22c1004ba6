namespace Cortado.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A scene: a name, a build index and the builder that creates its nodes.</summary>
public sealed record SceneDefinition(string name, int buildIndex, Action<World> build);

/// <summary>
/// Scenes by name and build index. A load asked for during a frame happens at the end of that
/// frame: a single load destroys every node not kept across loads, then builds the new scene,
/// whose creation steps all run before any of its first-frame steps in the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, SceneDefinition> _byName = new();
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();
    private readonly List<(SceneDefinition scene, LoadSceneMode mode)> _pending = new();

    internal SceneManager(World world) => _world = world;

    /// <summary>The last scene loaded in single mode.</summary>
    public SceneDefinition? activeScene { get; private set; }
    public string? buildingScene { get; private set; }
    public IReadOnlyCollection<SceneDefinition> registered => _byName.Values;
    public bool isLoadPending => _pending.Count > 0;

    /// <summary>Raised after a scene has been built (its creation steps have run).</summary>
    public event Action<SceneDefinition, LoadSceneMode>? sceneLoaded;

    public void Register(string name, int buildIndex, Action<World> build)
    {
        var def = new SceneDefinition(name, buildIndex, build);
        _byName[name] = def;
        _byIndex[buildIndex] = def;
    }

    public SceneDefinition? Get(string name) => _byName.GetValueOrDefault(name);
    public SceneDefinition? Get(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);

    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var def = Get(name);
        if (def is null) { Log.Error($"Scene '{name}' is not registered"); return; }
        _pending.Add((def, mode));
    }

    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var def = Get(buildIndex);
        if (def is null) { Log.Error($"Scene with build index {buildIndex} is not registered"); return; }
        _pending.Add((def, mode));
    }

    /// <summary>Loads a scene now, outside the frame (for hosts starting the game).</summary>
    public void LoadImmediately(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        LoadScene(name, mode);
        RunPendingLoad();
    }

    internal void RunPendingLoad()
    {
        while (_pending.Count > 0)
        {
            var (def, mode) = _pending[0];
            _pending.RemoveAt(0);
            if (mode == LoadSceneMode.Single)
            {
                foreach (var r in _world.roots.ToArray())
                    if (!r.survivesLoads) r.DestroyNow();
                activeScene = def;
            }
            buildingScene = def.name;
            try
            {
                using (_world.BeginBuild())
                    def.build(_world);
            }
            catch (Exception e)
            {
                _world.ReportFault(e, $"building scene '{def.name}'");
            }
            finally
            {
                buildingScene = null;
            }
            sceneLoaded?.Invoke(def, mode);
        }
    }
}
