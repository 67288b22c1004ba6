using Cortado.Desktop.Hosting;

namespace Cortado.Desktop.Tests;

public class PhysicsWarmUpTests
{
    [Fact]
    public void Warm_up_drops_its_bodies_onto_the_floor_and_leaves_no_world_current()
    {
        // The warm-up has to run real contacts (not fall through or stay put) to compile that code.
        Assert.Equal(12, PhysicsWarmUp.Run());
        Assert.Null(Cortado.Engine.World.Current);
    }
}
