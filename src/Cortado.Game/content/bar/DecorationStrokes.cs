using System.Numerics;
using System.Text.Json;
using Cortado.Engine;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Content.Bar;

/// <summary>One authored stroke of the powder decoration: its powder, spray and path over the cup.</summary>
/// <param name="points">Cubic Bezier control points in the cup's space: a start, then two handles and an end per curve.</param>
public sealed record DecorationStroke(PowderType powderType, PowderAccuracy powderAccuracy, float powderAmount, Vector3[] points);

/// <summary>
/// The decoration strokes data asset (content/data/decoration.json). A malformed field is
/// reported with the file and the field; a stroke without a usable path is left out, and a file
/// with no usable stroke falls back to the built-in strokes.
/// </summary>
public static class DecorationStrokes
{
    public const string File = "decoration.json";

    /// <summary>Height of the strokes over the cup's base: just above the rim, so the powder falls onto the foam.</summary>
    public const float Height = 0.22f;

    /// <summary>The built-in strokes, the same as the authored file: a cocoa ring, a cocoa wave, a line of sprinkles.</summary>
    public static List<DecorationStroke> Default()
    {
        // A circle from four curves: handles at 0.552 of the radius.
        const float r = 0.04f, k = 0.0221f, y = Height;
        Vector3 P(float x, float z) => new(x, y, z);
        return
        [
            new(PowderType.Chocolate, PowderAccuracy.Medium, -1f,
            [
                P(r, 0f), P(r, k), P(k, r), P(0f, r), P(-k, r), P(-r, k), P(-r, 0f),
                P(-r, -k), P(-k, -r), P(0f, -r), P(k, -r), P(r, -k), P(r, 0f),
            ]),
            new(PowderType.Chocolate, PowderAccuracy.High, 250f, [P(-0.045f, 0f), P(-0.015f, 0.045f), P(0.015f, -0.045f), P(0.045f, 0f)]),
            new(PowderType.Sprinkle, PowderAccuracy.High, 120f, [P(0f, -0.035f), P(0.012f, -0.012f), P(-0.012f, 0.012f), P(0f, 0.035f)]),
        ];
    }

    /// <summary>Reads the strokes; null <paramref name="text"/> means the file is missing.</summary>
    public static List<DecorationStroke> Read(string? text, out List<string> errors)
    {
        var r = new DataReader(File);
        errors = r.errors;
        using var doc = r.Parse(text);
        if (doc is null) return Default();

        var strokes = new List<DecorationStroke>();
        if (r.Array(doc.RootElement, "", "strokes", out var list))
        {
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                string p = $"strokes[{i++}]";
                var points = Points(r, e, p);
                if (points is null || !Reachable(r, p, points)) continue;
                var amount = r.Float(e, p, "powderAmount", -1f);
                if (!float.IsFinite(amount) || amount == 0f || amount > MaxPowderAmount)
                {
                    r.Error($"{p}.powderAmount", $"expected a rate of particles per second above 0 and up to {MaxPowderAmount}, or a negative number for the shaker's own, found {amount}; using the shaker's own");
                    amount = -1f;
                }
                strokes.Add(new DecorationStroke(
                    Named(r, e, p, "powderType", PowderType.Chocolate),
                    Named(r, e, p, "powderAccuracy", PowderAccuracy.Medium),
                    amount,
                    points));
            }
        }
        if (strokes.Count == 0)
        {
            r.Error("strokes", "needs at least one stroke with a path");
            return Default();
        }
        return strokes;
    }

    /// <summary>A name of the enum ("Sprinkle") or its number (1).</summary>
    private static T Named<T>(DataReader r, JsonElement obj, string parent, string field, T fallback) where T : struct, Enum
    {
        if (!r.TryField(obj, parent, field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), false, out var named) && Enum.IsDefined(named)
            && !int.TryParse(v.GetString(), out _))
            return named;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && Enum.IsDefined(typeof(T), n)) return (T)(object)n;
        r.Error($"{parent}.{field}", $"expected one of {string.Join(", ", Enum.GetNames<T>())}, found {v.GetRawText()}");
        return fallback;
    }

    /// <summary>Most particles a second a stroke may ask for; the shaker's own rate is 100.</summary>
    public const float MaxPowderAmount = 2000f;
    /// <summary>How far from the cup's axis, and from the base, a stroke may reach: beyond the rim no powder lands on the foam.</summary>
    public const float MaxReach = 0.08f, MaxHeight = 0.5f;
    /// <summary>A stroke shorter than this has no length to follow (the follower divides by it).</summary>
    public const float MinLength = 0.002f;

    /// <summary>A stroke the player can finish: a path with some length, over the cup.</summary>
    private static bool Reachable(DataReader r, string parent, Vector3[] points)
    {
        for (int i = 0; i < points.Length; i++)
        {
            var q = points[i];
            if (MathF.Sqrt(q.X * q.X + q.Z * q.Z) > MaxReach || q.Y < 0f || q.Y > MaxHeight)
            {
                r.Error($"{parent}.points[{i}]", $"lies outside the cup (more than {MaxReach} from its middle or outside 0 to {MaxHeight} in height); stroke left out");
                return false;
            }
        }
        float length = 0f;
        for (int i = 1; i < points.Length; i++) length += Vector3.Distance(points[i - 1], points[i]);
        if (length < MinLength)
        {
            r.Error($"{parent}.points", "has no length to follow; stroke left out");
            return false;
        }
        return true;
    }

    private static Vector3[]? Points(DataReader r, JsonElement obj, string parent)
    {
        if (!r.Array(obj, parent, "points", out var list)) return null;
        int n = list.GetArrayLength();
        if (n < 4 || (n - 1) % 3 != 0)
        {
            r.Error($"{parent}.points", $"needs a start and three points per curve (4, 7, 10 … points), found {n}; stroke left out");
            return null;
        }
        var points = new Vector3[n];
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string p = $"{parent}.points[{i}]";
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
            {
                r.Error(p, "expected [x, y, z]; stroke left out");
                return null;
            }
            int j = 0;
            foreach (var c in e.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetDouble(out double d) || !double.IsFinite(d))
                {
                    r.Error($"{p}[{j}]", $"expected a number, found {c.GetRawText()}; stroke left out");
                    return null;
                }
                xyz[j++] = (float)d;
            }
            points[i++] = new Vector3(xyz[0], xyz[1], xyz[2]);
        }
        return points;
    }
}
