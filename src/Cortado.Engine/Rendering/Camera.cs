using System.Numerics;

namespace Cortado.Engine;

public enum CameraClearFlags { SolidColor, Skybox, Depth, Nothing }

/// <summary>
/// A perspective camera looking along its node's forward. Conventions: view space is left-handed
/// like the world (+X right, +Y up, +Z forward, depth = view z); matrices are row-vector
/// (System.Numerics: v * M); the projection maps depth near..far to NDC z -1..1 with NDC y up.
/// A right-handed renderer flips z (and transposes for column-vector APIs). Screen points are
/// pixels with the origin at the bottom left; the viewport is 0..1 over the whole screen.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _aspect = -1f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Width over height: the screen's unless set.</summary>
    public float aspect
    {
        get => _aspect > 0f ? _aspect : (float)pixelWidth / Math.Max(1, pixelHeight);
        set => _aspect = value > 0f && float.IsFinite(value) ? value : -1f;
    }

    public void ResetAspect() => _aspect = -1f;

    public int pixelWidth => world.Screen.width;
    public int pixelHeight => world.Screen.height;

    // ---- which camera is main ----------------------------------------------------------------

    /// <summary>The enabled camera on a node tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main => World.Current is { } w ? Registry(w).Main() : null;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras =>
        World.Current is { } w ? Registry(w).cameras : Array.Empty<Camera>();

    private static CameraRegistry Registry(World w) => w.Services.Get<CameraRegistry>();

    protected internal override void OnEnable() => Registry(world).cameras.Add(this);
    protected internal override void OnDisable() => Registry(world).cameras.Remove(this);

    // ---- matrices ----------------------------------------------------------------------------

    private float FocalY => 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);

    /// <summary>World to view space (left-handed, +Z forward); the node's scale is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-node.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(node.rotation));

    public Matrix4x4 cameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(node.rotation) * Matrix4x4.CreateTranslation(node.position);

    /// <summary>Left-handed perspective: clip = view * P; depth near..far maps to NDC z -1..1.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float f = FocalY, n = nearClipPlane, fa = farClipPlane;
            float range = fa - n == 0f ? 1e-6f : fa - n;
            return new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / range, 1,
                0, 0, -2f * fa * n / range, 0);
        }
    }

    // ---- conversions -------------------------------------------------------------------------

    /// <summary>World point to (pixel x, pixel y, depth along the camera forward).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>(pixel x, pixel y, depth along the camera forward) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) =>
        ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var v = Vector3.Transform(worldPoint - node.position, Quaternion.Conjugate(node.rotation));
        float depth = v.Z, d = MathF.Abs(depth) < 1e-7f ? 1e-7f : depth;
        float f = FocalY;
        float ndcX = v.X * f / aspect / d, ndcY = v.Y * f / d;
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, depth);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        float f = FocalY, depth = viewportPoint.Z;
        float ndcX = viewportPoint.X * 2f - 1f, ndcY = viewportPoint.Y * 2f - 1f;
        var v = new Vector3(ndcX * depth * aspect / f, ndcY * depth / f, depth);
        return node.position + Vector3.Transform(v, node.rotation);
    }

    public Vector3 ScreenToViewportPoint(Vector3 p) =>
        new(p.X / Math.Max(1, pixelWidth), p.Y / Math.Max(1, pixelHeight), p.Z);

    public Vector3 ViewportToScreenPoint(Vector3 p) => new(p.X * pixelWidth, p.Y * pixelHeight, p.Z);

    /// <summary>The pick ray through a screen point: it starts on the near plane and runs away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var onNear = ScreenToWorldPoint(new Vector3(screenPoint, nearClipPlane));
        return new Ray(onNear, onNear - node.position);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    public Ray ViewportPointToRay(Vector3 viewportPoint) => ScreenPointToRay(ViewportToScreenPoint(viewportPoint));
}

/// <summary>The enabled cameras of one world.</summary>
internal sealed class CameraRegistry
{
    public readonly List<Camera> cameras = new();

    public Camera? Main()
    {
        Camera? first = null;
        foreach (var c in cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c.node.tag == Camera.MainCameraTag) return c;
            first ??= c;
        }
        return first;
    }
}
