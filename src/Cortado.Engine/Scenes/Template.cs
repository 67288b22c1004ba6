using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// A template object: a factory that builds a fresh node tree each time it is cloned. The
/// clone's creation steps run inside the clone call, after the whole tree is built.
/// </summary>
public sealed class Template
{
    private readonly Func<Node> _build;

    public string name { get; }

    public Template(string name, Func<Node> build)
    {
        this.name = name;
        _build = build;
    }

    public Node Instantiate(Node? parent = null) => Instantiate(Vector3.Zero, Quaternion.Identity, parent, keepLocal: true);

    /// <summary>Clones at a world pose, under a parent.</summary>
    public Node Instantiate(Vector3 position, Quaternion rotation, Node? parent = null) =>
        Instantiate(position, rotation, parent, keepLocal: false);

    private Node Instantiate(Vector3 position, Quaternion rotation, Node? parent, bool keepLocal)
    {
        var w = World.Require();
        Node n;
        using (w.BeginBuild())
        {
            n = _build();
            // The clone keeps its own local scale; only its position and rotation are placed in the world.
            if (parent is not null) n.SetParent(parent, worldPositionStays: false);
            if (!keepLocal)
            {
                n.position = position;
                n.rotation = rotation;
            }
        }
        return n;
    }
}
