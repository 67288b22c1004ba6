using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Rendering;

public class DomeTests
{
    // A foam droplet's shape: low, falling to a thin rim, lathed in eight sides and lying on its back along −z.
    private static readonly Dome Drop = new([new(1f, 0.015f), new(0.72f, 0.06f), new(0f, 0.08f)], 8,
        Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(MathUtil.Euler(90f, 0f, 0f))));
    private static readonly Quaternion Flat = MathUtil.Euler(90f, 0f, 0f);
    private static Dome.Copy At(float x, float z, float scale, Quaternion? turn = null) => new(new Vector3(x, 0f, z), turn ?? Flat, scale);

    [Theory]
    [InlineData(0f, 0f, 3f, 0f, 1f, 0f, true)]       // a small copy in the middle of a big one, seen from above
    [InlineData(7f, 0f, 3f, 0f, 1f, 0f, true)]       // near the rim, still inside, from above
    [InlineData(7f, 0f, 3f, 40f, 0.6f, 0f, false)]   // the same from low down: seen through the gap under the big one's rim
    [InlineData(16.5f, 0f, 3f, 0f, 1f, 0f, false)]   // poking out past the big one's sides
    [InlineData(0f, 0f, 3f, 0f, -1f, 0f, false)]     // seen from under the surface
    [InlineData(0f, 0f, 19f, 0f, 1f, 0f, false)]     // nearly as large: its top reaches above the big one's
    public void A_copy_is_hidden_only_when_it_lies_wholly_under_a_larger_one_and_no_ray_from_it_escapes(
        float x, float z, float scale, float eyeX, float eyeY, float eyeZ, bool hidden)
    {
        var over = At(0f, 0f, 20f);
        var eye = new Vector3(eyeX, eyeY, eyeZ) * (eyeY < 0f ? 10f : 60f);
        Assert.Equal(hidden, Drop.Hides(over, At(x, z, scale), eye));
        Assert.Equal(hidden, Drop.Hides(over, At(x, z, scale), eye) && Rays.AllBlocked(Drop, over, At(x, z, scale), eye));
    }

    [Fact]
    public void Copies_turned_differently_or_larger_never_hide_each_other()
    {
        var eye = new Vector3(0f, 60f, 0f);
        Assert.False(Drop.Hides(At(0f, 0f, 20f), At(0f, 0f, 3f, Flat * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.01f)), eye));
        Assert.False(Drop.Hides(At(0f, 0f, 3f), At(0f, 0f, 20f), eye));
    }

    [Fact]
    public void Every_copy_said_to_be_hidden_is_hidden_from_every_ray_to_the_eye_through_the_real_facets()
    {
        var rng = new Random(7);
        int hidden = 0;
        for (int i = 0; i < 3000; i++)
        {
            float sa = 3f + (float)rng.NextDouble() * 17f;
            var over = At(0f, 0f, sa);
            float sb = sa * (0.1f + 0.9f * (float)rng.NextDouble());
            float ang = (float)rng.NextDouble() * MathF.Tau, dist = (float)rng.NextDouble() * sa;
            var under = At(MathF.Cos(ang) * dist, MathF.Sin(ang) * dist, sb);
            // Eyes all round, from grazing to overhead, near and far.
            float el = (float)rng.NextDouble() * 1.5f, az = (float)rng.NextDouble() * MathF.Tau, range = sa * (3f + 30f * (float)rng.NextDouble());
            var eye = new Vector3(MathF.Cos(az) * MathF.Cos(el), MathF.Sin(el), MathF.Sin(az) * MathF.Cos(el)) * range;
            if (!Drop.Hides(over, under, eye)) continue;
            hidden++;
            Assert.True(Rays.AllBlocked(Drop, over, under, eye), $"a copy of {sb} at {under.position} under one of {sa} shows to an eye at {eye}");
        }
        Assert.True(hidden > 300, $"only {hidden} of the copies were hidden");
    }

    /// <summary>Casts rays from the eye to points all over the lower copy's triangles and asks whether the upper copy's facing triangles stop each one first.</summary>
    private static class Rays
    {
        public static bool AllBlocked(Dome dome, Dome.Copy over, Dome.Copy under, Vector3 eye)
        {
            var mesh = dome.Build("dome");
            var a = Placed(mesh, over);
            var b = Placed(mesh, under);
            var t = mesh.triangles;
            for (int i = 0; i < t.Length; i += 3)
                for (int s = 0; s < 10; s++)
                {
                    // The corners, the edges' middles and points inside.
                    var (u, v) = s switch
                    {
                        0 => (0f, 0f),
                        1 => (1f, 0f),
                        2 => (0f, 1f),
                        3 => (0.5f, 0f),
                        4 => (0f, 0.5f),
                        5 => (0.5f, 0.5f),
                        6 => (1f / 3f, 1f / 3f),
                        7 => (0.1f, 0.8f),
                        8 => (0.8f, 0.1f),
                        _ => (0.45f, 0.1f),
                    };
                    var q = b[t[i]] + (b[t[i + 1]] - b[t[i]]) * u + (b[t[i + 2]] - b[t[i]]) * v;
                    // A face turned from the eye draws nothing anyway.
                    var n = Vector3.Cross(b[t[i + 1]] - b[t[i]], b[t[i + 2]] - b[t[i]]);
                    if (Vector3.Dot(n, eye - q) <= 0f) continue;
                    if (!Blocked(a, t, eye, q)) return false;
                }
            return true;
        }

        private static Vector3[] Placed(Mesh mesh, Dome.Copy c) =>
            mesh.vertices.Select(v => Vector3.Transform(v * c.scale, c.rotation) + c.position).ToArray();

        private static bool Blocked(Vector3[] a, int[] t, Vector3 eye, Vector3 q)
        {
            var dir = q - eye;
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 p0 = a[t[i]], p1 = a[t[i + 1]], p2 = a[t[i + 2]];
                var e1 = p1 - p0; var e2 = p2 - p0;
                if (Vector3.Dot(Vector3.Cross(e1, e2), dir) >= 0f) continue; // seen from behind: culled
                var h = Vector3.Cross(dir, e2);
                float det = Vector3.Dot(e1, h);
                if (MathF.Abs(det) < 1e-12f) continue;
                var s = eye - p0;
                float uu = Vector3.Dot(s, h) / det;
                // A hair's breadth over the edges: a ray along the seam of two facets slips between them in floating point, not on screen.
                const float seam = 1e-5f;
                if (uu < -seam || uu > 1f + seam) continue;
                var qq = Vector3.Cross(s, e1);
                float vv = Vector3.Dot(dir, qq) / det;
                if (vv < -seam || uu + vv > 1f + seam) continue;
                float at = Vector3.Dot(e2, qq) / det;
                if (at > 0f && at < 1f - 1e-5f) return true;
            }
            return false;
        }
    }
}
