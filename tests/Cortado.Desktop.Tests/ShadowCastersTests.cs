using System.Numerics;
using Cortado.Desktop.Rendering;

namespace Cortado.Desktop.Tests;

public class ShadowCastersTests
{
    private static DrawItem Caster(float x, bool casts = true) =>
        new() { model = Matrix4x4.CreateTranslation(x, 0, 0), castShadows = casts };

    [Fact]
    public void The_map_is_kept_only_while_casters_and_light_stay_put()
    {
        var casters = new ShadowCasters();
        var light = Matrix4x4.CreateScale(0.5f);
        DrawItem[] scene = [Caster(0), Caster(1), Caster(2, casts: false)];

        Assert.True(casters.Changed(scene, light));
        Assert.False(casters.Changed(scene, light));

        // A non-caster moving leaves the map as it is.
        scene[2] = Caster(5, casts: false);
        Assert.False(casters.Changed(scene, light));

        scene[1] = Caster(1.001f);
        Assert.True(casters.Changed(scene, light));
        Assert.False(casters.Changed(scene, light));

        Assert.True(casters.Changed(scene, Matrix4x4.CreateScale(0.25f)));
        Assert.True(casters.Changed(scene.AsSpan(0, 1), Matrix4x4.CreateScale(0.25f)));
        Assert.True(casters.Changed(scene, Matrix4x4.CreateScale(0.25f)));

        casters.Invalidate();
        Assert.True(casters.Changed(scene, Matrix4x4.CreateScale(0.25f)));
    }

    [Fact]
    public void Small_moves_within_the_tolerance_keep_the_map_until_they_add_up()
    {
        var casters = new ShadowCasters();
        var light = Matrix4x4.CreateScale(0.5f);
        DrawItem[] scene = [Caster(0)];
        Assert.True(casters.Changed(scene, light, tolerance: 0.01f));

        // Each step is a fifth of the tolerance: the map is kept until the caster has drifted past it
        // from where the map last saw it, not from the frame before.
        int redraws = 0;
        for (int i = 1; i <= 20; i++)
        {
            scene[0] = Caster(i * 0.002f);
            if (casters.Changed(scene, light, tolerance: 0.01f)) redraws++;
        }
        Assert.InRange(redraws, 3, 4);

        // With no tolerance every change counts again.
        scene[0] = Caster(0.0401f);
        Assert.True(casters.Changed(scene, light));
    }
}

