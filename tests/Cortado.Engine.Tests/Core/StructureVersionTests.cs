/*
 * Checks World.structureVersion and the component lookups it goes with. The number must move
 * whenever a change alters what FindObjectsOfType returns, and stay put over an idle frame, so
 * that an unchanged number can stand for an unchanged answer. The second test asks the same
 * lookups before and after components come and go, and checks content, order and subtypes.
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
        // Activation needs a node that is off to begin with, so its count goes from 0 to 1. The
        // other cases start from 1: adding gives 2, and the rest give 0.
        if (change == Change.Activate) node.SetActive(false);
        // This frame lets the new components start, so that nothing left over from the setup moves
        // the version after it is read.
        host.Step();
        var before = host.world.FindObjectsOfType<Probe>().Count;
        int version = host.world.structureVersion;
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

        // Shows that the change really altered the lookup; without this the version check below
        // could pass on a change that did not matter.
        Assert.NotEqual(before, host.world.FindObjectsOfType<Probe>().Count);
        Assert.NotEqual(version, host.world.structureVersion);
    }

    private class Base : Component { }
    private sealed class Derived : Base { }
    private sealed class Other : Component { }

    [Fact]
    public void A_lookup_asked_again_finds_what_came_and_went_in_creation_order_subtypes_too()
    {
        using var host = new HeadlessHost();
        var node = new Node("Node");
        var first = node.AddComponent<Base>();
        var second = new Node("Second").AddComponent<Derived>();
        node.AddComponent<Other>();
        // Asked once before anything changes, so the later lookups have to notice the changes
        // instead of repeating this answer.
        Assert.Equal(new Base[] { first, second }, host.world.FindObjectsOfType<Base>());

        var third = node.AddComponent<Base>();
        EngineObject.DestroyImmediate(first);
        var off = new Node("Off");
        off.SetActive(false);
        var hidden = off.AddComponent<Derived>();
        var fourth = new Node("Fourth").AddComponent<Derived>();

        // Order follows the creation of the components, not of their nodes: third sits on the
        // oldest node yet comes after second. The one on the inactive node is left out unless
        // asked for, and then takes its place by age.
        Assert.Equal(new Base[] { second, third, fourth }, host.world.FindObjectsOfType<Base>());
        Assert.Equal(new Base[] { second, third, hidden, fourth }, host.world.FindObjectsOfType<Base>(includeInactive: true));
        Assert.Equal(new[] { second, fourth }, host.world.FindObjectsOfType<Derived>());
        Assert.Same(second, host.world.FindObjectOfType<Base>());

        // Destroying a node takes its components out of the lookups at once. The oldest Base left
        // is third, and the oldest Derived is hidden, which is found only because inactive ones
        // are included.
        EngineObject.DestroyImmediate(second.node);
        Assert.Same(third, host.world.FindObjectOfType<Base>());
        Assert.Same(hidden, host.world.FindObjectOfType<Derived>(includeInactive: true));
        Assert.Equal(new[] { fourth }, host.world.FindObjectsOfType<Derived>());
    }
}
