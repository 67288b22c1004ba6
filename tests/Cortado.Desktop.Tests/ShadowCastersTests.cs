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
}
