using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// A small software renderer for a square picture seen straight from above, without a GPU:
/// orthographic down the world's −y, world x to the right and world +z up the picture. Opaque
/// triangles keep the highest surface; translucent ones blend over what lies below them.
/// Faces are lit by a fixed light from above and a little to the upper left, plus ambient.
/// Drawn at twice the size and averaged down, so edges come out smooth.
/// </summary>
public sealed class TopViewRaster
{
    private const int Oversample = 2;
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.35f, 1f, 0.45f));
    private const float Ambient = 0.6f;

    private readonly int _size, _inner;
    private readonly Vector2 _min;
    private readonly float _pixelsPerUnit;
    private readonly Vector4[] _color;
    private readonly float[] _height;

    /// <param name="size">Width and height of the picture in pixels.</param>
    /// <param name="centre">The world point at the picture's centre (its y is not used).</param>
    /// <param name="halfExtent">World distance from the centre to each edge.</param>
    public TopViewRaster(int size, Vector3 centre, float halfExtent, Color background)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), size, "a picture needs at least one pixel");
        if (!(halfExtent > 0f)) throw new ArgumentOutOfRangeException(nameof(halfExtent), halfExtent, "the view needs a positive extent");
        _size = size;
        _inner = size * Oversample;
        _min = new Vector2(centre.X - halfExtent, centre.Z - halfExtent);
        _pixelsPerUnit = _inner / (2f * halfExtent);
        _color = new Vector4[_inner * _inner];
        _height = new float[_inner * _inner];
        Array.Fill(_color, new Vector4(background.r, background.g, background.b, background.a));
        Array.Fill(_height, float.NegativeInfinity);
    }

    public int size => _size;

    /// <summary>Draws every triangle of the mesh placed by <paramref name="model"/>, tinted by <paramref name="tint"/> and its vertex colours.</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 model, Color tint, bool translucent = false)
    {
        var verts = mesh.vertices;
        var cols = mesh.colors;
        bool hasColors = cols.Length == verts.Length;
        var tris = mesh.triangles;
        var world = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++) world[i] = Vector3.Transform(verts[i], model);
        var t = new Vector4(tint.r, tint.g, tint.b, tint.a);

        for (int k = 0; k + 2 < tris.Length; k += 3)
        {
            int a = tris[k], b = tris[k + 1], c = tris[k + 2];
            var n = Vector3.Cross(world[b] - world[a], world[c] - world[a]);
            float len = n.Length();
            if (len < 1e-12f) continue;
            n /= len;
            // Seen from above either face shows; light the one that faces up.
            if (n.Y < 0f) n = -n;
            float light = Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(n, LightDir));
            var ca = hasColors ? ToVector(cols[a]) : Vector4.One;
            var cb = hasColors ? ToVector(cols[b]) : Vector4.One;
            var cc = hasColors ? ToVector(cols[c]) : Vector4.One;
            Triangle(world[a], world[b], world[c], ca * t, cb * t, cc * t, light, translucent);
        }
    }

    /// <summary>A flat round spot, such as a particle seen from above, of the given diameter, drawn over what is there.</summary>
    public void DrawDisc(Vector3 at, float diameter, Color color)
    {
        var centre = ToPixel(at);
        float r = MathF.Max(0.5f * diameter * _pixelsPerUnit, 0.75f);
        var c = ToVector(color);
        int x0 = Math.Max(0, (int)MathF.Floor(centre.X - r)), x1 = Math.Min(_inner - 1, (int)MathF.Ceiling(centre.X + r));
        int y0 = Math.Max(0, (int)MathF.Floor(centre.Y - r)), y1 = Math.Min(_inner - 1, (int)MathF.Ceiling(centre.Y + r));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - centre.X, dy = y + 0.5f - centre.Y;
                if (dx * dx + dy * dy > r * r) continue;
                int i = y * _inner + x;
                Blend(i, c);
                _height[i] = MathF.Max(_height[i], at.Y);
            }
    }

    /// <summary>The picture as rows of 8-bit RGBA from the top row down.</summary>
    public byte[] ToRgba()
    {
        var rgba = new byte[_size * _size * 4];
        const float share = 1f / (Oversample * Oversample);
        for (int y = 0; y < _size; y++)
            for (int x = 0; x < _size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Oversample; sy++)
                    for (int sx = 0; sx < Oversample; sx++)
                        sum += _color[(y * Oversample + sy) * _inner + x * Oversample + sx];
                sum *= share;
                int o = (y * _size + x) * 4;
                rgba[o] = ToByte(sum.X);
                rgba[o + 1] = ToByte(sum.Y);
                rgba[o + 2] = ToByte(sum.Z);
                rgba[o + 3] = ToByte(sum.W);
            }
        return rgba;
    }

    private void Triangle(Vector3 wa, Vector3 wb, Vector3 wc, Vector4 ca, Vector4 cb, Vector4 cc, float light, bool translucent)
    {
        Vector2 a = ToPixel(wa), b = ToPixel(wb), c = ToPixel(wc);
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-9f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(_inner - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(_inner - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var lit = new Vector4(light, light, light, 1f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float u = Edge(b, c, p) / area, v = Edge(c, a, p) / area, w = 1f - u - v;
                if (u < 0f || v < 0f || w < 0f) continue;
                float h = u * wa.Y + v * wb.Y + w * wc.Y;
                int i = y * _inner + x;
                if (h < _height[i]) continue;
                var col = (u * ca + v * cb + w * cc) * lit;
                if (translucent) Blend(i, col);
                else
                {
                    _color[i] = new Vector4(col.X, col.Y, col.Z, 1f);
                    _height[i] = h;
                }
            }
    }

    private void Blend(int i, Vector4 c)
    {
        float a = Math.Clamp(c.W, 0f, 1f);
        var below = _color[i];
        _color[i] = new Vector4(
            below.X + (c.X - below.X) * a,
            below.Y + (c.Y - below.Y) * a,
            below.Z + (c.Z - below.Z) * a,
            below.W + (1f - below.W) * a);
    }

    private Vector2 ToPixel(Vector3 w) =>
        new((w.X - _min.X) * _pixelsPerUnit, _inner - (w.Z - _min.Y) * _pixelsPerUnit);

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
