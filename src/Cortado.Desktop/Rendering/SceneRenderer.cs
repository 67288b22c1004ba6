using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="SceneFrame"/>: the shadow map from the light, opaque meshes (many copies
/// of one mesh and colour drawn instanced), translucent meshes back to front without depth
/// writes, line ribbons, then particles as camera-facing quads in sorting order.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int InstanceThreshold = 12;
    private const int CullEngineBackFaces = 0, CullGlBackFaces = 1;
    private readonly Comparison<DrawItem> _nearFirst = (a, b) => a.viewDistance.CompareTo(b.viewDistance);
    private readonly LitShaders _shaders;
    private readonly ShadowMap _shadow;
    private readonly ShadowMap? _still;
    private readonly Texture2D _dot;
    // Keyed by mesh, colour, casting and receiving shadows: copies that differ in either shadow flag never share a draw.
    private readonly Dictionary<(GpuMesh, uint, bool, bool), InstanceGroup> _groups = new();
    private readonly Stack<InstanceGroup> _spareGroups = new();
    private readonly List<(GpuMesh, uint, bool, bool)> _unusedGroups = new();
    private readonly List<(GpuMesh mesh, uint color, bool casts, bool receives, InstanceGroup group)> _instanced = new();
    private DrawItem[] _sortBuffer = new DrawItem[64];
    private readonly Comparison<DrawItem> _farFirst = (a, b) =>
        a.renderQueue != b.renderQueue ? a.renderQueue.CompareTo(b.renderQueue)
        : a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder)
        : b.viewDistance.CompareTo(a.viewDistance);
    private readonly Comparison<ParticleBatch> _particleOrder = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : b.viewDistance.CompareTo(a.viewDistance);
    private readonly List<ParticleBatch> _particleSort = new();
    private readonly MeshDraws _draws = new();
    private readonly ShadowReach _reach = new();
    // How far past a surface its shadow lookup reaches, in map texels: the normal offset (up to three) and the filter's two.
    private const float LookupReachTexels = 6f;
    // A caster that moved less than half a map texel since the map was drawn leaves it as it is: its
    // shadow then steps by at most that, a fraction of a pixel on screen behind the filter.
    private const float StillWithinTexels = 0.5f;

    public bool ok => _shaders.ok;

    public SceneRenderer(int shadowMapSize = 1024)
    {
        _shadow = new ShadowMap(shadowMapSize);
        // The still casters' depth, copied under the movers when only they changed.
        if (_shadow.ok && Gl.HasExtension("GL_ARB_copy_image"))
        {
            var still = new ShadowMap(shadowMapSize);
            if (still.ok) _still = still; else still.Dispose();
        }
        _casters = new ShadowCasters(splitMovers: _still is not null);
        _shaders = new LitShaders();
        var img = GenImageGradientRadial(32, 32, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    private bool _shadows;
    private readonly ShadowCasters _casters;
    private Matrix4x4 _lightVP = Matrix4x4.Identity;
    private float _texelWorld;

    /// <summary>Groups this frame's instances and renders the shadow map; call before the view pass.</summary>
    public void DrawShadows(SceneFrame f)
    {
        // Without our shaders everything is drawn plainly: no shadow pass, no instancing.
        _shadows = ok && f.hasLight && f.shadowDistance > 0f && _shadow.ok;
        _lightVP = Matrix4x4.Identity;
        _texelWorld = 0f;
        GroupInstances(f);
        if (!_shadows)
        {
            _casters.Invalidate();
            return;
        }
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(f.opaque);
        _lightVP = ShadowFit.LightViewProjection(f.eye, f.lightRotation, f.shadowDistance, items);
        // World size of one map texel: the light box's width is 2 over the length of its x row.
        _texelWorld = 2f / MathF.Max(1e-6f, new Vector3(_lightVP.M11, _lightVP.M21, _lightVP.M31).Length()) / _shadow.size;
        _reach.Begin(f.lightRotation, items, _texelWorld * LookupReachTexels);
        switch (_casters.Update(items, _lightVP, _texelWorld * StillWithinTexels))
        {
            case ShadowRedraw.All:
                DrawShadowMap(f, _shadow, Casters.All);
                break;
            case ShadowRedraw.Movers:
                var movers = MarkMovers(f);
                // The map holds the still casters' depth everywhere but where the movers were last drawn,
                // unless the still depth has just been drawn again.
                var restore = _lastMovers;
                if (!_casters.stillValid)
                {
                    DrawShadowMap(f, _still!, Casters.Still);
                    _casters.StillDrawn(items);
                    restore = TexelRect.Whole(_shadow.size);
                }
                if (!restore.isEmpty)
                    Gl.CopyTexture(_still!.target.Depth.Id, _shadow.target.Depth.Id, restore.x0, restore.y0, restore.width, restore.height);
                DrawShadowMap(f, _shadow, Casters.Moving, clear: false);
                _lastMovers = movers;
                break;
        }
    }

    private enum Casters { All, Still, Moving }

    private TexelRect _lastMovers;

    /// <summary>
    /// Marks the instanced groups that hold a mover (a group is drawn whole, so one moving copy makes
    /// the whole group a mover) and returns the map texels the movers cover.
    /// </summary>
    private TexelRect MarkMovers(SceneFrame f)
    {
        // Map texels per world unit along the map's two axes (the box need not be square).
        float perX = 1f / _texelWorld;
        float perY = new Vector3(_lightVP.M12, _lightVP.M22, _lightVP.M32).Length() * 0.5f * _shadow.size;
        var rect = TexelRect.Empty;
        int k = 0;
        foreach (var it in f.opaque)
        {
            if (!it.castShadows || !_casters.IsMoving(k++)) continue;
            if (InstancedGroup(it) is { } g)
            {
                // Its still copies are drawn with it, wherever they are.
                g.moving = true;
                rect = TexelRect.Whole(_shadow.size);
                continue;
            }
            var c = Vector3.Transform(it.center, _lightVP);
            rect = rect.Union(TexelRect.Around((c.X * 0.5f + 0.5f) * _shadow.size, (c.Y * 0.5f + 0.5f) * _shadow.size,
                it.radius * perX + 2f, it.radius * perY + 2f, _shadow.size));
        }
        return rect;
    }

    /// <summary>Clears the current target to the view's background, colour and depth.</summary>
    public static void Clear(SceneFrame f)
    {
        var c = LitShaders.ToRaylib(f.background with { a = 1f });
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        // Stencil too: clearing depth alone keeps the stencil bits beside it, a read and write of every
        // pixel on a software rasteriser instead of a plain fill.
        Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
    }

    /// <summary>The view pass into the current target, after <see cref="DrawShadows"/> and <see cref="Clear"/>.</summary>
    public void Draw(SceneFrame f)
    {
        bool shadows = _shadows;
        var lightDir = f.hasLight ? Vector3.Transform(Vector3.UnitZ, f.lightRotation) : -Vector3.UnitY;
        _shaders.SetFrame(new LitShaders.FrameLight(
            lightDir, f.hasLight ? f.lightColor : Vector3.Zero, f.ambient, f.eye.position,
            _lightVP, shadows, f.shadowDistance, 1f / _shadow.size, _texelWorld));

        Begin3D(f.eye.view, f.eye.projection);
        // Engine meshes face outward with the winding that the Z mirror turns into GL's front
        // faces seen from inside: culling GL "front" faces drops the engine's back faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullEngineBackFaces);
        // Near things first, so the depth test rejects hidden pixels before they are shaded.
        f.opaque.Sort(_nearFirst);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(LitShaders.ShadowSlot);
            Rlgl.EnableTexture(_shadow.target.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
        }

        DrawOpaque(f);
        // The software rasteriser starts on the opaque pass's pixels while glass, ribbons,
        // particles and the interface are still being sent, instead of after all of it.
        Gl.Flush();
        DrawTransparent(f);
        DrawRibbons(f);
        DrawParticles(f);

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(LitShaders.ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.SetCullFace(CullGlBackFaces);
        Rlgl.EnableBackfaceCulling();
        End3D();
    }

    private void GroupInstances(SceneFrame f)
    {
        foreach (var g in _groups.Values) g.Clear();
        _instanced.Clear();
        foreach (var it in f.opaque)
        {
            var key = (it.mesh, GpuMesh.Pack(it.color), it.castShadows, it.receiveShadows);
            if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = _spareGroups.Count > 0 ? _spareGroups.Pop() : new InstanceGroup();
            group.Add(GlSpace.ToRaylib(it.model), it.inView);
        }
        // A group nothing drew this frame goes back to the spares: a colour that changes every
        // frame (the milk warming, a mark fading) left a new group behind each frame, for good.
        _unusedGroups.Clear();
        foreach (var (key, group) in _groups)
            if (group.all.Count == 0) _unusedGroups.Add(key);
        foreach (var key in _unusedGroups)
        {
            _spareGroups.Push(_groups[key]);
            _groups.Remove(key);
        }
        foreach (var (key, group) in _groups)
            if (ok && group.all.Count >= InstanceThreshold) _instanced.Add((key.Item1, key.Item2, key.Item3, key.Item4, group));
    }

    private bool IsInstanced(in DrawItem it) => InstancedGroup(it) is not null;

    /// <summary>The instanced group the item is drawn in, or null when it is drawn on its own.</summary>
    private InstanceGroup? InstancedGroup(in DrawItem it) => ok &&
        _groups.TryGetValue((it.mesh, GpuMesh.Pack(it.color), it.castShadows, it.receiveShadows), out var g) && g.all.Count >= InstanceThreshold ? g : null;

    private void DrawShadowMap(SceneFrame f, ShadowMap map, Casters which, bool clear = true)
    {
        BeginTextureMode(map.target);
        if (clear) Rlgl.ClearScreenBuffers();
        // The light's projection carries its whole transform; the model-view is identity.
        Begin3D(Matrix4x4.Identity, _lightVP);
        Rlgl.DisableBackfaceCulling();
        _draws.Begin();
        _draws.Use(_shaders.depthShader);
        // A caster outside the light's box writes no texel of the map.
        var lightBox = new Frustum(_lightVP);
        int k = 0;
        foreach (var it in f.opaque)
        {
            if (!it.castShadows) continue;
            bool moving = _casters.IsMoving(k++);
            if (which != Casters.All && moving != (which == Casters.Moving)) continue;
            if (!IsInstanced(it) && lightBox.Intersects(it.center, it.radius))
                _draws.Draw(it.mesh.mesh, GlSpace.ToRaylib(it.model), Raylib_cs.Color.White);
        }
        _draws.End();
        foreach (var (mesh, _, casts, _, group) in _instanced)
            if (casts && (which == Casters.All || group.moving == (which == Casters.Moving)))
                DrawInstances(mesh, _shaders.depthInstanced, group.all);
        Rlgl.EnableBackfaceCulling();
        End3D();
        EndTextureMode();
    }

    private void DrawOpaque(SceneFrame f)
    {
        _draws.Begin();
        foreach (var it in f.opaque)
        {
            // Out of view, a draw would still cost its vertices and its call before every triangle is clipped away.
            if (!it.inView || IsInstanced(it)) continue;
            if (it.doubleSided) Rlgl.DisableBackfaceCulling();
            DrawLit(it, f);
            if (it.doubleSided) Rlgl.EnableBackfaceCulling();
        }
        _draws.End();
        var inst = _shaders.litInstanced;
        foreach (var (mesh, color, _, receives, group) in _instanced)
        {
            if (group.inView.Count == 0) continue;
            _shaders.SetInstancedObject(Engine.Color.black, receives);
            inst.Maps[(int)MaterialMapIndex.Albedo].Color = Unpack(color);
            DrawInstances(mesh, inst, group.inView);
        }
    }

    /// <summary>A plain lit draw, inside a <see cref="MeshDraws"/> pass: without the shadow lookup when no pixel of it can be shadowed.</summary>
    private void DrawLit(in DrawItem it, SceneFrame f)
    {
        // The shader's own distance test would pass every pixel of an item wholly beyond the shadow distance.
        bool unshadowed = !_shadows || !it.receiveShadows || it.viewDistance - it.radius > f.shadowDistance || !_reach.MayBeShadowed(it);
        bool flat = it.mesh.flat;
        _draws.Use(_shaders.PlainShader(unshadowed, flat));
        _shaders.SetObject(it.emission, it.receiveShadows, unshadowed, flat);
        _draws.Draw(it.mesh.mesh, GlSpace.ToRaylib(it.model), LitShaders.ToRaylib(it.color));
    }

    private static void DrawInstances(GpuMesh mesh, Material material, List<Matrix4x4> list)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        fixed (Matrix4x4* p = span) DrawMeshInstanced(mesh.mesh, material, p, span.Length);
    }

    private static Raylib_cs.Color Unpack(uint c) =>
        new((byte)(c & 0xFF), (byte)((c >> 8) & 0xFF), (byte)((c >> 16) & 0xFF), (byte)(c >> 24));

    private void DrawTransparent(SceneFrame f)
    {
        int n = f.transparent.Count;
        if (n == 0) return;
        if (_sortBuffer.Length < n) _sortBuffer = new DrawItem[n * 2];
        n = 0;
        foreach (var it in f.transparent)
            if (it.inView) _sortBuffer[n++] = it;
        var span = _sortBuffer.AsSpan(0, n);
        span.Sort(_farFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Both sides of glassware show through each other.
        Rlgl.DisableBackfaceCulling();
        _draws.Begin();
        foreach (ref readonly var it in span) DrawLit(it, f);
        _draws.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawRibbons(SceneFrame f)
    {
        if (f.ribbonCount == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var eye = f.eye.position;
        for (int r = 0; r < f.ribbonCount; r++)
        {
            var rib = f.ribbons[r];
            var pts = rib.points;
            if (pts.Count < 2) continue;
            Rlgl.CheckRenderBatchLimit(pts.Count * 6);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                var a = pts[i]; var b = pts[i + 1];
                var sa = Side(pts, i, eye) * (rib.widths[i] * 0.5f);
                var sb = Side(pts, i + 1, eye) * (rib.widths[i + 1] * 0.5f);
                var ca = LitShaders.ToRaylib(rib.colors[i]);
                var cb = LitShaders.ToRaylib(rib.colors[i + 1]);
                Vertex(a - sa, ca); Vertex(b - sb, cb); Vertex(b + sb, cb);
                Vertex(a - sa, ca); Vertex(b + sb, cb); Vertex(a + sa, ca);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Unit vector across the strip at point i, facing the eye.</summary>
    private static Vector3 Side(List<Vector3> pts, int i, Vector3 eye)
    {
        var dir = pts[Math.Min(i + 1, pts.Count - 1)] - pts[Math.Max(i - 1, 0)];
        var side = Vector3.Cross(dir, eye - pts[i]);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(SceneFrame f)
    {
        if (f.particleBatchCount == 0) return;
        _particleSort.Clear();
        for (int i = 0; i < f.particleBatchCount; i++) _particleSort.Add(f.particles[i]);
        _particleSort.Sort(_particleOrder);

        var right = Vector3.Transform(Vector3.UnitX, f.eye.rotation);
        var up = Vector3.Transform(Vector3.UnitY, f.eye.rotation);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var batch in _particleSort)
        {
            Rlgl.SetTexture(_dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var q in batch.quads)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(_dot.Id);
                var r = right * (q.size * 0.5f); var u = up * (q.size * 0.5f);
                var c = LitShaders.ToRaylib(q.color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Normal3f(0, 0, 1);
                Corner(q.position - r + u, 0, 0);
                Corner(q.position - r - u, 0, 1);
                Corner(q.position + r - u, 1, 1);
                Corner(q.position + r + u, 1, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        _shaders.Dispose();
        _shadow.Dispose();
        _still?.Dispose();
        UnloadTexture(_dot);
    }
}
