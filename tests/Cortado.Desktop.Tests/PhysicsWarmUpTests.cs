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

    [Fact]
    public void Scene_warm_up_builds_every_scene_of_the_game_serves_an_order_and_leaves_no_world_current()
    {
        int registered;
        using (var host = new Cortado.Engine.HeadlessHost())
        {
            Cortado.Game.GameBootstrap.Register(host.world);
            registered = host.world.Scenes.registered.Count;
        }
        Assert.True(registered >= 3, $"{registered} scenes");
        Assert.Equal((registered, 1), SceneWarmUp.Run());
        Assert.Null(Cortado.Engine.World.Current);
        // Told to stop, it builds nothing more (and its folder goes with its world).
        Assert.Equal((0, 0), SceneWarmUp.Run(new CancellationToken(canceled: true)));
    }
}
