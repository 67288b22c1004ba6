using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Rendering;

public class MeshBatchTests
{
    private static readonly Mesh Dome = MeshBuilder.Sphere(1f, 6, 4, Color.red);

    private sealed record Fixture(HeadlessHost host, Node holder, MeshBatch batch, MeshRenderer target)
    {
        public Mesh mesh => target.mesh!;

        public Node Copy(Vector3 at, float scale, Mesh? shows = null)
        {
            var n = new Node("Copy", holder) { localPosition = at, localScale = new Vector3(scale) };
            n.AddComponent<MeshRenderer>(r => r.mesh = shows ?? Dome);
            return n;
        }

        /// <summary>The copies the merged mesh draws: one per slot whose triangles have area, with its centre and size.</summary>
        public List<(Vector3 centre, float size)> Drawn()
        {
            var drawn = new List<(Vector3, float)>();
            int per = Dome.vertexCount;
            var v = mesh.vertices;
            for (int k = 0; k * per < v.Length; k++)
            {
                var slot = v.AsSpan(k * per, per);
                var lo = slot[0]; var hi = slot[0];
                foreach (var p in slot) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
                if ((hi - lo).Length() > 1e-6f) drawn.Add(((lo + hi) * 0.5f, (hi.X - lo.X) * 0.5f));
            }
            return drawn;
        }
    }

    /// <summary>A host whose frames are drawn: the batch works only for a world something draws.</summary>
    private static HeadlessHost Drawn()
    {
        var host = new HeadlessHost();
        host.world.Render = static _ => { };
        return host;
    }

    private static Fixture Make()
    {
        var host = Drawn();
        var holder = new Node("Holder") { position = new Vector3(0f, 2f, 0f) };
        var target = holder.AddComponent<MeshRenderer>();
        var batch = holder.AddComponent<MeshBatch>(b =>
        {
            b.source = Dome;
            b.target = target;
        });
        return new Fixture(host, holder, batch, target);
    }

    [Fact]
    public void Copies_are_drawn_merged_in_the_holders_space_largest_first_and_their_own_renderers_go_off()
    {
        var f = Make();
        using var _ = f.host;
        Assert.False(f.target.enabled);

        var small = f.Copy(new Vector3(1f, 0f, 0f), 0.5f);
        var big = f.Copy(new Vector3(-1f, 0f, 0f), 2f);
        var other = f.Copy(new Vector3(0f, 0f, 3f), 1f, shows: MeshBuilder.Box(1f, 1f, 1f));
        f.host.Step();

        Assert.True(f.target.enabled);
        Assert.Equal(2, f.batch.count);
        var drawn = f.Drawn();
        Assert.Equal(2, drawn.Count);
        Assert.Equal(-1f, drawn[0].centre.X, 4);
        Assert.Equal(2f, drawn[0].size, 4);
        Assert.Equal(1f, drawn[1].centre.X, 4);
        Assert.Equal(0.5f, drawn[1].size, 4);
        Assert.False(small.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(big.GetComponent<MeshRenderer>()!.enabled);
        // A child showing another mesh is left to draw itself.
        Assert.True(other.GetComponent<MeshRenderer>()!.enabled);
        // Colours and normals come with the copies; triangles keep facing outwards.
        Assert.Equal(Color.red, f.mesh.GetVertexColor(0));
        var slot = f.mesh.vertices.AsSpan(0, Dome.vertexCount);
        for (int i = 0; i < slot.Length; i++)
            Assert.True(Vector3.Dot(f.mesh.normals[i], slot[i] - new Vector3(-1f, 0f, 0f)) > 0f);
    }

    [Fact]
    public void The_mesh_is_written_again_only_when_a_copy_moved_came_or_went()
    {
        var f = Make();
        using var _ = f.host;
        var a = f.Copy(Vector3.Zero, 1f);
        var b = f.Copy(new Vector3(2f, 0f, 0f), 1f);
        f.host.Step();
        int v = f.mesh.version;
        f.host.Step(3);
        Assert.Equal(v, f.mesh.version);

        // A copy that grows past the other is drawn first from then on.
        b.localScale = new Vector3(3f);
        f.host.Step();
        Assert.True(f.mesh.version > v);
        Assert.Equal((2f, 3f), (f.Drawn()[0].centre.X, f.Drawn()[0].size));

        // One put away leaves the batch and its slot draws nothing; back again, it is drawn again.
        a.SetActive(false);
        f.host.Step();
        Assert.Single(f.Drawn());
        a.SetActive(true);
        f.host.Step();
        Assert.Equal(2, f.Drawn().Count);

        // Taken elsewhere, a copy shows itself again; with none left the batch draws nothing.
        a.SetParent(null, true);
        b.SetParent(null, true);
        f.host.Step();
        Assert.True(a.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(b.GetComponent<MeshRenderer>()!.enabled);
        Assert.Equal(0, f.batch.count);
        Assert.False(f.target.enabled);
    }

    [Fact]
    public void A_growing_batch_makes_room_and_keeps_every_copy()
    {
        var f = Make();
        using var _ = f.host;
        int n = MeshBatch.FirstRoom + 5;
        for (int i = 0; i < n; i++) f.Copy(new Vector3(i, 0f, 0f), 1f + i * 0.01f);
        f.host.Step();

        var drawn = f.Drawn();
        Assert.Equal(n, drawn.Count);
        Assert.Equal(n - 1, drawn[0].centre.X, 3);
        Assert.Equal(0f, drawn[^1].centre.X, 3);
        Assert.Equal(f.mesh.vertexCount / Dome.vertexCount * Dome.triangleCount, f.mesh.triangleCount);
        Assert.True(f.mesh.IsValid(out var problem), problem);
        Assert.True(f.mesh.vertexCount > n * Dome.vertexCount);

        // Only the slots holding a copy are drawn; with fewer copies the room stays and draws fewer.
        Assert.Equal(n * Dome.triangleCount, f.mesh.drawnTriangles);
        var arrays = f.mesh.vertices;
        for (int i = 0; i < 10; i++) f.holder.GetChild(i).SetActive(false);
        f.host.Step();
        Assert.Same(arrays, f.mesh.vertices);
        Assert.Equal((n - 10) * Dome.triangleCount, f.mesh.drawnTriangles);
        Assert.Equal(n - 10, f.Drawn().Count);
    }

    [Fact]
    public void A_batch_that_goes_leaves_its_room_to_the_next_batch_of_the_same_mesh()
    {
        using var host = Drawn();
        var source = MeshBuilder.Sphere(1f, 5, 3, Color.white);
        (Node holder, MeshBatch batch) Batch(int copies)
        {
            var holder = new Node("Holder");
            var target = holder.AddComponent<MeshRenderer>();
            var batch = holder.AddComponent<MeshBatch>(b =>
            {
                b.source = source;
                b.target = target;
            });
            for (int i = 0; i < copies; i++)
            {
                var c = new Node("Copy", holder) { localPosition = new Vector3(i, 0f, 0f) };
                c.AddComponent<MeshRenderer>(r => r.mesh = source);
            }
            host.Step();
            return (holder, batch);
        }

        var first = Batch(MeshBatch.FirstRoom * 2 + 1);
        var firstMesh = first.batch.target!.mesh!;
        var grown = firstMesh.vertices;
        EngineObject.Destroy(first.holder);
        host.Step();
        // The room left with its arrays: the mesh that was drawn no longer holds them.
        Assert.Empty(firstMesh.vertices);

        var again = Batch(MeshBatch.FirstRoom * 2 + 3).batch;
        var merged = again.target!.mesh!;
        Assert.Same(grown, merged.vertices);
        Assert.Equal(MeshBatch.FirstRoom * 2 + 3, again.count);
        Assert.True(merged.IsValid(out var problem), problem);
        // Every slot it holds shows its own copy: nothing of the first batch's is left in them.
        int per = source.vertexCount;
        for (int k = 0; k < again.count; k++)
        {
            float x = merged.vertices.AsSpan(k * per, per).ToArray().Average(v => v.X);
            Assert.Equal(k, x, 3);
        }
    }

    [Fact]
    public void Copies_hidden_under_a_larger_one_from_the_main_camera_are_left_out_until_a_view_could_see_them()
    {
        using var host = Drawn();
        var drop = new Dome([new(1f, 0.015f), new(0.72f, 0.06f), new(0f, 0.08f)], 8, Matrix4x4.Identity);
        var mesh = drop.Build("Drop");
        var eye = new Node("Eye") { tag = Camera.MainCameraTag, position = new Vector3(0f, 40f, -20f) };
        eye.AddComponent<Camera>();
        var holder = new Node("Holder") { position = new Vector3(0f, 1f, 0f) };
        var target = holder.AddComponent<MeshRenderer>(r => r.castShadows = false);
        var batch = holder.AddComponent<MeshBatch>(b =>
        {
            b.source = mesh;
            b.target = target;
            b.dome = drop;
        });
        Node Copy(float x, float scale)
        {
            var n = new Node("Copy", holder) { localPosition = new Vector3(x, 0f, 0f), localScale = new Vector3(scale) };
            n.AddComponent<MeshRenderer>(r => r.mesh = mesh);
            return n;
        }
        Copy(0f, 20f);
        Copy(2f, 3f);     // in the middle, far under the big one's top
        Copy(10f, 3f);    // inside, but near the rim
        Copy(18f, 3f);    // poking out past the big one's sides
        host.Step();
        Assert.Equal((2, 2), (batch.count, batch.hiddenCount));

        // Low over the surface, the gap under the big one's rim shows the one near it.
        eye.position = new Vector3(-60f, 4f, 0f);
        host.Step();
        Assert.Equal((3, 1), (batch.count, batch.hiddenCount));
        // From under the surface, or with a shadow to cast (the light sees from elsewhere), nothing is left out.
        eye.position = new Vector3(0f, -5f, 0f);
        host.Step();
        Assert.Equal(4, batch.count);
        eye.position = new Vector3(0f, 40f, -20f);
        target.castShadows = true;
        host.Step();
        Assert.Equal(4, batch.count);

        // Swinging between views keeps the same arrays; only the copies shown are drawn.
        target.castShadows = false;
        host.Step();
        var arrays = target.mesh!.vertices;
        for (int swing = 0; swing < 3; swing++)
        {
            eye.position = new Vector3(0f, -5f, 0f);
            host.Step(3);
            Assert.Equal((4, 4 * mesh.triangleCount), (batch.count, target.mesh.drawnTriangles));
            eye.position = new Vector3(0f, 40f, -20f);
            host.Step(3);
            Assert.Equal((2, 2 * mesh.triangleCount), (batch.count, target.mesh.drawnTriangles));
        }
        Assert.Same(arrays, target.mesh.vertices);
    }

    /// <summary>A holder of many drops of a dome, some turned another way, seen from above and to one side.</summary>
    private static (MeshBatch batch, Node holder, Dome drop) Drops(HeadlessHost host, int seed, int count)
    {
        var drop = new Dome([new(1f, 0.015f), new(0.72f, 0.06f), new(0f, 0.08f)], 8, Matrix4x4.Identity);
        var mesh = drop.Build("Drop");
        var eye = new Node("Eye") { tag = Camera.MainCameraTag, position = new Vector3(3f, 30f, -12f) };
        eye.AddComponent<Camera>();
        var holder = new Node("Holder") { position = new Vector3(0f, 1f, 0f) };
        var target = holder.AddComponent<MeshRenderer>(r => r.castShadows = false);
        var batch = holder.AddComponent<MeshBatch>(b =>
        {
            b.source = mesh;
            b.target = target;
            b.dome = drop;
        });
        var random = new Random(seed);
        var tilted = MathUtil.Euler(0f, 0f, 10f);
        for (int i = 0; i < count; i++)
        {
            // Mostly small drops round a few large ones, piled a little higher each time, on cell edges as often as not.
            float size = i % 25 == 0 ? 4f : 0.2f + (float)random.NextDouble();
            var at = new Vector3(MathF.Round((float)random.NextDouble() * 16f - 8f, 1), i * 0.0005f, MathF.Round((float)random.NextDouble() * 16f - 8f, 1));
            var turn = i % 7 == 0 ? tilted : i % 2 == 0 ? new Quaternion(-0f, 0f, -0f, 1f) : Quaternion.Identity;
            var n = new Node("Drop", holder) { localPosition = at, localRotation = turn, localScale = new Vector3(size) };
            n.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        }
        return (batch, holder, drop);
    }

    [Theory]
    [InlineData(1, 300)]
    [InlineData(2, 600)]
    [InlineData(3, 40)]
    public void The_drops_left_out_are_exactly_those_a_larger_one_shown_hides_whatever_their_number(int seed, int count)
    {
        using var host = Drawn();
        var (batch, holder, drop) = Drops(host, seed, count);
        host.Step();

        // Every drop against every drop shown before it, largest first: the slow way, as the reference.
        var eye = holder.InverseTransformPoint(Camera.main!.node.position);
        var order = Enumerable.Range(0, holder.childCount).Select(holder.GetChild)
            .Select((c, i) => (c, i)).OrderByDescending(t => t.c.localScale.X).ThenBy(t => t.i).Select(t => t.c);
        var shown = new List<Dome.Copy>();
        int hidden = 0;
        foreach (var c in order)
        {
            var copy = new Dome.Copy(c.localPosition, c.localRotation, c.localScale.X);
            if (shown.Any(o => drop.Hides(o, copy, eye))) hidden++;
            else shown.Add(copy);
        }
        Assert.InRange(hidden, 1, count - 1);
        Assert.Equal((count - hidden, hidden), (batch.count, batch.hiddenCount));
    }

    [Fact]
    public void Undrawn_a_batch_waits_until_a_snapshot_asks_and_the_picture_is_the_one_a_drawn_world_gives()
    {
        byte[] Picture(bool drawn, out int countBefore, out int countAfter)
        {
            using var host = drawn ? Drawn() : new HeadlessHost();
            var (batch, holder, _) = Drops(host, 4, 200);
            host.Step(2);
            countBefore = batch.count;
            var picture = TopViewSnapshot.Capture(holder).Draw(96, Color.black).ToRgba();
            countAfter = batch.count;
            return picture;
        }

        var undrawn = Picture(false, out int waiting, out int asked);
        var drawn = Picture(true, out int built, out _);
        Assert.Equal(0, waiting);
        Assert.True(built > 0);
        // The snapshot built the batch it draws, the copies left out as in the drawn world.
        Assert.Equal(built, asked);
        Assert.Equal(drawn, undrawn);
    }
}
