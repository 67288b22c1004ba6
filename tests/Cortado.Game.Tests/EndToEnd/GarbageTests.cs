using Cortado.Engine;
using Cortado.Game.Content.Scenes;

namespace Cortado.Game.Tests;

/// <summary>Scene loads and play make as little garbage as they can: no collection may land in the middle of an order.</summary>
[Collection(MeasuredAlone.Name)]
public class GarbageTests
{
    // The customer is drawn at random each time, so the café's customer is left out.
    private static HashSet<Mesh> Meshes(GameHost g) =>
        g.world.FindObjectsOfType<MeshRenderer>(includeInactive: true)
            .Where(r => r.mesh is not null && !InCustomer(r.node))
            .Select(r => r.mesh!)
            .ToHashSet();

    private static bool InCustomer(Node? n)
    {
        for (; n is not null; n = n.parent)
            if (n.name.StartsWith("Customer_")) return true;
        return false;
    }

    [Theory]
    [InlineData(SceneNames.Order)]
    [InlineData(SceneNames.Gameplay)]
    [InlineData(SceneNames.Start)]
    public void A_scene_built_again_takes_the_meshes_it_made_the_first_time(string scene)
    {
        using var g = new GameHost();
        g.Load(scene);
        var first = Meshes(g);
        Assert.NotEmpty(first);
        g.Load(scene);
        var again = Meshes(g);
        Assert.Empty(again.Where(m => !first.Contains(m)).Select(m => m.name));
        Assert.Equal(first.Count, again.Count);
    }

    [Theory]
    [InlineData(SceneNames.Start)]
    [InlineData(SceneNames.Order)]
    [InlineData(SceneNames.Gameplay)]
    public void A_scene_left_to_itself_makes_no_garbage_frame_after_frame(string scene)
    {
        using var g = new GameHost();
        g.Load(scene);
        // Past the arrival: camera moves, panels dropping in, the first hints.
        g.RunFor(6f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
