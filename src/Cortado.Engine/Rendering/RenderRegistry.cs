namespace Cortado.Engine;

/// <summary>
/// Everything a renderer draws in one world, kept up to date by the components themselves
/// (they join on enable and leave on disable or destroy), so a frame lists them without a
/// walk over the scene graph.
/// </summary>
public sealed class RenderRegistry : IWorldService
{
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<LineRenderer> _lineRenderers = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<Light> _lights = new();
    private int _seedCounter;

    public World world { get; private set; } = null!;

    void IWorldService.Attach(World w) => world = w;

    /// <summary>Enabled renderers on active nodes, in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> meshRenderers => _meshRenderers;
    public IReadOnlyList<LineRenderer> lineRenderers => _lineRenderers;
    public IReadOnlyList<ParticleSystem> particleSystems => _particleSystems;
    public IReadOnlyList<Light> lights => _lights;

    internal static RenderRegistry Of(World w) => w.Services.Get<RenderRegistry>();

    internal void Add(MeshRenderer r) => AddOnce(_meshRenderers, r);
    internal void Remove(MeshRenderer r) => _meshRenderers.Remove(r);
    internal void Add(LineRenderer r) => AddOnce(_lineRenderers, r);
    internal void Remove(LineRenderer r) => _lineRenderers.Remove(r);
    internal void Add(ParticleSystem p) => AddOnce(_particleSystems, p);
    internal void Remove(ParticleSystem p) => _particleSystems.Remove(p);
    internal void Add(Light l) => AddOnce(_lights, l);
    internal void Remove(Light l) => _lights.Remove(l);

    /// <summary>A fresh seed per emitter, so emitters never draw from the game's random numbers.</summary>
    internal int NextSeed() => unchecked(++_seedCounter * 7919 + 17);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
