using System.Numerics;

namespace Cortado.Desktop.Rendering;

/// <summary>Everything the 3D pass draws this frame, gathered from the scene. Lists are reused.</summary>
public sealed class SceneFrame
{
    public ViewPose eye;
    public Engine.Color background = new(0.953f, 0.890f, 0.812f);
    public bool hasLight;
    public Quaternion lightRotation = Quaternion.Identity;
    public Vector3 lightColor = Vector3.One;
    public Vector3 ambient = new(0.35f, 0.38f, 0.45f);
    public float shadowDistance;

    public readonly List<DrawItem> opaque = new(256);
    public readonly List<DrawItem> transparent = new(64);
    public readonly List<ParticleBatch> particles = new();
    public int particleBatchCount;
    public readonly List<Ribbon> ribbons = new();
    public int ribbonCount;

    public void Clear()
    {
        opaque.Clear();
        transparent.Clear();
        particleBatchCount = 0;
        ribbonCount = 0;
        hasLight = false;
    }

    public ParticleBatch NextParticleBatch()
    {
        if (particleBatchCount == particles.Count) particles.Add(new ParticleBatch());
        var b = particles[particleBatchCount++];
        b.Clear();
        return b;
    }

    public Ribbon NextRibbon()
    {
        if (ribbonCount == ribbons.Count) ribbons.Add(new Ribbon());
        var r = ribbons[ribbonCount++];
        r.Clear();
        return r;
    }
}

public readonly record struct Billboard(Vector3 position, float size, Engine.Color color);

/// <summary>The live particles of one system, drawn together in its sorting order.</summary>
public sealed class ParticleBatch
{
    public int sortingOrder;
    public float viewDistance;
    public readonly List<Billboard> quads = new(256);
    public void Clear() => quads.Clear();
}

/// <summary>A line renderer's points in world space with their widths and colours, drawn as a camera-facing strip.</summary>
public sealed class Ribbon
{
    public readonly List<Vector3> points = new(32);
    public readonly List<float> widths = new(32);
    public readonly List<Engine.Color> colors = new(32);

    public void Add(Vector3 p, float width, Engine.Color color)
    {
        points.Add(p);
        widths.Add(width);
        colors.Add(color);
    }

    public void Clear()
    {
        points.Clear();
        widths.Clear();
        colors.Clear();
    }
}
