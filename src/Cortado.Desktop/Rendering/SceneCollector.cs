using System.Numerics;
using Cortado.Engine;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// Reads the scene into a <see cref="SceneFrame"/>: the main camera, the sun, render settings,
/// mesh renderers (uploading meshes as they appear or change), line renderers and particles.
/// </summary>
public sealed class SceneCollector : IDisposable
{
    private readonly World _world;
    private readonly MeshCache _meshes;
    private static readonly Material DefaultMaterial = new(Color.white, "Default");

    public SceneCollector(World world)
    {
        _world = world;
        _meshes = new MeshCache(world.Log);
    }

    /// <summary>
    /// The frame as the main camera sees it; <paramref name="widen"/> is how many times wider and
    /// taller than the camera's own view the drawn area is, centred on it (1, 1: just the view).
    /// </summary>
    public void Collect(SceneFrame f, Vector2 widen)
    {
        f.Clear();
        _meshes.BeginFrame();
        var cam = Camera.main;
        if (cam is null)
            f.eye = new ViewPose(new Vector3(0, 1, -3), Quaternion.Identity, 60f, 0.3f, 100f, 1080f / 1920f);
        else
        {
            f.eye = new ViewPose(cam.node.position, cam.node.rotation, cam.fieldOfView, cam.nearClipPlane, cam.farClipPlane, cam.aspect);
            f.eye = Widened(f.eye, widen);
            f.background = cam.backgroundColor;
        }

        var settings = _world.Services.Get<RenderSettings>();
        var ambient = settings.ambientColor * settings.ambientIntensity;
        f.ambient = new Vector3(ambient.r, ambient.g, ambient.b);
        var sun = settings.sun;
        if (sun is not null && sun.isActiveAndEnabled)
        {
            f.hasLight = true;
            f.lightRotation = sun.node.rotation;
            f.lightColor = new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
            f.shadowDistance = sun.castShadows ? settings.shadowDistance : 0f;
        }

        var registry = _world.Services.Get<RenderRegistry>();
        CollectMeshes(f, registry.meshRenderers);
        CollectLines(f, registry.lineRenderers);
        CollectParticles(f, registry.particleSystems);
    }

    /// <summary>The same eye seeing <paramref name="widen"/> times as far each way: what it saw keeps its place in the middle.</summary>
    public static ViewPose Widened(ViewPose eye, Vector2 widen)
    {
        if (widen == Vector2.One || widen.X <= 0f || widen.Y <= 0f) return eye;
        float tanY = MathF.Tan(eye.fieldOfView * MathF.PI / 360f) * widen.Y;
        return eye with { fieldOfView = MathF.Atan(tanY) * 360f / MathF.PI, aspect = eye.aspect * widen.X / widen.Y };
    }

    /// <summary>Adds the given renderers to the frame, seen from the frame's eye (a picture of one model).</summary>
    public void CollectRenderers(SceneFrame f, IReadOnlyList<MeshRenderer> renderers) => CollectMeshes(f, renderers);

    private void CollectMeshes(SceneFrame f, IReadOnlyList<MeshRenderer> renderers)
    {
        var eye = f.eye.position;
        var frustum = new Frustum(f.eye.view * f.eye.projection);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsDestroyed || !r.isActiveAndEnabled || r.mesh is null) continue;
            // Fetched before the view test, so a mesh that is merely out of view still counts as
            // used and is not evicted.
            var gpu = _meshes.Get(r.mesh);
            if (gpu is null) continue;
            var m = r.sharedMaterial ?? DefaultMaterial;
            var model = r.node.localToWorldMatrix;
            var localCenter = (gpu.boundsMin + gpu.boundsMax) * 0.5f;
            var center = Vector3.Transform(localCenter, model);
            var s = r.node.lossyScale;
            // Half the box diagonal times the largest axis scale, so the sphere holds the mesh
            // under any rotation. A 2 x 2 x 2 box scaled (1, -3, 2) gives 1.73 * 3 = 5.2; Abs
            // keeps mirrored scales from shrinking it.
            float radius = (gpu.boundsMax - gpu.boundsMin).Length() * 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            bool transparent = m.transparent || m.renderQueue >= 2500;
            // Items out of view are kept and only flagged, because they may still cast shadows
            // into it.
            var item = new DrawItem
            {
                mesh = gpu,
                model = model,
                color = m.color,
                emission = m.emissionColor,
                sortingOrder = r.sortingOrder,
                castShadows = r.castShadows && !transparent,
                receiveShadows = r.receiveShadows,
                transparent = transparent,
                doubleSided = m.doubleSided,
                renderQueue = m.renderQueue,
                center = center,
                radius = radius,
                viewDistance = Vector3.Distance(eye, center),
                inView = frustum.Intersects(center, radius),
            };
            if (transparent) f.transparent.Add(item); else f.opaque.Add(item);
        }
    }

    private static void CollectLines(SceneFrame f, IReadOnlyList<LineRenderer> lines)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            int n = l.positionCount;
            if (l.IsDestroyed || !l.isActiveAndEnabled || n < 2) continue;
            var tint = l.material?.color ?? Color.white;
            var rib = f.NextRibbon();
            // A loop repeats its first point at the end: 4 points give 5 entries, k % n returns to
            // 0, and t runs 0, 0.25 ... 1.
            int total = l.loop ? n + 1 : n;
            for (int k = 0; k < total; k++)
            {
                float t = k / (float)(total - 1);
                rib.Add(l.GetWorldPosition(k % n), l.WidthAt(t), l.ColorAt(t) * tint);
            }
        }
    }

    private static void CollectParticles(SceneFrame f, IReadOnlyList<ParticleSystem> systems)
    {
        var eye = f.eye.position;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.IsDestroyed || !ps.isActiveAndEnabled || ps.particleCount == 0) continue;
            var tint = ps.material?.color ?? Color.white;
            var batch = f.NextParticleBatch();
            batch.sortingOrder = ps.sortingOrder;
            // One distance serves the whole batch: batches are sorted against each other, not the
            // quads inside them.
            batch.viewDistance = Vector3.Distance(eye, ps.node.position);
            // Room for the whole system now, so a filling emitter does not regrow the list frame after frame.
            batch.quads.EnsureCapacity(Math.Max(ps.particleCount, ps.maxParticles));
            foreach (ref readonly var p in ps.particles)
                if (p.size > 0f && p.color.a > 0f) batch.quads.Add(new Billboard(p.worldPosition, p.size, p.color * tint));
        }
    }

    public void Dispose() => _meshes.Dispose();
}
