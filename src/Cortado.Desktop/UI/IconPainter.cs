/*
 * Turns an icon name into Raylib shape calls. Draw reduces the rectangle to a centre and its
 * shorter side, then hands both to the painter for that name, which gives positions and sizes as
 * fractions of the side. Nothing is kept between calls, and drawing must already be under way.
 * Later shapes cover earlier ones, so the order of calls within a painter matters. With y pointing
 * down, angles grow clockwise on screen, and DrawTriangle expects its corners counter-clockwise.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Cortado.Desktop.UI;

/// <summary>
/// Small icons drawn from shapes, in canvas pixels (y down), fitted to a square in the middle of
/// the given rectangle. Unknown names draw nothing and return false.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// Aliases share a painter, and names match in any case except "focusring", which is compared
    /// exactly before the name is lowered. The result tells the caller whether the name was known.
    /// </summary>
    public static bool Draw(string name, Rectangle rect, RColor color)
    {
        // The keyboard's focus ring follows the whole rect, not a square in it.
        if (name == "focusring") { FocusRing(rect, color); return true; }
        // A 200 by 100 rectangle at the origin gives s = 100 and a centre of (100, 50).
        float s = MathF.Min(rect.Width, rect.Height);
        var c = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        switch (name.ToLowerInvariant())
        {
            case "hand": case "pointinghand": case "pointer": Hand(c, s, color); return true;
            case "coin": Coin(c, s, color); return true;
            case "gear": case "settings": Gear(c, s, color); return true;
            case "tick": case "check": case "checkmark": Tick(c, s, color); return true;
            case "cross": case "close": Cross(c, s, color); return true;
            case "star": Star(c, s, color); return true;
            case "lock": Lock(c, s, color); return true;
            case "cup": case "coffee": Cup(c, s, color); return true;
            case "play": Play(c, s, color); return true;
            case "arrowup": Arrow(c, s, color, -MathF.PI / 2f); return true;
            case "arrowdown": Arrow(c, s, color, MathF.PI / 2f); return true;
            case "arrowleft": case "back": Arrow(c, s, color, MathF.PI); return true;
            case "arrowright": Arrow(c, s, color, 0f); return true;
            case "sound": case "speaker": Speaker(c, s, color, true); return true;
            case "mute": Speaker(c, s, color, false); return true;
            default: return false;
        }
    }

    private static void FocusRing(Rectangle r, RColor ink)
    {
        float t = MathF.Max(3f, MathF.Min(r.Width, r.Height) * 0.05f);
        // Raylib takes roundness as a share of half the shorter side, so this division asks for a
        // 40-pixel radius: a 420 by 150 control gives 40 / 75 = 0.53. Short sides of 80 or less
        // clamp to 1, fully round ends, and the inner Max avoids dividing by zero.
        float round = Math.Clamp(40f / MathF.Max(1f, MathF.Min(r.Width, r.Height) / 2f), 0.1f, 1f);
        // A light outer ring and an ink inner one, so it shows on dark and light alike.
        DrawRectangleRoundedLinesEx(r, round, 16, t, new RColor((byte)255, (byte)248, (byte)240, ink.A));
        // Moving in by t on each side puts the ink line directly inside the light one, without
        // covering it.
        var inner = new Rectangle(r.X + t, r.Y + t, r.Width - 2f * t, r.Height - 2f * t);
        DrawRectangleRoundedLinesEx(inner, round, 16, t, ink);
    }

    /// <summary>
    /// Scales brightness by k and opacity by alpha. Both must stay within 0 to 1, since the casts
    /// to byte do not clamp: 200 at k = 0.6 gives 120.
    /// </summary>
    private static RColor Shade(RColor c, float k, float alpha = 1f) =>
        new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), (byte)(c.A * alpha));

    private static void Hand(Vector2 c, float s, RColor col)
    {
        // A hand pointing up with the index finger: soft shadow, one ink outline round the
        // whole silhouette, then the fill, then the folded fingers' creases.
        var shadow = new RColor((byte)40, (byte)25, (byte)15, (byte)(col.A * 0.3f));
        var ink = new RColor((byte)59, (byte)36, (byte)24, col.A);
        var finger = new Rectangle(c.X - s * 0.17f, c.Y - s * 0.46f, s * 0.15f, s * 0.52f);
        var palm = new Rectangle(c.X - s * 0.2f, c.Y - s * 0.08f, s * 0.44f, s * 0.48f);
        var thumb = new Rectangle(c.X - s * 0.34f, c.Y + s * 0.02f, s * 0.24f, s * 0.13f);
        float w = MathF.Max(2f, s * 0.035f);
        var shadowOffset = new Vector2(s * 0.05f, s * 0.06f);
        foreach (var (rect, round) in new[] { (finger, 1f), (palm, 0.45f), (thumb, 1f) })
            DrawRectangleRounded(Move(rect, shadowOffset), round, 8, shadow);
        // All three grown parts go down before any fill. Finishing one part at a time would leave
        // ink lines across the joins of finger, thumb and palm.
        foreach (var (rect, round) in new[] { (finger, 1f), (palm, 0.45f), (thumb, 1f) })
            DrawRectangleRounded(Grow(rect, w), round, 8, ink);
        foreach (var (rect, round) in new[] { (finger, 1f), (palm, 0.45f), (thumb, 1f) })
            DrawRectangleRounded(rect, round, 8, col);
        for (int k = 0; k < 3; k++)
        {
            // The creases fall at 38, 58 and 78 percent of the palm's width.
            float x = palm.X + palm.Width * (0.38f + 0.2f * k);
            DrawLineEx(new Vector2(x, palm.Y + w), new Vector2(x, palm.Y + palm.Height * 0.3f), w * 0.8f, ink);
        }
    }

    private static Rectangle Move(Rectangle r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);
    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static void Coin(Vector2 c, float s, RColor col)
    {
        float r = s * 0.45f;
        // The darker disc goes first and slightly lower, so only a crescent of it shows below the
        // face, as the coin's edge.
        DrawCircleV(c + new Vector2(0, s * 0.04f), r, Shade(col, 0.6f));
        DrawCircleV(c, r, col);
        DrawRing(c, r * 0.68f, r * 0.8f, 0, 360, 32, Shade(col, 0.75f));
        DrawRectangleRounded(new Rectangle(c.X - r * 0.12f, c.Y - r * 0.45f, r * 0.24f, r * 0.9f), 1f, 6, Shade(col, 0.75f));
    }

    private static void Gear(Vector2 c, float s, RColor col)
    {
        float r = s * 0.32f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            var tooth = new Rectangle(c.X, c.Y, s * 0.16f, s * 0.9f);
            // The origin is half the bar's size, so the bar turns about the icon's centre. It
            // sticks out on both sides and makes two opposite teeth; steps of 45 degrees give
            // eight teeth in all.
            DrawRectanglePro(tooth, new Vector2(s * 0.08f, s * 0.45f), a, col);
        }
        DrawRing(c, r * 0.45f, r * 1.05f, 0, 360, 32, col);
    }

    private static void Tick(Vector2 c, float s, RColor col)
    {
        float w = s * 0.14f;
        var a = c + new Vector2(-s * 0.34f, 0f);
        var b = c + new Vector2(-s * 0.1f, s * 0.24f);
        var d = c + new Vector2(s * 0.36f, -s * 0.28f);
        DrawLineEx(a, b, w, col);
        DrawLineEx(b, d, w, col);
        // Thick lines have square ends, which leave a notch at the bend; this disc fills it.
        DrawCircleV(b, w / 2f, col);
    }

    private static void Cross(Vector2 c, float s, RColor col)
    {
        float w = s * 0.14f, d = s * 0.32f;
        DrawLineEx(c + new Vector2(-d, -d), c + new Vector2(d, d), w, col);
        DrawLineEx(c + new Vector2(-d, d), c + new Vector2(d, -d), w, col);
    }

    private static void Star(Vector2 c, float s, RColor col)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top, as -90 degrees is up, and steps by 36 degrees, with even points
            // on the outer radius and odd ones on the inner.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = (i % 2 == 0 ? 0.48f : 0.2f) * s;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // The next point comes before the current one because the points run clockwise, and Raylib
        // culls triangles wound that way. The modulo joins the last point to the first.
        for (int i = 0; i < 10; i++) DrawTriangle(c, pts[(i + 1) % 10], pts[i], col);
    }

    private static void Lock(Vector2 c, float s, RColor col)
    {
        // From 180 to 360 degrees is the upper half of the ring, the shackle's arch.
        DrawRing(c + new Vector2(0, -s * 0.08f), s * 0.14f, s * 0.23f, 180, 360, 24, col);
        // The legs are as wide as the ring, 0.23 - 0.14 = 0.09. They start 0.02 above its ends and
        // run 0.02 into the body, which helps hide gaps from rounding to whole pixels.
        DrawRectangle((int)(c.X - s * 0.23f), (int)(c.Y - s * 0.1f), (int)(s * 0.09f), (int)(s * 0.1f), col);
        DrawRectangle((int)(c.X + s * 0.14f), (int)(c.Y - s * 0.1f), (int)(s * 0.09f), (int)(s * 0.1f), col);
        DrawRectangleRounded(new Rectangle(c.X - s * 0.32f, c.Y - s * 0.02f, s * 0.64f, s * 0.46f), 0.25f, 6, col);
    }

    private static void Cup(Vector2 c, float s, RColor col)
    {
        var tl = c + new Vector2(-s * 0.34f, -s * 0.22f);
        var tr = c + new Vector2(s * 0.22f, -s * 0.22f);
        var br = c + new Vector2(s * 0.14f, s * 0.3f);
        var bl = c + new Vector2(-s * 0.26f, s * 0.3f);
        // The tapered body is a quad cut along the diagonal from top left to bottom right, both
        // halves wound counter-clockwise.
        DrawTriangle(tl, bl, br, col);
        DrawTriangle(tl, br, tr, col);
        DrawRing(c + new Vector2(s * 0.22f, -s * 0.02f), s * 0.08f, s * 0.15f, -90, 90, 16, col);
        DrawRectangleRounded(new Rectangle(c.X - s * 0.42f, c.Y + s * 0.3f, s * 0.72f, s * 0.08f), 1f, 6, col);
    }

    private static void Play(Vector2 c, float s, RColor col) =>
        DrawTriangle(c + new Vector2(-s * 0.25f, -s * 0.35f), c + new Vector2(-s * 0.25f, s * 0.35f), c + new Vector2(s * 0.38f, 0), col);

    private static void Arrow(Vector2 c, float s, RColor col, float angle)
    {
        // The angle is in radians, with 0 pointing right and -PI/2 up. The shaft runs along this
        // direction, from 0.4 behind the centre to 0.02 past it.
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var side = new Vector2(-dir.Y, dir.X);
        var tip = c + dir * s * 0.42f;
        var back = c + dir * s * 0.02f;
        DrawLineEx(c - dir * s * 0.4f, back, s * 0.14f, col);
        DrawTriangle(tip, back + side * s * 0.3f, back - side * s * 0.3f, col);
    }

    private static void Speaker(Vector2 c, float s, RColor col, bool on)
    {
        DrawRectangle((int)(c.X - s * 0.38f), (int)(c.Y - s * 0.12f), (int)(s * 0.16f), (int)(s * 0.24f), col);
        // The horn is a quad in two triangles. It starts 0.04 inside the box drawn before it, so
        // no seam shows between them.
        DrawTriangle(c + new Vector2(-s * 0.26f, -s * 0.12f), c + new Vector2(-s * 0.26f, s * 0.12f), c + new Vector2(0, s * 0.34f), col);
        DrawTriangle(c + new Vector2(-s * 0.26f, -s * 0.12f), c + new Vector2(0, s * 0.34f), c + new Vector2(0, -s * 0.34f), col);
        if (on)
        {
            // Both arcs span 50 degrees either side of straight right; when muted, a small cross
            // takes their place.
            DrawRing(c + new Vector2(s * 0.02f, 0), s * 0.14f, s * 0.2f, -50, 50, 16, col);
            DrawRing(c + new Vector2(s * 0.02f, 0), s * 0.28f, s * 0.34f, -50, 50, 16, col);
        }
        else
        {
            DrawLineEx(c + new Vector2(s * 0.1f, -s * 0.14f), c + new Vector2(s * 0.38f, s * 0.14f), s * 0.08f, col);
            DrawLineEx(c + new Vector2(s * 0.1f, s * 0.14f), c + new Vector2(s * 0.38f, -s * 0.14f), s * 0.08f, col);
        }
    }
}
