using System.Numerics;
using Cortado.Desktop.Rendering;

namespace Cortado.Desktop.Tests;

public class ShadowReachTests
{
    // The light shines straight down: its +Z turned onto -Y.
    private static readonly Quaternion Down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private static DrawItem Item(float x, float y, float radius, bool casts = true) =>
        new() { center = new Vector3(x, y, 0f), radius = radius, castShadows = casts };

    [Theory]
    [InlineData(0f, 0f, 0f, true)]      // right under the caster
    [InlineData(2f, 0f, 0f, false)]     // off to the side
    [InlineData(0f, 2f, 0f, false)]     // above the caster, nearer the light
    [InlineData(0.6f, 0f, 0.15f, true)] // only the lookup's reach touches the caster's column
    [InlineData(0.6f, 0f, 0f, false)]   // the same without that reach
    public void A_receiver_is_shadowable_only_below_a_caster_within_reach(float x, float y, float margin, bool expected)
    {
        var reach = new ShadowReach();
        reach.Begin(Down, [Item(0f, 1f, 0.2f), Item(0f, -5f, 3f, casts: false)], margin);
        Assert.Equal(expected, reach.MayBeShadowed(Item(x, y, 0.3f, casts: false)));
    }
}
