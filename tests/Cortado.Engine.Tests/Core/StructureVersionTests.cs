/*
 * Checks that the world's structure version moves whenever the result of a type lookup changes, so
 * that a result kept under an unchanged version can be reused. Each case sets up one probe,
 * records the lookup count and version, makes one change and compares both.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Core;

public class StructureVersionTests
{
    public enum Change { AddComponent, DestroyComponent, DestroyNode, Deactivate, Activate, MoveUnderInactive }

    [Theory]
    [InlineData(Change.AddComponent)]
    [InlineData(Change.DestroyComponent)]
    [InlineData(Change.DestroyNode)]
    [InlineData(Change.Deactivate)]
    [InlineData(Change.Activate)]
    [InlineData(Change.MoveUnderInactive)]
    public void Every_change_that_alters_what_a_lookup_finds_moves_the_version(Change change)
    {
        using var host = new HeadlessHost();
        var off = new Node("Off");
        off.SetActive(false);
        var node = new Node("Node");
        var probe = node.AddComponent<Probe>();
        // This case has to start switched off, or switching on would change nothing.
        if (change == Change.Activate) node.SetActive(false);
        host.Step();
        var before = host.world.FindObjectsOfType<Probe>().Count;
        int version = host.world.structureVersion;
        // An idle frame must leave the version alone.
        host.Step();
        Assert.Equal(version, host.world.structureVersion);

        switch (change)
        {
            case Change.AddComponent: node.AddComponent<Probe>(); break;
            case Change.DestroyComponent: EngineObject.DestroyImmediate(probe); break;
            case Change.DestroyNode: EngineObject.DestroyImmediate(node); break;
            case Change.Deactivate: node.SetActive(false); break;
            case Change.Activate: node.SetActive(true); break;
            case Change.MoveUnderInactive: node.SetParent(off); break;
        }

        // Proves that the case really alters the lookup: adding gives 1 to 2, activating 0 to 1,
        // the others 1 to 0.
        Assert.NotEqual(before, host.world.FindObjectsOfType<Probe>().Count);
        Assert.NotEqual(version, host.world.structureVersion);
    }
}
