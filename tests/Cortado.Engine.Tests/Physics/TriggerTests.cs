/*
 * Checks when triggers report enter, stay and exit, and to which nodes. A test places a trigger
 * and a body, lets the host run fixed steps, and reads the events a TriggerLog recorded with their
 * phase, step number, other node and tag. Zone builds the usual trigger with its log, and
 * AssertUnbroken checks that stays came on consecutive steps. The cases cover falling, moved,
 * sleeping, turned and switched-off objects, and a trigger carried by a rigid body.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static trigger box 0.2 on a side centred at the origin, with a log on its node. Floors sit below it.</summary>
    private static TriggerLog Zone(string name = "Zone", float size = 0.2f)
    {
        var zone = Scene.Box(name, Vector3.Zero, new Vector3(size), trigger: true);
        // The tag is what the other side's log should record for this node, as the falling-body
        // test checks.
        zone.tag = "Filter";
        return zone.AddComponent<TriggerLog>();
    }

    /// <summary>Every step from the first to the last seen, with none missing.</summary>
    private static void AssertUnbroken(IEnumerable<int> steps)
    {
        var s = steps.ToList();
        // An empty list has to fail here, before s[0] is read.
        Assert.NotEmpty(s);
        // Steps 5, 6, 7 pass; 5, 6, 8 fails for the gap and 5, 6, 6 for the repeat.
        Assert.Equal(Enumerable.Range(s[0], s.Count), s);
    }

    [Fact]
    public void A_falling_tagged_body_enters_stays_on_every_step_and_leaves_and_both_sides_hear_it()
    {
        using var host = Scene.Host();
        var zone = Zone();
        var bean = Scene.Ball("Bean", new Vector3(0f, 0.3f, 0f), tag: "Bean");
        var beanLog = bean.AddComponent<TriggerLog>();
        host.RunUntil(() => zone.Count("exit") > 0, 3f);

        var enter = Assert.Single(zone.events, e => e.phase == "enter");
        var exit = Assert.Single(zone.events, e => e.phase == "exit");
        var stays = zone.Steps("stay").ToList();
        AssertUnbroken(stays);
        // Enter takes the place of stay on the first step and exit on the step after the last
        // stay, so the three phases never share a step.
        Assert.Equal(enter.step + 1, stays[0]);
        Assert.Equal(exit.step - 1, stays[^1]);
        Assert.All(zone.events, e => Assert.Equal(("Bean", "Bean"), (e.other, e.tag)));
        // Falling from 0.3 through a box of ±0.1 takes a few steps.
        Assert.InRange(stays.Count, 3, 20);

        Assert.Equal(zone.events.Select(e => (e.phase, e.step)), beanLog.events.Select(e => (e.phase, e.step)));
        Assert.All(beanLog.events, e => Assert.Equal(("Zone", "Filter"), (e.other, e.tag)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Code_that_moves_a_kinematic_body_or_a_static_collider_into_a_trigger_gets_enter_then_stay(bool kinematic)
    {
        using var host = Scene.Host();
        var zone = Zone();
        var mover = Scene.Box("Mover", new Vector3(1f, 0f, 0f), new Vector3(0.05f));
        // Without this the mover is a collider with no rigid body, and moving its node must still
        // be noticed by the trigger.
        if (kinematic) mover.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        host.RunFor(0.2f);
        Assert.Empty(zone.events);

        mover.position = new Vector3(0.05f, 0f, 0f);
        host.RunFor(0.5f);
        Assert.Equal("enter", zone.events[0].phase);
        Assert.Equal(1, zone.Count("enter"));
        Assert.Equal(0, zone.Count("exit"));
        AssertUnbroken(zone.Steps("stay"));
        // Half a second holds about 25 steps, one of them spent on enter, so 20 leaves some slack.
        Assert.True(zone.Count("stay") >= 20);
    }

    [Theory]
    [InlineData(0f, true)]      // wholly inside: decided without the exact test
    [InlineData(0.08f, true)]   // inside, its box poking past the turned face: the exact test decides
    [InlineData(0.12f, false)]  // just outside the turned face, inside the trigger's world box
    public void A_turned_trigger_meets_exactly_the_bodies_inside_it(float along, bool meets)
    {
        using var host = Scene.Host();
        var zone = Zone();
        zone.node.rotation = MathUtil.Euler(0f, 45f, 0f);
        // This is the world direction of the box's own X axis, so the distance along it compares
        // directly with the face at 0.1. The box turned by 45 degrees reaches about 0.141 along
        // world X and Z, while a centre 0.12 along this direction is only 0.085 out on each. World
        // bounds alone would therefore report a false meeting.
        var face = Vector3.Transform(Vector3.UnitX, zone.node.rotation);
        Scene.Ball("Ball", face * along, kinematic: true);
        host.RunFor(0.2f);

        Assert.Equal(meets ? 1 : 0, zone.Count("enter"));
        if (meets) AssertUnbroken(zone.Steps("stay"));
        else Assert.Empty(zone.events);
    }

    [Fact]
    public void A_body_near_a_corner_of_a_turned_trigger_is_judged_in_the_trigger_own_frame()
    {
        // Inside the box turned the other way, outside this one: a shortcut that read the turn
        // backwards would call it inside.
        using var host = Scene.Host();
        var zone = Zone();
        zone.node.rotation = MathUtil.Euler(0f, 30f, 0f);
        // Undoing the turn on this point again, as the trigger's own frame requires, puts it about
        // 0.123 out along one axis, past the 0.1 face even with the 0.005 radius. Applying the
        // turn instead would give 0.09 and 0.09, which is inside.
        var mirrored = Vector3.Transform(new Vector3(0.09f, 0f, 0.09f), Quaternion.Inverse(zone.node.rotation));
        Scene.Ball("Ball", mirrored, radius: 0.005f, kinematic: true);
        host.RunFor(0.2f);
        Assert.Empty(zone.events);
    }

    [Fact]
    public void A_trigger_moved_over_a_sleeping_body_finds_it()
    {
        using var host = Scene.Host();
        Scene.Floor();
        var bean = Scene.Ball("Bean", new Vector3(0.5f, 0.015f, 0f));
        var zone = Zone();
        // At this height the box spans y from 0.01 to 0.21, so it clears the floor and only the
        // bean can cause events.
        zone.node.position = new Vector3(0f, 0.11f, 0f);
        host.RunFor(1.5f);
        Assert.True(bean.GetComponent<Rigidbody>()!.IsSleeping());
        Assert.Empty(zone.events);

        zone.node.position = new Vector3(0.5f, 0.11f, 0f);
        host.RunFor(0.1f);
        Assert.Equal(1, zone.Count("enter"));
        // The trigger has to find the bean without waking it.
        Assert.True(bean.GetComponent<Rigidbody>()!.IsSleeping());
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_keeps_getting_stay()
    {
        using var host = Scene.Host();
        Scene.Floor();
        var zone = Scene.Box("Zone", new Vector3(0f, 0.11f, 0f), new Vector3(0.2f), trigger: true).AddComponent<TriggerLog>();
        var bean = Scene.Ball("Bean", new Vector3(0f, 0.05f, 0f));
        var rb = bean.GetComponent<Rigidbody>()!;
        Assert.True(host.RunUntil(rb.IsSleeping, 5f));

        int staysBefore = zone.Count("stay");
        host.RunFor(2f);
        Assert.True(rb.IsSleeping());
        // Two seconds are 100 steps of 0.02 s, and a sleeping body must get exactly one stay for
        // each.
        Assert.Equal(staysBefore + 100, zone.Count("stay"));
        AssertUnbroken(zone.Steps("stay"));
        Assert.Equal(0, zone.Count("exit"));
    }

    public static TheoryData<string, bool> SwitchOffs => new()
    {
        // what is switched off, and whether the trigger side (else the body side) is the one
        { "disable collider", false },
        { "deactivate node", false },
        { "destroy node", false },
        { "destroy collider", false },
        { "disable collider", true },
        { "deactivate node", true },
        { "destroy node", true },
    };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void Switching_off_either_side_inside_a_trigger_delivers_exit(string how, bool triggerSide)
    {
        using var host = Scene.Host();
        Scene.Floor();
        var zoneNode = Scene.Box("Zone", new Vector3(0f, 0.11f, 0f), new Vector3(0.2f), trigger: true);
        var zoneLog = zoneNode.AddComponent<TriggerLog>();
        var bean = Scene.Ball("Bean", new Vector3(0f, 0.015f, 0f));
        var beanLog = bean.AddComponent<TriggerLog>();
        host.RunFor(0.2f);
        Assert.Equal(1, zoneLog.Count("enter"));

        var target = triggerSide ? zoneNode : bean;
        // The collider is fetched before anything is switched off, because the last part of the
        // test enables the same one again.
        var targetCollider = target.GetComponent<Collider>()!;
        switch (how)
        {
            case "disable collider": targetCollider.enabled = false; break;
            case "deactivate node": target.SetActive(false); break;
            case "destroy node": EngineObject.Destroy(target); break;
            case "destroy collider": EngineObject.Destroy(targetCollider); break;
        }
        host.RunFor(0.5f);

        var survivor = triggerSide ? beanLog : zoneLog;
        Assert.Equal(1, survivor.Count("exit"));
        // Exit must also be the last event, so no stay may follow it in the half second that was
        // run.
        Assert.Equal("exit", survivor.events[^1].phase);
        // A disabled collider's own components still hear that they left.
        var switched = triggerSide ? zoneLog : beanLog;
        // Losing only the collider leaves the node and its log active, so that log hears one exit.
        // A node that was deactivated or destroyed hears none.
        Assert.Equal(how == "disable collider" || how == "destroy collider" ? 1 : 0, switched.Count("exit"));

        // (A bean without its collider falls through the floor, so only the trigger comes back.)
        if (how == "disable collider" && triggerSide)
        {
            targetCollider.enabled = true;
            host.RunFor(0.1f);
            Assert.Equal(2, survivor.Count("enter"));
        }
    }

    [Fact]
    public void A_trigger_under_a_rigid_body_reports_to_the_body_node_and_ignores_its_own_colliders()
    {
        using var host = Scene.Host();
        var floor = Scene.Floor();
        var cup = new Node("Cup") { localPosition = new Vector3(0f, 0.3f, 0f) };
        cup.AddComponent<Rigidbody>();
        // The log sits on the node with the rigid body, not on the trigger's own node, so events
        // arrive only if they are passed up to the body.
        var cupLog = cup.AddComponent<TriggerLog>();
        Scene.Box("Base", new Vector3(0f, -0.05f, 0f), new Vector3(0.1f, 0.02f, 0.1f), parent: cup);
        Scene.Box("Inside", new Vector3(0f, 0f, 0f), new Vector3(0.08f, 0.08f, 0.08f), trigger: true, parent: cup);
        host.RunFor(0.3f);
        // Base's top and the trigger's bottom both lie 0.04 below the cup's origin, so they touch,
        // and an empty log shows that colliders of the same body are skipped. The cup has also
        // landed by now, which takes about 0.22 s.
        Assert.Empty(cupLog.events);

        var bean = Scene.Ball("Bean", new Vector3(0f, 0.6f, 0f));
        host.RunFor(1.5f);
        Assert.Equal(1, cupLog.Count("enter"));
        Assert.Equal("Bean", cupLog.events[0].other);
        Assert.True(cupLog.Count("stay") > 10);
        Assert.DoesNotContain(cupLog.events, e => e.other == "Base" || e.other == floor.name);
        // The bean has to be held by Base, whose top is 0.04 below the cup's origin, and not
        // merely have passed through.
        Assert.InRange(bean.position.Y, cup.position.Y - 0.05f, cup.position.Y + 0.04f);
    }
}
