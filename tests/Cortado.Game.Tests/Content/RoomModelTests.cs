using System.Numerics;
using Cortado.Engine;
using Cortado.Game.AutoPlay;
using Cortado.Game.Content.Models;
using Cortado.Game.Content.Scenes;
using Drink = Cortado.Game.Core.GameManager.DesiredCoffeeType;

namespace Cortado.Game.Tests;

/// <summary>The rooms are built in blocks a view can leave out; together the blocks are the whole room.</summary>
public class RoomModelTests
{
    [Theory]
    [InlineData(10f, 1.3f)] // the bar's band: rows do not fill the last block
    [InlineData(9f, 0.5f)]
    public void The_wall_tile_blocks_hold_every_tile_once(float width, float band)
    {
        using var host = new HeadlessHost();
        var wall = RoomModels.BackWall(new Node("Room"), width, 3.6f, 1.2f, band);
        var centres = new List<Vector3>();
        int per = RoomModels.WallTile().vertexCount;
        foreach (var r in wall.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.node.name.StartsWith("Tiles")) continue;
            var v = r.mesh!.vertices;
            Assert.Equal(0, v.Length % per);
            for (int k = 0; k < v.Length; k += per)
            {
                var c = Vector3.Zero;
                for (int i = 0; i < per; i++) c += v[k + i];
                centres.Add(c / per);
            }
        }
        int cols = (int)(width / 0.3f), rows = (int)(band / 0.16f);
        Assert.Equal(cols * rows, centres.Count);
        Assert.Equal(centres.Count, centres.Select(c => (MathF.Round(c.X * 100f), MathF.Round(c.Y * 100f))).Distinct().Count());
        Assert.Equal(rows, centres.Select(c => MathF.Round(c.Y * 100f)).Distinct().Count());
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 14)]
    [InlineData(1.2f, 9)]  // the bar's wall: the ninth row passes under it, the rest lie behind its back
    [InlineData(1.3f, 9)]
    [InlineData(1.31f, 10)]
    public void The_floor_blocks_hold_every_tile_once_up_to_behind_the_wall(float wallAt, int rows)
    {
        using var host = new HeadlessHost();
        var floor = RoomModels.Floor(new Node("Room"), 10f, 8f, 0f, wallAt);
        var centres = new List<(float, float)>();
        // A tile is a box without its underside: five faces of four corners.
        foreach (var r in floor.GetComponentsInChildren<MeshRenderer>())
            for (int k = 0; k < r.mesh!.vertexCount; k += 20)
            {
                var tile = r.mesh.vertices.AsSpan(k, 20);
                var c = Vector3.Zero;
                foreach (var p in tile) c += p;
                centres.Add((MathF.Round(c.X / 20f * 100f), MathF.Round(c.Z / 20f * 100f)));
            }
        Assert.Equal(17 * rows, centres.Count);
        Assert.Equal(centres.Count, centres.Distinct().Count());
        Assert.Equal(rows, centres.Select(c => c.Item2).Distinct().Count());
    }

    [Fact]
    public void No_view_of_a_whole_order_of_each_drink_faces_a_wall_tiles_back_a_floor_tiles_underside_or_sees_past_the_back_wall()
    {
        using var g = new GameHost();
        g.world.Input.source = new AutoPlayer(g.world, AutoPlayStyle.Expert, 1);
        var log = new OrderLog(g.world);
        g.Load(SceneNames.Start);

        // The faces a wall tile leaves out, about the tile's centre: the full tile less what is kept.
        var full = MeshBuilder.BeveledBox(new Vector3(0.28f, 0.14f, 0.03f), 0.01f);
        int per = RoomModels.WallTile().vertexCount;
        var left = new List<(Vector3 a, Vector3 b, Vector3 c, Vector3 n)>();
        var fv = full.vertices;
        for (int t = 0; t < full.triangles.Length; t += 3)
        {
            Vector3 a = fv[full.triangles[t]], b = fv[full.triangles[t + 1]], c = fv[full.triangles[t + 2]];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (n.Z > 1e-3f) left.Add((a, b, c, n));
        }
        Assert.Equal(14, left.Count);
        Assert.Equal(full.vertexCount - 32, per);

        var drinks = new HashSet<Drink>();
        List<Vector3>? tiles = null;
        int views = 0;
        while (drinks.Count < 3 && log.paid.Count < 8)
        {
            g.Step();
            log.Observe();
            if (log.paid.Count > 0) drinks.Add(log.paid[^1].drink);
            var cam = Camera.main;
            if (cam is null) continue;
            Assert.True(cam.node.position.Y > 0.05f, "a view from under the floor");
            var scene = g.world.Scenes.activeScene?.name;
            if (scene is SceneNames.Gameplay or SceneNames.Order) AssertWallHidesTheFloorBehind(g.world, cam.node.position);
            if (scene != SceneNames.Gameplay) { tiles = null; continue; }
            tiles ??= TileCentres(g.world, per);
            Assert.NotEmpty(tiles);
            var eye = cam.node.position;
            foreach (var centre in tiles)
                foreach (var (a, b, c, n) in left)
                {
                    // Only a face on screen can show: a margin of half the view on every side.
                    if (!Near(cam, centre + a) && !Near(cam, centre + b) && !Near(cam, centre + c)) continue;
                    views++;
                    Assert.True(Vector3.Dot(n, eye - (centre + a)) < 0f && Vector3.Dot(n, eye - (centre + b)) < 0f && Vector3.Dot(n, eye - (centre + c)) < 0f,
                        $"the view from {eye} faces the back of the tile at {centre}");
                }
        }
        Assert.Equal(3, drinks.Count);
        Assert.True(views > 1000, $"only {views} tile backs came near a view");
    }

    /// <summary>
    /// The floor left out lies behind the wall's back, at most as wide as the wall: a box whose
    /// every corner the wall hides hides it all, since what a box hides from a point is convex.
    /// </summary>
    private static void AssertWallHidesTheFloorBehind(World world, Vector3 eye)
    {
        var wall = world.roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>()).Single(r => r.node.name == "BackWall").bounds;
        Assert.True(eye.Z < wall.min.Z, $"a view from {eye}, behind the wall");
        foreach (var x in new[] { wall.min.X, wall.max.X })
            foreach (var y in new[] { -0.02f, 0f })
                foreach (var z in new[] { wall.max.Z, wall.max.Z + 20f })
                    Assert.True(SegmentHits(eye, new Vector3(x, y, z), wall.min, wall.max), $"from {eye} the floor at {new Vector3(x, y, z)} shows past the wall");
    }

    private static bool SegmentHits(Vector3 from, Vector3 to, Vector3 lo, Vector3 hi)
    {
        float t0 = 0f, t1 = 1f;
        var d = to - from;
        for (int a = 0; a < 3; a++)
        {
            float o = a == 0 ? from.X : a == 1 ? from.Y : from.Z, v = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float l = a == 0 ? lo.X : a == 1 ? lo.Y : lo.Z, h = a == 0 ? hi.X : a == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(v) < 1e-12f) { if (o < l || o > h) return false; continue; }
            float ta = (l - o) / v, tb = (h - o) / v;
            t0 = MathF.Max(t0, MathF.Min(ta, tb));
            t1 = MathF.Min(t1, MathF.Max(ta, tb));
        }
        return t0 < t1;
    }

    private static bool Near(Camera cam, Vector3 p)
    {
        var v = cam.WorldToViewportPoint(p);
        return v.Z > 0f && v.X > -0.5f && v.X < 1.5f && v.Y > -0.5f && v.Y < 1.5f;
    }

    /// <summary>The world centres of the bar's wall tiles: a tile's kept corners surround it in x and y; its front lies half its depth before it.</summary>
    private static List<Vector3> TileCentres(World world, int per)
    {
        var centres = new List<Vector3>();
        foreach (var root in world.roots)
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.node.name.StartsWith("Tiles") || r.mesh is null) continue;
                var m = r.node.localToWorldMatrix;
                var v = r.mesh.vertices;
                for (int k = 0; k < v.Length; k += per)
                {
                    var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
                    for (int i = 0; i < per; i++)
                    {
                        var w = Vector3.Transform(v[k + i], m);
                        lo = Vector3.Min(lo, w); hi = Vector3.Max(hi, w);
                    }
                    centres.Add(new Vector3((lo.X + hi.X) / 2f, (lo.Y + hi.Y) / 2f, lo.Z + 0.015f));
                }
            }
        return centres;
    }
}
