using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Models;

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
        int per = MeshBuilder.BeveledBox(new Vector3(0.28f, 0.14f, 0.03f), 0.01f).vertexCount;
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

    [Fact]
    public void The_floor_blocks_hold_every_tile_once()
    {
        using var host = new HeadlessHost();
        var floor = RoomModels.Floor(new Node("Room"), 10f, 8f, 0f);
        int tiles = 0;
        foreach (var r in floor.GetComponentsInChildren<MeshRenderer>()) tiles += r.mesh!.vertexCount / MeshBuilder.Box(1f, 1f, 1f).vertexCount;
        Assert.Equal(17 * 14, tiles);
    }
}
