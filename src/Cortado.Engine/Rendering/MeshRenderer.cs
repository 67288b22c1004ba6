namespace Cortado.Engine;

/// <summary>Draws a mesh at its node's pose with a material.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private bool _ownsMaterial;

    public Mesh? mesh { get; set; }

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsMaterial = false; }
    }

    /// <summary>
    /// This renderer's own material: the first read copies a shared material, so changing it
    /// never touches other renderers. Assigning makes the given material this renderer's own.
    /// </summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared is null ? new Material() : new Material(_shared);
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set { _shared = value; _ownsMaterial = true; }
    }

    public bool castShadows { get; set; } = true;
    public bool receiveShadows { get; set; } = true;
    /// <summary>Order among transparent draws of the same queue; higher draws later.</summary>
    public int sortingOrder { get; set; }

    /// <summary>World-space box around the mesh at the node's current pose.</summary>
    public Bounds bounds => mesh is null ? new Bounds(node.position, default) : mesh.bounds.Transformed(node.localToWorldMatrix);

    protected internal override void OnEnable() => RenderRegistry.Of(world).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(world).Remove(this);
}
