using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>A camera marker: its node is a view the rig moves to.</summary>
public sealed class CameraPoint : Component
{
    /// <summary>Authoring aid: snaps the object named "CAMERA" to this marker's pose.</summary>
    public void SetCamPosition()
    {
        var camera = world.Find("CAMERA");
        if (camera is null) return;
        camera.position = node.position;
        camera.rotation = node.rotation;
    }
}
