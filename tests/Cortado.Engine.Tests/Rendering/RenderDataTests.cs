/*
 * Exercises the data that rendering reads: meshes, materials, the registry of drawable components
 * and the settings of a world. Mesh and material tests work on plain objects. Tests with nodes run
 * inside a HeadlessHost, whose world supplies the RenderRegistry and RenderSettings; components
 * enter and leave these as they are enabled, hidden or destroyed. A plain Destroy is followed by a
 * host step before the result is read.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Rendering;

public class RenderDataTests
{
    [Fact]
    public void Mesh_edits_bump_the_version_and_refresh_the_bounds()
    {
        var m = MeshBuilder.Box(Vector3.One);
        int v = m.version;
        Assert.Equal(0.5f, m.bounds.max.X);

        m.vertices[0] = new Vector3(4, 0, 0);   // in place: invisible until marked
        // Writing an array element runs no setter, so this call has to raise the version and
        // measure the bounds again: the largest X goes from 0.5 to 4.
        m.MarkDirty();
        Assert.True(m.version > v);
        Assert.Equal(4f, m.bounds.max.X);

        v = m.version;
        // Assigning a whole array raises the version by itself, with no MarkDirty.
        m.colors = new Color[m.vertexCount];
        Assert.True(m.version > v);

        var copy = m.Clone();
        // The clone must own its vertex array, or this write would reach the source mesh too.
        copy.vertices[1] = new Vector3(9, 9, 9);
        Assert.NotEqual(copy.vertices[1], m.vertices[1]);
    }

    [Fact]
    public void RecalculateNormals_points_a_smooth_sphere_outwards()
    {
        var m = MeshBuilder.Sphere(1f, 12, 8);
        // Zeroed first, so the normals checked below can only come from the recalculation.
        m.normals = new Vector3[m.vertexCount];
        m.RecalculateNormals();
        for (int i = 0; i < m.vertexCount; i++)
        {
            Assert.InRange(m.normals[i].Length(), 0.999f, 1.001f);
            // On a sphere round the origin the direction to a vertex is its true normal. A dot
            // product of 0.95 allows about 18 degrees of error, room for the coarse 12 by 8
            // facets.
            Assert.True(Vector3.Dot(m.normals[i], Vector3.Normalize(m.vertices[i])) > 0.95f);
        }
    }

    [Fact]
    public void IsValid_names_what_is_wrong()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        var m = new Mesh { vertices = new Vector3[3], triangles = new[] { 0, 1, 3 } };
        Assert.False(m.IsValid(out var problem));
        Assert.Contains("index 3", problem);
        // Both indices are in range here, which leaves the count as the only thing to complain
        // about.
        m.triangles = new[] { 0, 1 };
        Assert.False(m.IsValid(out problem));
        Assert.Contains("multiple of 3", problem);
    }

    [Fact]
    public void Material_properties_by_name()
    {
        var mat = new Material(Color.gray);
        // The property name, the BaseColor key and the color property must all reach one stored
        // value.
        mat.SetColor("_BaseColor", Color.red);
        Assert.Equal(Color.red, mat.color);
        Assert.Equal(Color.red, mat.GetColor(Material.BaseColor));
        // A colour that was never set reads as white; a missing vector, below, reads as zero.
        Assert.Equal(Color.white, mat.GetColor("_Never"));

        mat.SetVector("Vector2_6CCBA15B", new Vector4(0.5f, 0, 0, 0));
        Assert.Equal(new Vector4(0.5f, 0, 0, 0), mat.GetVector("Vector2_6CCBA15B"));
        Assert.Equal(Vector4.Zero, mat.GetVector("missing"));
        Assert.True(mat.HasProperty("Vector2_6CCBA15B"));

        Assert.Equal(Material.GeometryQueue, mat.renderQueue);
        // The queue follows the transparent flag until a number is assigned, and the copy
        // constructor carries that number over.
        mat.transparent = true;
        Assert.Equal(Material.TransparentQueue, mat.renderQueue);
        mat.renderQueue = 3100;
        Assert.Equal(3100, new Material(mat).renderQueue);
    }

    [Fact]
    public void Each_renderer_gets_its_own_copy_of_a_shared_material_on_first_use()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Color.white);
        shared.SetVector("look", Vector4.One);
        var a = new Node("A").AddComponent<MeshRenderer>(r => r.sharedMaterial = shared);
        var b = new Node("B").AddComponent<MeshRenderer>(r => r.sharedMaterial = shared);

        // Reading material gives this renderer its own copy, so the red stays off the shared one.
        // The copy keeps the "look" vector set before it was made.
        a.material.color = Color.red;

        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Same(a.material, a.sharedMaterial);
        Assert.Equal(Vector4.One, a.material.GetVector("look"));
        var own = new Material();
        // An assigned material is used as the same instance, not copied.
        b.material = own;
        Assert.Same(own, b.material);
    }

    [Fact]
    public void Registry_lists_exactly_the_enabled_drawables_on_active_nodes()
    {
        using var host = new HeadlessHost();
        var reg = host.world.Services.Get<RenderRegistry>();
        var parent = new Node("Parent");
        var child = new Node("Child", parent);
        var mr = child.AddComponent<MeshRenderer>();
        var lr = child.AddComponent<LineRenderer>();
        var ps = child.AddComponent<ParticleSystem>();
        var light = new Node("Sun").AddComponent<Light>();
        var hidden = new Node("Hidden");
        // Switched off before the renderer is added, so that renderer must not show up in the
        // registry.
        hidden.SetActive(false);
        hidden.AddComponent<MeshRenderer>();

        Assert.Equal(new[] { mr }, reg.meshRenderers);
        Assert.Equal(new[] { lr }, reg.lineRenderers);
        Assert.Equal(new[] { ps }, reg.particleSystems);
        Assert.Same(light, host.world.Services.Get<RenderSettings>().sun);

        mr.enabled = false;
        Assert.Empty(reg.meshRenderers);
        mr.enabled = true;
        // The child's own flag is untouched: an inactive parent alone takes its drawables off the
        // lists.
        parent.SetActive(false);
        Assert.Empty(reg.meshRenderers);
        Assert.Empty(reg.lineRenderers);
        Assert.Empty(reg.particleSystems);
        parent.SetActive(true);
        Assert.Equal(new[] { mr }, reg.meshRenderers);

        EngineObject.Destroy(child);
        host.Step();
        Assert.Empty(reg.meshRenderers);
        Assert.Empty(reg.particleSystems);
        EngineObject.Destroy(light);
        host.Step();
        Assert.Null(host.world.Services.Get<RenderSettings>().sun);
    }

    [Fact]
    public void Registry_keeps_the_order_renderers_were_enabled_in_through_leaves_and_returns()
    {
        using var host = new HeadlessHost();
        var reg = host.world.Services.Get<RenderRegistry>();
        var r = Enumerable.Range(0, 6).Select(i => new Node($"R{i}").AddComponent<MeshRenderer>()).ToArray();
        r[1].enabled = false;
        r[3].node.SetActive(false);
        Assert.Equal(new[] { r[0], r[2], r[4], r[5] }, reg.meshRenderers);
        // A renderer that comes back joins the end. From 0, 2, 4, 5: 1 returns last, 4 is
        // destroyed, 3 returns last and 0 leaves, which gives 2, 5, 1, 3.
        r[1].enabled = true;
        EngineObject.DestroyImmediate(r[4]);
        r[3].node.SetActive(true);
        r[0].enabled = false;
        Assert.Equal(new[] { r[2], r[5], r[1], r[3] }, reg.meshRenderers);
        Assert.Equal(4, reg.meshRenderers.Count);
        Assert.Same(r[1], reg.meshRenderers[2]);

        // Many leaving at once (a scene torn down), none read in between.
        var many = Enumerable.Range(0, 300).Select(i => new Node($"M{i}").AddComponent<MeshRenderer>()).ToArray();
        // Of 300 renderers 200 leave and 100 stay. Number 1 then returns to the end, so the list
        // holds 4 + 100 + 1 = 105.
        for (int i = 0; i < many.Length; i++)
            if (i % 3 != 0) many[i].enabled = false;
        many[1].enabled = true;
        Assert.Equal(new[] { r[2], r[5], r[1], r[3] }.Concat(many.Where((_, i) => i % 3 == 0 && i != 1)).Append(many[1]), reg.meshRenderers);
    }

    [Fact]
    public void Render_settings_are_one_per_world_and_keep_the_shadow_distance_sane()
    {
        using var host = new HeadlessHost();
        var rs = host.world.Services.Get<RenderSettings>();
        rs.shadowDistance = 3.7f;
        Assert.Same(rs, RenderSettings.current);
        Assert.Equal(3.7f, RenderSettings.current.shadowDistance);
        rs.shadowDistance = -1f;
        Assert.Equal(0f, rs.shadowDistance);
        // NaN fails every ordered comparison, so a plain "less than zero" test would let it
        // through.
        rs.shadowDistance = float.NaN;
        Assert.Equal(0f, rs.shadowDistance);

        using var other = new HeadlessHost();
        Assert.NotSame(rs, other.world.Services.Get<RenderSettings>());
    }

    [Fact]
    public void MeshRenderer_bounds_follow_the_node()
    {
        using var host = new HeadlessHost();
        var n = new Node("Box") { position = new Vector3(1, 2, 3), localScale = new Vector3(2, 1, 1) };
        var r = n.AddComponent<MeshRenderer>(x => x.mesh = MeshBuilder.Box(Vector3.One));
        Assert.Equal(new Vector3(1, 2, 3), r.bounds.center);
        Assert.Equal(new Vector3(2, 1, 1), r.bounds.size);
        // A quarter turn about Y swaps the X and Z extents: size (2, 1, 1) becomes (1, 1, 2),
        // compared to four decimals because the rotation rounds.
        n.localEulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(1f, r.bounds.size.X, 4);
        Assert.Equal(2f, r.bounds.size.Z, 4);
    }
}
