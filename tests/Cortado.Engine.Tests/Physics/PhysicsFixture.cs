/*
 * Builds small physics scenes and records trigger callbacks for the tests. Scene.Host comes first,
 * because the nodes made by the other helpers join the live host's world without being handed it.
 * Boxes are colliders alone and stay put, while balls and capsules also get a Rigidbody.
 * TriggerLog goes on a node whose trigger contacts are to be checked by phase and step.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Physics;

/// <summary>Records trigger callbacks with the number of the fixed step they arrived on.</summary>
public sealed class TriggerLog : Component
{
    /// <summary>
    /// Name and tag are taken as the callback arrives, so a later change to the other node does not
    /// alter the record.
    /// </summary>
    public readonly List<(string phase, string other, int step, string tag)> events = new();
    /// <summary>
    /// Rounds because the float division may land just under a whole number: 2.9999 must count as
    /// step 3, not 2.
    /// </summary>
    private int step => (int)MathF.Round(world.Clock.fixedTime / GameClock.FixedDeltaTime);

    protected internal override void OnTriggerEnter(Collider other) => events.Add(("enter", other.node.name, step, other.tag));
    protected internal override void OnTriggerStay(Collider other) => events.Add(("stay", other.node.name, step, other.tag));
    protected internal override void OnTriggerExit(Collider other) => events.Add(("exit", other.node.name, step, other.tag));

    public int Count(string phase) => events.Count(e => e.phase == phase);
    public IEnumerable<int> Steps(string phase) => events.Where(e => e.phase == phase).Select(e => e.step);
}

internal static class Scene
{
    public static HeadlessHost Host()
    {
        return new HeadlessHost();
    }

    public static Node Box(string name, Vector3 pos, Vector3 size, bool trigger = false, Node? parent = null)
    {
        // The position is relative to the parent when one is given.
        var n = new Node(name, parent) { localPosition = pos };
        n.AddComponent<BoxCollider>(c => { c.size = size; c.isTrigger = trigger; });
        return n;
    }

    public static Node Ball(string name, Vector3 pos, float radius = 0.015f, bool kinematic = false, string tag = "Untagged")
    {
        var n = new Node(name) { localPosition = pos, tag = tag };
        n.AddComponent<SphereCollider>(c => c.radius = radius);
        // A ball that is not kinematic falls, so tests that need it to hold still pass kinematic:
        // true.
        n.AddComponent<Rigidbody>(rb => rb.isKinematic = kinematic);
        return n;
    }

    public static Node Capsule(string name, Vector3 pos, float radius, float height)
    {
        var n = new Node(name) { localPosition = pos };
        // The height runs from tip to tip, round ends included.
        n.AddComponent<CapsuleCollider>(c => { c.radius = radius; c.height = height; });
        n.AddComponent<Rigidbody>();
        return n;
    }

    /// <summary>A thick floor whose top face is at y = 0.</summary>
    public static Node Floor(float width = 2f) => Box("Floor", new Vector3(0f, -0.1f, 0f), new Vector3(width, 0.2f, width));

    /// <summary>
    /// An open box: inside x and z in ±half, y from 0 to height. Walls are 0.1 thick and grow
    /// outward so the inside stays as given.
    /// </summary>
    public static Node Hopper(float half, float height)
    {
        const float t = 0.1f;
        var root = new Node("Hopper");
        // The floor reaches under the walls: with half 0.15 it is 2 * (0.15 + 0.1) = 0.5 wide,
        // leaving no gap at the edge.
        Box("Floor", new Vector3(0f, -t / 2f, 0f), new Vector3(2f * (half + t), t, 2f * (half + t)), parent: root);
        // With half 0.15 the centre is at -0.2 and the faces at -0.25 and -0.15, so the inner face
        // sits exactly at -half.
        Box("Left", new Vector3(-half - t / 2f, height / 2f, 0f), new Vector3(t, height, 2f * (half + t)), parent: root);
        Box("Right", new Vector3(half + t / 2f, height / 2f, 0f), new Vector3(t, height, 2f * (half + t)), parent: root);
        // Left and Right already cover the corners, so Back and Front span just the inside width
        // and the walls meet without overlapping.
        Box("Back", new Vector3(0f, height / 2f, -half - t / 2f), new Vector3(2f * half, height, t), parent: root);
        Box("Front", new Vector3(0f, height / 2f, half + t / 2f), new Vector3(2f * half, height, t), parent: root);
        return root;
    }
}
