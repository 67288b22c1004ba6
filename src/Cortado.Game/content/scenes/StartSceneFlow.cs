using Cortado.Engine;

namespace Cortado.Game.Content;

/// <summary>The start scene's leave: after a short pause it moves on to the café (build index 1).</summary>
public sealed class StartSceneFlow : Component
{
    public float leaveDelay = 1.5f;

    protected override void Start() => LevelManager.instance?.LoadLevel(leaveDelay, SceneNames.OrderIndex, false);
}
