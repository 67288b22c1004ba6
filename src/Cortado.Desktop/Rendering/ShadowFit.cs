using System.Numerics;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// Fits the light's orthographic box around what can show shadows: the part of the view within
/// the shadow distance, narrowed to the scene's own bounds there, padded toward the light so
/// casters outside the view still cast.
/// </summary>
public static class ShadowFit
{
    public static Matrix4x4 LightViewProjection(in ViewPose eye, Quaternion lightRotation, float shadowDistance,
        ReadOnlySpan<DrawItem> items)
    {
        var lightView = GlSpace.View(Vector3.Zero, lightRotation);
        float reach = MathF.Min(shadowDistance, eye.far);

        // The view frustum slice from the near plane to the shadow distance, in light space.
        var fmin = new Vector3(float.MaxValue); var fmax = new Vector3(float.MinValue);
        float tanY = MathF.Tan(eye.fieldOfView * MathF.PI / 360f), tanX = tanY * eye.aspect;
        var right = Vector3.Transform(Vector3.UnitX, eye.rotation);
        var up = Vector3.Transform(Vector3.UnitY, eye.rotation);
        foreach (var d in (ReadOnlySpan<float>)[eye.near, reach])
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sy = -1; sy <= 1; sy += 2)
                {
                    var p = eye.position + eye.forward * d + right * (sx * tanX * d) + up * (sy * tanY * d);
                    var l = Vector3.Transform(p, lightView);
                    fmin = Vector3.Min(fmin, l); fmax = Vector3.Max(fmax, l);
                }

        // The scene's bounds within reach.
        var smin = new Vector3(float.MaxValue); var smax = new Vector3(float.MinValue);
        bool any = false;
        foreach (ref readonly var it in items)
        {
            if (it.viewDistance - it.radius > reach) continue;
            var c = Vector3.Transform(it.center, lightView);
            smin = Vector3.Min(smin, c - new Vector3(it.radius));
            smax = Vector3.Max(smax, c + new Vector3(it.radius));
            any = true;
        }

        var min = fmin; var max = fmax;
        if (any)
        {
            var imin = Vector3.Max(fmin, smin); var imax = Vector3.Min(fmax, smax);
            if (imin.X < imax.X && imin.Y < imax.Y) { min.X = imin.X; min.Y = imin.Y; max.X = imax.X; max.Y = imax.Y; }
            // Casters toward the light (larger z in GL eye space) must land in the map.
            max.Z = MathF.Max(max.Z, smax.Z);
            min.Z = MathF.Min(min.Z, smin.Z);
        }

        // Grow to a coarse grid so small motions do not make the shadows crawl.
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        float step = MathF.Pow(2f, MathF.Ceiling(MathF.Log2(MathF.Max(extent, 1e-3f) / 16f)));
        min.X = MathF.Floor(min.X / step) * step; min.Y = MathF.Floor(min.Y / step) * step;
        max.X = MathF.Ceiling(max.X / step) * step; max.Y = MathF.Ceiling(max.Y / step) * step;

        float near = -max.Z - 0.5f, far = -min.Z + 0.5f;
        return lightView * GlSpace.Orthographic(min.X, max.X, min.Y, max.Y, near, far);
    }
}
