using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Models;

namespace Cortado.Game.Tests;

/// <summary>The customers' faces read: nothing they wear covers their eyes.</summary>
public class CustomerModelTests
{
    public static TheoryData<int> EveryLook => new(Enumerable.Range(0, CustomerModels.Looks.Length));

    // Seen from straight ahead and from a little above (the café's view) or below, the sight line
    // to each eye meets no hat, band, brim or hair before it.
    [Theory]
    [MemberData(nameof(EveryLook))]
    public void No_head_wear_is_drawn_over_the_eyes(int look)
    {
        using var host = new HeadlessHost();
        var model = CustomerModels.Build(CustomerModels.Looks[look], new Vector3(0f, 1f, 0.5f));
        var head = model.FindDeep("Head")!;
        string[] face = ["Face", "Eye.L", "Eye.R", "Mouth"];
        var wear = head.GetComponentsInChildren<MeshRenderer>().Where(r => !face.Contains(r.node.name)).ToList();
        Assert.NotEmpty(wear);

        foreach (var eyeName in new[] { "Eye.L", "Eye.R" })
        {
            var eye = head.FindDeep(eyeName)!;
            var eyeRadius = eye.GetComponent<MeshRenderer>()!.mesh!.vertices.Max(v => v.Length()) * eye.lossyScale.X;
            // The eye's front, its upper edge, and the face just over it: a hat that reaches down
            // round the eyes reads as drawn over them even where the eyes stand out of it.
            var local = head.InverseTransformPoint(eye.position);
            float r = CustomerModels.Looks[look].headRadius;
            float browY = local.Y + eyeRadius + 0.006f;
            var brow = head.TransformPoint(new Vector3(local.X, browY, MathF.Sqrt(r * r - local.X * local.X - browY * browY)));
            foreach (var target in new[] { eye.position + new Vector3(0f, 0f, eyeRadius * 0.9f), eye.position + new Vector3(0f, eyeRadius * 0.8f, eyeRadius * 0.5f), brow })
                foreach (float pitch in new[] { -10f, 0f, 15f })
                {
                    var toEye = Vector3.Normalize(new Vector3(0f, -MathF.Sin(pitch * MathF.PI / 180f), -MathF.Cos(pitch * MathF.PI / 180f)));
                    var from = target - toEye * 2f;
                    foreach (var part in wear)
                    {
                        float? hit = FirstHit(part, from, toEye);
                        Assert.False(hit is { } d && d < 2f - 1e-4f,
                            $"{CustomerModels.Looks[look].name}: {part.node.name} covers {eyeName} seen {pitch}° from above");
                    }
                }
        }
    }

    /// <summary>Distance along the ray to the first triangle of the part's mesh, in world space.</summary>
    private static float? FirstHit(MeshRenderer part, Vector3 origin, Vector3 dir)
    {
        var mesh = part.mesh!;
        var m = part.node.localToWorldMatrix;
        var v = mesh.vertices;
        var t = mesh.triangles;
        float? best = null;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = Vector3.Transform(v[t[i]], m);
            var b = Vector3.Transform(v[t[i + 1]], m);
            var c = Vector3.Transform(v[t[i + 2]], m);
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(dir, q) / det;
            if (w < 0f || u + w > 1f) continue;
            float d = Vector3.Dot(e2, q) / det;
            if (d > 0f && (best is null || d < best)) best = d;
        }
        return best;
    }
}
