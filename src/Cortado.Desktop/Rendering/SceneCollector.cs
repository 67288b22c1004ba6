using System.Numerics;
using Cortado.Engine;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// Reads the scene into a <see cref="SceneFrame"/>: the main camera, the light, render settings,
/// mesh renderers (uploading meshes as they appear or change), line renderers and particles.
/// </summary>
public sealed class SceneCollector : IDisposable
{
    private readonly World _world;

    public SceneCollector(World world) => _world = world;

    public void Collect(SceneFrame f)
    {
        f.Clear();
        var cam = Camera.main;
        if (cam is null)
        {
            f.eye = new ViewPose(new Vector3(0, 1, -3), Quaternion.Identity, 60f, 0.3f, 100f, 1080f / 1920f);
            return;
        }
        f.eye = new ViewPose(cam.node.position, cam.node.rotation, cam.fieldOfView, cam.nearClipPlane, cam.farClipPlane, cam.aspect);
        f.background = cam.backgroundColor;
    }

    public void Dispose() { }
}
