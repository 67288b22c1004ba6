using System.Numerics;
using Cortado.Engine;
using static Cortado.Game.Content.Models.ModelKit;

namespace Cortado.Game.Content.Models;

/// <summary>The rooms: floor, walls, counters and the small things that make a café feel lived in.</summary>
public static class RoomModels
{
    // Walls and floors take no shadows: the light falls steeply and the counters stand well in
    // front of them, so no view ever shows a shadow there (what falls behind a counter is hidden
    // by it), and they are the largest surfaces on screen, whose shadow lookup a software
    // rasteriser pays for in every pixel.

    // Floors and tile bands are built in blocks, each a mesh of its own, so a view draws only the
    // blocks it can see: a whole band was sent, twenty-five thousand vertices, for the metre of it
    // on screen. The blocks are small and squat, since a block is kept whole when its bounding
    // sphere touches the view: a band's full height in one block sent six thousand vertices to the
    // grinder's view, half of them off screen.
    private const int FloorBlock = 2, TileColumnsPerBlock = 2, TileRowsPerBlock = 4;
    private const float FloorTile = 0.6f, WallTilePitch = 0.3f, WallTileRow = 0.16f, WallDepth = 0.1f;

    private static (int x, int z) FloorTiles(float width, float depth) =>
        ((int)MathF.Ceiling(width / FloorTile), (int)MathF.Ceiling(depth / FloorTile));

    private static int WallTileColumns(float width) => (int)(width / WallTilePitch);

    private static int WallTileRows(float tileBand) => (int)(tileBand / WallTileRow);

    /// <summary>
    /// A floor of warm tiles in a checker of two shades. Tiles wholly behind the back wall whose
    /// face stands at <paramref name="wallAt"/> (z) are left out: every view is in front of the
    /// wall, which hides them, yet a view facing it sent half the floor's blocks off behind it.
    /// </summary>
    public static Node Floor(Node parent, float width, float depth, float z, float wallAt = float.PositiveInfinity)
    {
        var root = Empty(parent, "Floor", Vector3.Zero);
        var (nx, nz) = FloorTiles(width, depth);
        nz = Math.Min(nz, RowsBefore(depth, z, wallAt));
        for (int i0 = 0; i0 < nx; i0 += FloorBlock)
            for (int k0 = 0; k0 < nz; k0 += FloorBlock)
                Part(root, $"Floor{i0 / FloorBlock}.{k0 / FloorBlock}",
                    Shapes.Of(("Floor", width, depth, z, i0, k0, nz), static k => FloorMesh(k.width, k.depth, k.z, k.i0, k.k0, k.nz)),
                    Color.white, Vector3.Zero, castShadows: false, receiveShadows: false);
        return root;
    }

    /// <summary>How many rows of floor tiles start before the back of a wall whose face is at <paramref name="wallAt"/>.</summary>
    private static int RowsBefore(float depth, float z, float wallAt) =>
        float.IsFinite(wallAt) ? Math.Max(0, (int)MathF.Ceiling((wallAt + WallDepth - (z - depth / 2f) - FloorTile * 0.01f) / FloorTile)) : int.MaxValue;

    private static Mesh FloorMesh(float width, float depth, float z, int i0, int k0, int nz)
    {
        var b = new MeshBuilder();
        const float tileSize = FloorTile;
        int nx = FloorTiles(width, depth).x;
        var light = FloorTileMesh(Palette.tile);
        var dark = FloorTileMesh(Palette.Darker(Palette.tile, 0.9f));
        for (int i = i0; i < Math.Min(nx, i0 + FloorBlock); i++)
            for (int k = k0; k < Math.Min(nz, k0 + FloorBlock); k++)
                b.Add((i + k) % 2 == 0 ? light : dark,
                    new Vector3(-width / 2f + (i + 0.5f) * tileSize, -0.01f, z - depth / 2f + (k + 0.5f) * tileSize),
                    Quaternion.Identity, Vector3.One);
        return b.Build("Floor");
    }

    // Every view is from above the floor: a floor tile's underside is never seen.
    private static Mesh FloorTileMesh(Color color) =>
        Shapes.Of(("FloorTile", color), static k => MeshBuilder.WithoutFacesToward(MeshBuilder.Box(FloorTile * 0.98f, 0.02f, FloorTile * 0.98f, k.color), -Vector3.UnitY));

    // A wall tile's back and the bevels leaning toward the wall face away from every view of the
    // bar (each camera looks at the wall from well in front of the tiles it shows), so they are left out.
    public static Mesh WallTile() =>
        Shapes.Of("WallTile", static _ => MeshBuilder.WithoutFacesToward(MeshBuilder.BeveledBox(new Vector3(0.28f, 0.14f, 0.03f), 0.01f, Color.white), Vector3.UnitZ));

    /// <summary>The back wall with a skirting and a band of tiles.</summary>
    public static Node BackWall(Node parent, float width, float height, float z, float tileBand)
    {
        var wall = Part(parent, "BackWall", Shapes.Box(width, height, WallDepth), Palette.wall, new Vector3(0f, height / 2f, z + WallDepth / 2f), castShadows: false, receiveShadows: false);
        Part(wall, "Skirting", Shapes.Box(width, 0.12f, 0.04f), Palette.darkWood, new Vector3(0f, -height / 2f + 0.06f, -0.07f), castShadows: false, receiveShadows: false);
        if (tileBand > 0f)
        {
            int blocksAcross = (WallTileColumns(width) + TileColumnsPerBlock - 1) / TileColumnsPerBlock;
            for (int c0 = 0; c0 < WallTileColumns(width); c0 += TileColumnsPerBlock)
                for (int r0 = 0; r0 < WallTileRows(tileBand); r0 += TileRowsPerBlock)
                    Part(wall, $"Tiles{r0 / TileRowsPerBlock * blocksAcross + c0 / TileColumnsPerBlock}",
                        Shapes.Of(("Tiles", width, tileBand, c0, r0), static k => TilesMesh(k.width, k.tileBand, k.c0, k.r0)),
                        Palette.foam, new Vector3(0f, -height / 2f + 0.95f, -0.07f), castShadows: false, receiveShadows: false);
        }
        return wall;
    }

    private static Mesh TilesMesh(float width, float tileBand, int c0, int r0)
    {
        var b = new MeshBuilder();
        var tile = WallTile();
        int cols = WallTileColumns(width), rows = WallTileRows(tileBand);
        for (int r = r0; r < Math.Min(rows, r0 + TileRowsPerBlock); r++)
            for (int c = c0; c < Math.Min(cols, c0 + TileColumnsPerBlock); c++)
                b.Add(tile, new Vector3(-width / 2f + 0.15f + c * WallTilePitch + (r % 2) * 0.15f, 0.08f + r * WallTileRow, 0f), Quaternion.Identity, Vector3.One);
        return b.Build("Tiles");
    }

    /// <summary>A counter: dark wooden front with panels and a lighter, overhanging top.</summary>
    public static Node Counter(Node parent, string name, Vector3 at, float width, float height, float depth)
    {
        var root = Empty(parent, name, at);
        Part(root, "Front", Shapes.Box(width, height - 0.06f, depth - 0.06f), Palette.darkWood, new Vector3(0f, (height - 0.06f) / 2f, 0f));
        Part(root, "Panels", Shapes.Of(("Panels", width, height, depth), static k => PanelsMesh(k.width, k.height, k.depth)),
            Color.Lerp(Palette.darkWood, Palette.wood, 0.45f), Vector3.Zero);
        Part(root, "Top", Shapes.BeveledBox(new Vector3(width + 0.1f, 0.06f, depth + 0.08f), 0.02f), Palette.wood, new Vector3(0f, height - 0.03f, -0.02f));
        return root;
    }

    private static Mesh PanelsMesh(float width, float height, float depth)
    {
        var b = new MeshBuilder();
        var panel = Shapes.BeveledBox(new Vector3(0.7f, height * 0.55f, 0.03f), 0.02f, Color.white);
        for (float x = -width / 2f + 0.5f; x < width / 2f - 0.3f; x += 0.85f)
            b.Add(panel, new Vector3(x, height * 0.45f, -depth / 2f + 0.02f), Quaternion.Identity, Vector3.One);
        return b.Build("Panels");
    }

    /// <summary>A wall shelf with a row of cups on it.</summary>
    public static Node Shelf(Node parent, Vector3 at, float width, int cups)
    {
        var shelf = Part(parent, "Shelf", Shapes.BeveledBox(new Vector3(width, 0.04f, 0.22f), 0.01f), Palette.wood, at);
        var cup = ModelKit.Vessel([V(0.05f, 0f), V(0.065f, 0.1f)], 0.008f, 14);
        Color[] colours = [Palette.foam, Palette.coral, Palette.teal, Palette.foam, Palette.crema];
        for (int i = 0; i < cups; i++)
            Part(shelf, "Cup" + i, cup, colours[i % colours.Length], new Vector3(-width / 2f + (i + 0.5f) * width / cups, 0.02f, 0f));
        return shelf;
    }

    /// <summary>A pendant lamp hanging from the ceiling.</summary>
    public static Node Lamp(Node parent, Vector3 at, float cord)
    {
        var root = Empty(parent, "Lamp", at);
        Part(root, "Cord", Shapes.Cylinder(0.006f, cord, 6), Palette.ink, new Vector3(0f, cord / 2f, 0f), castShadows: false);
        Part(root, "Shade", Shapes.Lathe([V(0.16f, -0.12f), V(0.04f, 0f), V(0f, 0.01f)], 18, capped: false), Palette.teal, Vector3.Zero, castShadows: false);
        Part(root, "Bulb", Shapes.Sphere(0.045f, 10, 6), Color.FromHex("#FFF1C9"), new Vector3(0f, -0.11f, 0f), castShadows: false);
        return root;
    }

    /// <summary>A potted plant: terracotta pot, round leaves.</summary>
    public static Node Plant(Node parent, Vector3 at, float size)
    {
        var root = Empty(parent, "Plant", at);
        Part(root, "Pot", ModelKit.Vessel([V(0.12f * size, 0f), V(0.16f * size, 0.25f * size)], 0.015f, 16), Palette.coral, Vector3.Zero);
        var leaves = Color.FromHex("#6E9F6A");
        Part(root, "Leaves", Shapes.Sphere(0.2f * size, 10, 8), leaves, new Vector3(0f, 0.4f * size, 0f));
        Part(root, "Leaves2", Shapes.Sphere(0.14f * size, 10, 8), Palette.Darker(leaves, 0.85f), new Vector3(0.12f * size, 0.55f * size, -0.04f));
        return root;
    }

    /// <summary>A chalk menu board: a dark board with light lines for the drinks and their prices.</summary>
    public static Node MenuBoard(Node parent, Vector3 at, int lines)
    {
        var root = Empty(parent, "MenuBoard", at);
        Part(root, "Frame", Shapes.BeveledBox(new Vector3(1.3f, 0.95f, 0.05f), 0.02f), Palette.wood, Vector3.Zero);
        Part(root, "Board", Shapes.Box(1.18f, 0.83f, 0.02f), Color.FromHex("#2E3B36"), new Vector3(0f, 0f, -0.03f));
        for (int i = 0; i < lines; i++)
        {
            float y = 0.25f - i * 0.22f;
            Part(root, "Line" + i, Shapes.Box(0.62f, 0.035f, 0.005f), Palette.foam, new Vector3(-0.2f, y, -0.045f), castShadows: false);
            Part(root, "Price" + i, Shapes.Box(0.16f, 0.035f, 0.005f), Palette.warn, new Vector3(0.38f, y, -0.045f), castShadows: false);
        }
        return root;
    }
}
