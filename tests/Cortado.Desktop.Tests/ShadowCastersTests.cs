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

        Assert.NotEqual(ShadowRedraw.None, casters.Update(scene, light));
        Assert.Equal(ShadowRedraw.None, casters.Update(scene, light));

        // A non-caster moving leaves the map as it is.
        scene[2] = Caster(5, casts: false);
        Assert.Equal(ShadowRedraw.None, casters.Update(scene, light));

        scene[1] = Caster(1.001f);
        Assert.NotEqual(ShadowRedraw.None, casters.Update(scene, light));
        Assert.Equal(ShadowRedraw.None, casters.Update(scene, light));

        Assert.NotEqual(ShadowRedraw.None, casters.Update(scene, Matrix4x4.CreateScale(0.25f)));
        Assert.NotEqual(ShadowRedraw.None, casters.Update(scene.AsSpan(0, 1), Matrix4x4.CreateScale(0.25f)));
        Assert.NotEqual(ShadowRedraw.None, casters.Update(scene, Matrix4x4.CreateScale(0.25f)));

        casters.Invalidate();
        Assert.NotEqual(ShadowRedraw.None, casters.Update(scene, Matrix4x4.CreateScale(0.25f)));
    }

    [Fact]
    public void Small_moves_within_the_tolerance_keep_the_map_until_they_add_up()
    {
        var casters = new ShadowCasters();
        var light = Matrix4x4.CreateScale(0.5f);
        DrawItem[] scene = [Caster(0)];
        Assert.NotEqual(ShadowRedraw.None, casters.Update(scene, light, tolerance: 0.01f));

        // Each step is a fifth of the tolerance: the map is kept until the caster has drifted past it
        // from where the map last saw it, not from the frame before.
        int redraws = 0;
        for (int i = 1; i <= 20; i++)
        {
            scene[0] = Caster(i * 0.002f);
            if (casters.Update(scene, light, tolerance: 0.01f) != ShadowRedraw.None) redraws++;
        }
        Assert.InRange(redraws, 3, 4);

        // With no tolerance every change counts again.
        scene[0] = Caster(0.0401f);
        Assert.NotEqual(ShadowRedraw.None, casters.Update(scene, light));
    }

    [Fact]
    public void A_moving_caster_is_redrawn_over_the_still_ones_until_the_light_or_the_casters_change()
    {
        var casters = new ShadowCasters();
        var light = Matrix4x4.CreateScale(0.5f);
        DrawItem[] scene = [Caster(0), Caster(1), Caster(2), Caster(3), Caster(4), Caster(9, casts: false)];
        Assert.Equal(ShadowRedraw.All, casters.Update(scene, light));

        // The first move makes a mover; the still ones must be drawn apart once, without it.
        scene[1] = Caster(1.5f);
        Assert.Equal(ShadowRedraw.Movers, casters.Update(scene, light));
        Assert.False(casters.stillValid);
        Assert.True(casters.IsMoving(1));
        Assert.False(casters.IsMoving(0) || casters.IsMoving(2));
        casters.StillDrawn(scene);

        // The mover again: the still depth is reused; standing still keeps the map.
        scene[1] = Caster(1.6f);
        Assert.Equal(ShadowRedraw.Movers, casters.Update(scene, light));
        Assert.True(casters.stillValid);
        Assert.Equal(ShadowRedraw.None, casters.Update(scene, light));

        // A still caster starting to move joins the movers, and the still depth must be drawn again.
        scene[2] = Caster(2.5f);
        Assert.Equal(ShadowRedraw.Movers, casters.Update(scene, light));
        Assert.False(casters.stillValid);
        Assert.True(casters.IsMoving(2));
        casters.StillDrawn(scene);

        // Once most of them move, all are drawn and the movers start over.
        scene[3] = Caster(3.5f);
        Assert.Equal(ShadowRedraw.All, casters.Update(scene, light));
        Assert.False(casters.IsMoving(1) || casters.IsMoving(3));

        // So do casters coming or going, and a change of light.
        scene[0] = Caster(0.5f);
        Assert.Equal(ShadowRedraw.Movers, casters.Update(scene, light));
        Assert.Equal(ShadowRedraw.All, casters.Update(scene.AsSpan(0, 4), light));
        Assert.False(casters.IsMoving(0));
        scene[0] = Caster(0.7f);
        Assert.Equal(ShadowRedraw.Movers, casters.Update(scene.AsSpan(0, 4), light));
        Assert.Equal(ShadowRedraw.All, casters.Update(scene.AsSpan(0, 4), Matrix4x4.CreateScale(0.25f)));
        Assert.False(casters.IsMoving(0));

        // Without a place to keep the still depth, every redraw draws all.
        var plain = new ShadowCasters(splitMovers: false);
        Assert.Equal(ShadowRedraw.All, plain.Update(scene, light));
        scene[1] = Caster(3f);
        Assert.Equal(ShadowRedraw.All, plain.Update(scene, light));
    }
}
