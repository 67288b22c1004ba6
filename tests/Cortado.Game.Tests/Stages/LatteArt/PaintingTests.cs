using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Core;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.LatteArt;
using Cortado.Game.Stages.Milk;

namespace Cortado.Game.Tests;

/// <summary>The painter: droplets along the brush, the brush radius, coverage checks and the hand-over.</summary>
public class PaintingTests
{
    [Theory]
    [InlineData(GameManager.DesiredDesign.Heart)]
    [InlineData(GameManager.DesiredDesign.Panda)]
    public void Dragging_over_the_design_with_the_pour_held_covers_it_and_the_stage_reports(GameManager.DesiredDesign chosen)
    {
        using var bar = new LatteArtBar(design: chosen);
        bar.EnterAndWaitForPanel();
        var ui = UIManagerMain.instance!;
        float progressBefore = ui.progressSliderFront!.value;
        var jugBefore = MilkPot.instance!.node.position;

        bar.SweepOverDesign(() => bar.painter.paintingFinished);
        Assert.True(bar.painter.paintingFinished, $"covered only {bar.painter.currentPaintRatio}%");
        Assert.True(bar.painter.currentPaintRatio > 80f);
        float coveredAt = Time.time;
        bar.host.Step();
        // The bar past its mark says so, and the stage holds on it a moment before moving on.
        var captions = bar.panel.node.GetComponentsInChildren<Label>().Select(l => l.text).ToList();
        Assert.Equal(["Design covered!"], captions);
        Assert.True(bar.Plays("milkPouring") >= 1);
        // The milk trail behind the brush is drawn at full width while the pour paints.
        var wake = bar.brush.GetComponent<LineRenderer>()!;
        Assert.Equal(1f, wake.widthMultiplier, 3);
        Assert.True(wake.startWidth * wake.widthMultiplier > 0.004f);
        // The jug's stream runs from the spout onto the brush, where the milk paints.
        var stream = MilkPot.instance!.lr!;
        Assert.Equal(1f, stream.widthMultiplier, 3);
        Assert.True(Vector3.Distance(bar.brush.position, stream.GetPosition(1)) < 1e-3f);
        // Still pouring: the stage waits for the growing droplets, then hands over.
        Assert.False(bar.Logged("FINISHED!!"));
        Assert.True(bar.host.RunUntil(() => bar.Logged("FINISHED!!"), 4f));
        Assert.True(Time.time - coveredAt >= 1f, $"handed over {Time.time - coveredAt:0.00} s after the bar passed its mark");

        // The jug leaves upright and dry though the finger is still down.
        bar.host.RunFor(0.7f);
        var pot = MilkPot.instance!;
        Assert.False(pot.milkPurParticle!.isEmitting);
        Assert.Equal(0f, pot.lr!.widthMultiplier, 3);
        Assert.Equal(pot.initialRot, pot.holder!.localEulerAngles.Z, 1);
        bar.host.Release();

        Assert.Equal(1, bar.serveEntries);
        Assert.Equal(1, bar.Plays("stageComplete"));
        Assert.Equal(1, bar.haptics.Count(HapticTypes.Success));
        Assert.False(bar.painter.enabled);
        Assert.False(bar.drag.enabled);
        Assert.False(bar.brush.activeSelf);
        Assert.False(bar.panelGroup.blocksRaycasts);
        Assert.False(bar.audio.sources.First(s => s.clip?.name == "milkPouring").isPlaying);

        bar.host.RunFor(3.1f);
        Assert.Equal(progressBefore + 1f, ui.progressSliderFront.value, 3);
        Assert.Equal(0f, bar.panelGroup.alpha, 3);
        Assert.Equal(bar.painter.currentPaintRatio, bar.progress.value, 0);
        // The jug went back to its own size.
        Assert.NotEqual(jugBefore, MilkPot.instance.node.position);
        Assert.Equal(1f, MilkPot.instance.node.lossyScale.X, 2);
        // Every droplet placed is shown on the cup; the pool's others wait unused.
        int placed = bar.painter.currentDropletIndex;
        Assert.InRange(placed, 50, 600);
        for (int i = 0; i < bar.painter.dropletPool.Count; i++)
        {
            var d = bar.painter.dropletPool[i];
            Assert.Equal(i < placed, d.activeSelf);
            Assert.Equal(i < placed ? bar.design.dropletHolder : bar.painter.node, d.parent);
        }
        // What is drawn of them is the holder's one merged mesh.
        var holder = bar.design.dropletHolder!;
        // Nothing draws the test's frames: the merged mesh is built when asked for, as for a snapshot.
        holder.GetComponent<MeshBatch>()!.Refresh();
        var drawn = holder.GetComponent<MeshRenderer>()!;
        Assert.True(drawn.isActiveAndEnabled);
        var batch = holder.GetComponent<MeshBatch>()!;
        Assert.Equal(placed, batch.count + batch.hiddenCount);
        Assert.All(bar.painter.dropletPool.Take(placed), d => Assert.False(d.GetComponent<MeshRenderer>()!.enabled));

        // The served cup shows what was painted: every droplet keeps its painted size (none swells
        // over the design), the coffee around them has settled to a ground far from the foam's
        // colour, and the outline that guided the painting is put away.
        Assert.All(bar.painter.dropletPool.Take(placed), d => Assert.InRange(d.localScale.X, 0.05f, bar.painter.dropletScale.Y));
        var ground = Cup.instance!.liquidMaterial!.GetColor(Material.BaseColor);
        Assert.Equal(bar.painter.groundColor, ground);
        var foam = DropletModel.Material.color;
        float Light(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        Assert.True(Light(foam) - Light(ground) > 0.3f, $"foam {foam} on {ground}");
        Assert.False(bar.design.designHolder!.FindDeep("Outline")!.activeInHierarchy);
        Assert.True(bar.painter.designNode!.activeInHierarchy);
    }

    // A steady back-and-forth over the design, as a player traces it, covers every design well
    // inside the time a player gives it.
    [Theory]
    [MemberData(nameof(LatteArtBar.EveryDesign), MemberType = typeof(LatteArtBar))]
    public void A_steady_sweep_finishes_every_design_in_under_fifteen_seconds(GameManager.DesiredDesign chosen)
    {
        using var bar = new LatteArtBar(design: chosen);
        bar.EnterAndWaitForPanel();
        float pressedAt = Time.time;
        bar.SweepOverDesign(() => bar.painter.isFinished, passes: 10);
        bar.host.RunUntil(() => bar.painter.isFinished, 15f);
        float took = Time.time - pressedAt;
        bar.host.Release();
        Assert.True(bar.painter.isFinished, $"{chosen}: covered only {bar.painter.currentPaintRatio:0}%");
        Assert.True(took < 15f, $"{chosen} took {took:0.0} s");
    }

    /// <summary>The vertices painted now, by index.</summary>
    private static HashSet<int> Painted(LatteArtBar bar)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < bar.painter.colors.Length; i++) if (bar.painter.colors[i] == PaintSystem.Painted) set.Add(i);
        return set;
    }

    /// <summary>The vertices within the brush radius of any of <paramref name="droplets"/>.</summary>
    private static HashSet<int> Under(LatteArtBar bar, IEnumerable<Vector3> droplets)
    {
        var verts = bar.DesignVertices();
        var set = new HashSet<int>();
        foreach (var d in droplets)
            for (int i = 0; i < verts.Length; i++)
                if (Vector3.Distance(verts[i], d) < bar.painter.vertexPaintBrushRadius) set.Add(i);
        return set;
    }

    private static void Stroke(LatteArtBar bar, Vector2 from, Vector2 to, float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / bar.host.frameTime));
        bar.host.Press(from);
        for (int k = 1; k <= frames; k++) bar.host.MoveTo(Vector2.Lerp(from, to, k / (float)frames));
        bar.host.Release();
    }

    // A stroke is scored from where it is pressed: the jump from the last stroke's end is
    // neither painted nor shown.
    [Fact]
    public void A_dab_after_a_stroke_elsewhere_scores_only_the_dab()
    {
        using var bar = new LatteArtBar();
        bar.EnterAndWaitForPanel();
        Stroke(bar, bar.DesignPoint(-0.45f, 0.1f), bar.DesignPoint(0.45f, 0.1f), 0.3f);
        var before = Painted(bar);
        int placedBefore = bar.painter.currentDropletIndex;
        Assert.NotEmpty(before);

        // Outside the heart, low on the right of the cup.
        var dab = bar.DesignPoint(0.65f, -0.6f);
        bar.host.Press(dab);
        bar.host.MoveTo(dab + new Vector2(3f, 0f));
        bar.host.Release();

        var dabDroplets = bar.Droplets().Skip(placedBefore).ToList();
        Assert.NotEmpty(dabDroplets);
        Assert.All(dabDroplets, d => Assert.True(Vector3.Distance(d, dabDroplets[0]) < bar.painter.vertexPaintBrushRadius, $"a droplet at {d}, away from the dab"));
        var added = Painted(bar);
        added.ExceptWith(before);
        Assert.Empty(added);
        Assert.Empty(Under(bar, dabDroplets));
    }

    // A quick stroke across the heart: painting runs from the press, the droplets lie evenly from
    // the press to the release, exactly what they cover is scored, and the frame rate changes none of it.
    [Fact]
    public void A_quick_stroke_leaves_droplets_all_along_what_it_scored_at_any_frame_rate()
    {
        var results = new List<(int fps, int droplets, int painted)>();
        foreach (int fps in new[] { 30, 60, 144 })
        {
            using var bar = new LatteArtBar(frameTime: 1f / fps);
            bar.EnterAndWaitForPanel();
            var p = bar.painter;
            var start = p.designNode!.TransformPoint(new Vector3(-0.5f, 0f, 0f));
            var end = p.designNode.TransformPoint(new Vector3(0.5f, 0f, 0f));
            Stroke(bar, bar.PointOf(start), bar.PointOf(end), 0.15f);

            var droplets = bar.Droplets();
            float spacing = p.vertexPaintBrushRadius * 0.5f;
            Assert.True(Vector3.Distance(droplets[0], start) < 1e-3f, $"{fps} fps: the first droplet is {Vector3.Distance(droplets[0], start)} from the press");
            Assert.True(Vector3.Distance(droplets[^1], end) < 1e-3f, $"{fps} fps: the last droplet is {Vector3.Distance(droplets[^1], end)} from the release");
            for (int i = 1; i < droplets.Count; i++)
                Assert.InRange(Vector3.Distance(droplets[i - 1], droplets[i]), 0f, spacing * 1.01f);
            var painted = Painted(bar);
            Assert.Equal(Under(bar, droplets), painted);
            // Scored through the design's middle row, from side to side.
            Assert.True(painted.Count > 20, $"{fps} fps: {painted.Count} painted");
            results.Add((fps, droplets.Count, painted.Count));
        }
        Assert.True(results.All(r => r.droplets == results[0].droplets && r.painted == results[0].painted),
            string.Join(", ", results.Select(r => $"{r.fps} fps: {r.droplets} droplets, {r.painted} painted")));
    }

    [Fact]
    public void Coverage_is_counted_once_a_second_and_reaches_the_mesh_only_then()
    {
        using var bar = new LatteArtBar();
        bar.EnterAndWaitForPanel();
        var mesh = bar.painter.mesh!;
        var checks = new List<float>();
        int version = mesh.version;
        bool arrayAheadOfMesh = false;
        float ratioSeen = bar.painter.currentPaintRatio;

        bar.host.Press(bar.PointOf(bar.brush.position));
        var at = bar.PointOf(bar.brush.position);
        for (int f = 0; f < 240; f++)
        {
            at += new Vector2(MathF.Cos(f * 0.05f), MathF.Sin(f * 0.07f)) * 6f;
            bar.host.MoveTo(at);
            if (mesh.version != version)
            {
                checks.Add(Time.time);
                version = mesh.version;
            }
            else if (bar.painter.currentPaintRatio != ratioSeen) Assert.Fail("the share changed without a check");
            ratioSeen = bar.painter.currentPaintRatio;

            int inMesh = 0;
            for (int i = 0; i < mesh.vertexCount; i++) if (mesh.GetVertexColor(i) == PaintSystem.Painted) inMesh++;
            if (bar.PaintedInArray() > inMesh) arrayAheadOfMesh = true;
        }

        Assert.InRange(checks.Count, 3, 5);
        for (int i = 1; i < checks.Count; i++) Assert.InRange(checks[i] - checks[i - 1], 0.999f, 1.04f);
        Assert.True(arrayAheadOfMesh, "newly painted vertices show only at the next check");
        Assert.True(bar.painter.currentPaintRatio > 0f);
    }

    [Theory]
    // brush radius in grid spacings → vertices painted around a middle vertex of the heart
    [InlineData(0.5f, 1)]
    [InlineData(0.999f, 1)]
    [InlineData(1.001f, 5)]
    [InlineData(1.5f, 9)]
    [InlineData(2.001f, 13)]
    public void The_brush_paints_the_vertices_strictly_within_its_radius(float spacings, int painted)
    {
        using var bar = new LatteArtBar();
        bar.EnterAndWaitForPanel();
        // The cup turned and the design scaled: distances are taken in world space.
        bar.design.designHolder!.localRotation = MathUtil.Euler(0f, 30f, 0f);
        bar.design.designHolder.localScale *= 1.5f;
        var p = bar.painter;
        var verts = p.mesh!.vertices;
        int middle = Array.FindIndex(verts, v => v.X == 0f && v.Z == 0f);
        Assert.True(middle >= 0);
        float spacing = LatteArtDesigns.PaintGrid * bar.design.designHolder.lossyScale.X;
        var point = p.designNode!.TransformPoint(verts[middle]);
        p.vertexPaintBrushRadius = spacing * spacings;

        p.ChangeVertColorForce(point);

        var expected = new HashSet<int>();
        for (int i = 0; i < verts.Length; i++)
            if (Vector2.Distance(new(verts[i].X, verts[i].Z), Vector2.Zero) < LatteArtDesigns.PaintGrid * spacings) expected.Add(i);
        var got = new HashSet<int>();
        for (int i = 0; i < p.colors.Length; i++) if (p.colors[i] == PaintSystem.Painted) got.Add(i);
        Assert.Equal(painted, got.Count);
        Assert.Equal(expected, got);
        // Colours go to the mesh at the checks only, and a smaller brush never unpaints.
        Assert.Equal(PaintSystem.Unpainted, p.mesh.GetVertexColor(middle));
        p.vertexPaintBrushRadius = spacing * 0.1f;
        p.ChangeVertColorForce(point + new Vector3(1f, 0f, 0f));
        Assert.Equal(painted, bar.PaintedInArray());
    }

    [Fact]
    public void A_vertex_exactly_at_the_brush_radius_stays_unpainted()
    {
        using var bar = new LatteArtBar();
        bar.EnterAndWaitForPanel();
        var p = bar.painter;
        var toWorld = p.designNode!.localToWorldMatrix;
        var a = Vector3.Transform(p.mesh!.vertices[0], toWorld);
        var b = Vector3.Transform(p.mesh.vertices[1], toWorld);
        p.vertexPaintBrushRadius = Vector3.Distance(b, a);

        p.ChangeVertColorForce(a);

        Assert.Equal(PaintSystem.Painted, p.colors[0]);
        Assert.Equal(PaintSystem.Unpainted, p.colors[1]);
    }

    [Fact]
    public void A_held_still_brush_places_one_droplet_and_a_release_stops_painting_at_once()
    {
        using var bar = new LatteArtBar();
        bar.EnterAndWaitForPanel();
        var p = bar.painter;
        var at = bar.PointOf(bar.brush.position);

        // The press paints at once, though the brush has not moved.
        bar.host.Press(at);
        Assert.True(p.canPaint);
        Assert.Equal(1, p.currentDropletIndex);
        Assert.True(bar.PaintedInArray() > 0);
        bar.host.RunFor(0.5f);
        Assert.Equal(1, p.currentDropletIndex);

        bar.host.MoveTo(at + new Vector2(30f, 0f));
        Assert.True(p.currentDropletIndex > 1);
        bar.host.Release();
        Assert.False(p.canPaint);
        int placed = p.currentDropletIndex;
        bar.host.MoveTo(at);
        bar.host.RunFor(0.2f);
        Assert.Equal(placed, p.currentDropletIndex);
    }

    [Fact]
    public void After_the_pool_every_droplet_is_a_new_clone_on_the_cup()
    {
        using var bar = new LatteArtBar();
        bar.EnterAndWaitForPanel();
        var p = bar.painter;
        Assert.Equal(600, p.dropletPool.Count);
        p.currentDropletIndex = 599;
        var at = bar.PointOf(bar.brush.position);
        bar.host.Press(at);
        bar.host.RunFor(0.15f);

        Assert.Same(p.dropletPool[599], p.currentDroplet);
        Assert.True(p.poolLimitReached);
        bar.host.MoveTo(at + new Vector2(60f, 0f));
        bar.host.MoveTo(at + new Vector2(120f, 0f));
        var clone = p.currentDroplet!;
        Assert.DoesNotContain(clone, p.dropletPool);
        Assert.Same(bar.design.dropletHolder, clone.parent);
        Assert.True(p.currentDropletIndex > 601);
        Assert.Equal(600, p.dropletPool.Count);
        Assert.Same(p.dropletPool[0], p.firstPaintObject);

        // Pooled or cloned, droplets are one low-poly mesh and one material without shadows, so
        // they draw as one batch; each lies flat on the surface, rising from the brush point.
        var first = p.dropletPool[599].GetComponent<MeshRenderer>()!;
        Assert.InRange(first.mesh!.triangleCount, 8, 40);
        foreach (var d in new[] { p.dropletPool[0], p.dropletPool[599], clone })
        {
            var r = d.GetComponent<MeshRenderer>()!;
            Assert.Same(first.mesh, r.mesh);
            Assert.Same(first.sharedMaterial, r.sharedMaterial);
            Assert.False(r.castShadows);
        }
        var toWorld = clone.localToWorldMatrix;
        float lowest = float.MaxValue, highest = float.MinValue, widest = 0f;
        foreach (var v in first.mesh.vertices)
        {
            var w = Vector3.Transform(v, toWorld) - clone.position;
            lowest = MathF.Min(lowest, w.Y);
            highest = MathF.Max(highest, w.Y);
            widest = MathF.Max(widest, new Vector2(w.X, w.Z).Length());
        }
        Assert.True(lowest >= -1e-6f && highest > 0f && highest < widest * 0.2f, $"droplet from {lowest} to {highest}, {widest} wide");
    }

    /// <summary>The painter over a five-vertex mesh, so shares are exact.</summary>
    private static void UseFiveVertexMesh(LatteArtBar bar, int painted)
    {
        var p = bar.painter;
        var mesh = new Mesh("five") { vertices = new Vector3[5] };
        p.mesh = mesh;
        p.vertCount = 5;
        p.colors = new Color[5];
        for (int i = 0; i < 5; i++) p.colors[i] = i < painted ? PaintSystem.Painted : PaintSystem.Unpainted;
    }

    [Fact]
    public void Exactly_eighty_percent_does_not_finish_and_the_hand_over_waits_for_growing_droplets()
    {
        using var bar = new LatteArtBar();
        bar.EnterAndWaitForPanel();
        var p = bar.painter;
        Assert.Equal(0f, p.currentPaintRatio);
        Assert.Equal(0f, bar.progress.value);

        UseFiveVertexMesh(bar, 4);
        bar.host.RunFor(1.1f);
        Assert.Equal(80f, p.currentPaintRatio);
        Assert.False(p.paintingFinished);

        // Droplets placed before the finish are counted; the hand-over waits for them to grow.
        var at = bar.PointOf(bar.brush.position);
        bar.host.Press(at);
        bar.host.RunFor(0.15f);
        bar.host.MoveTo(at + new Vector2(60f, 0f));
        bar.host.MoveTo(at + new Vector2(120f, 0f));
        int counted = p.leftDropletIndex;
        Assert.True(counted >= 2);
        float lastCounted = bar.world.Clock.time;
        p.colors[4] = PaintSystem.Painted;
        Assert.True(bar.host.RunUntil(() => p.paintingFinished, 1.1f));
        Assert.Equal(100f, p.currentPaintRatio);

        // Droplets placed now grow but are not counted.
        bar.host.MoveTo(at + new Vector2(60f, 0f));
        Assert.Equal(counted, p.leftDropletIndex);

        // The last counted droplets grow for 1.6 s; all but a sixth of a second of them are waited
        // for, then one second more.
        float due = lastCounted - 1f / 6f + 1.6f + 1f;
        Assert.True(bar.host.RunUntil(() => bar.Logged("FINISHED!!"), 4f));
        Assert.InRange(bar.world.Clock.time, due - 1e-3f, due + 1f / 60f + 1e-3f);
        Assert.Equal(1, bar.serveEntries);
        bar.host.RunFor(2f);
        // No check runs after the last one; the slider has settled on its share.
        Assert.Equal(100f, p.currentPaintRatio);
        Assert.Equal(100f, bar.progress.value, 0);
    }
}
