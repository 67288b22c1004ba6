namespace Cortado.Desktop.Rendering;

/// <summary>A rectangle of texels, from (x0, y0) inclusive to (x1, y1) exclusive.</summary>
public readonly record struct TexelRect(int x0, int y0, int x1, int y1)
{
    public static readonly TexelRect Empty = new(0, 0, 0, 0);

    public static TexelRect Whole(int size) => new(0, 0, size, size);

    /// <summary>The texels within the given half-sizes of a point, inside a square texture of <paramref name="size"/>.</summary>
    public static TexelRect Around(float x, float y, float halfWidth, float halfHeight, int size)
    {
        var r = new TexelRect(
            Math.Clamp((int)MathF.Floor(x - halfWidth), 0, size), Math.Clamp((int)MathF.Floor(y - halfHeight), 0, size),
            Math.Clamp((int)MathF.Ceiling(x + halfWidth), 0, size), Math.Clamp((int)MathF.Ceiling(y + halfHeight), 0, size));
        return r.isEmpty ? Empty : r;
    }

    public int width => x1 - x0;
    public int height => y1 - y0;
    public bool isEmpty => x1 <= x0 || y1 <= y0;

    public TexelRect Union(TexelRect other) =>
        isEmpty ? other : other.isEmpty ? this
        : new(Math.Min(x0, other.x0), Math.Min(y0, other.y0), Math.Max(x1, other.x1), Math.Max(y1, other.y1));
}
