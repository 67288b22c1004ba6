using System.Numerics;

namespace Cortado.Desktop.Rendering;

/// <summary>One mesh to draw this frame, read out of the scene.</summary>
public struct DrawItem
{
    public GpuMesh mesh;
    /// <summary>Local to world, engine layout.</summary>
    public Matrix4x4 model;
    public Engine.Color color;
    public Engine.Color emission;
    public int sortingOrder;
    public bool castShadows;
    public bool receiveShadows;
    public bool transparent;
    public bool doubleSided;
    /// <summary>Inside the view; items outside are still drawn into the shadow map.</summary>
    public bool inView;
    public int renderQueue;
    /// <summary>World-space bounds centre and radius.</summary>
    public Vector3 center;
    public float radius;
    public float viewDistance;
}

/// <summary>What the frame sees from: the view and its projection, engine world space.</summary>
public readonly record struct ViewPose(Vector3 position, Quaternion rotation, float fieldOfView, float near, float far, float aspect)
{
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Matrix4x4 view => GlSpace.View(position, rotation);
    public Matrix4x4 projection => GlSpace.Perspective(fieldOfView, aspect, near, far);
}
