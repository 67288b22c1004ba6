namespace Cortado.Engine;

/// <summary>
/// Everything a renderer draws in one world, kept up to date by the components themselves
/// (they join on enable and leave on disable or destroy), so a frame lists them without a
/// walk over the scene graph.
/// </summary>
public sealed class RenderRegistry : IWorldService
{
    private readonly JoinOrder<MeshRenderer> _meshRenderers = new();
    private readonly JoinOrder<LineRenderer> _lineRenderers = new();
    private readonly JoinOrder<ParticleSystem> _particleSystems = new();
    private readonly JoinOrder<Light> _lights = new();
    private int _seedCounter;

    public World world { get; private set; } = null!;

    void IWorldService.Attach(World w) => world = w;

    /// <summary>Enabled renderers on active nodes, in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> meshRenderers => _meshRenderers;
    public IReadOnlyList<LineRenderer> lineRenderers => _lineRenderers;
    public IReadOnlyList<ParticleSystem> particleSystems => _particleSystems;
    public IReadOnlyList<Light> lights => _lights;

    internal static RenderRegistry Of(World w) => w.Services.Get<RenderRegistry>();

    internal void Add(MeshRenderer r) => _meshRenderers.Add(r);
    internal void Remove(MeshRenderer r) => _meshRenderers.Remove(r);
    internal void Add(LineRenderer r) => _lineRenderers.Add(r);
    internal void Remove(LineRenderer r) => _lineRenderers.Remove(r);
    internal void Add(ParticleSystem p) => _particleSystems.Add(p);
    internal void Remove(ParticleSystem p) => _particleSystems.Remove(p);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);

    /// <summary>A fresh seed per emitter, so emitters never draw from the game's random numbers.</summary>
    internal int NextSeed() => unchecked(++_seedCounter * 7919 + 17);
}
