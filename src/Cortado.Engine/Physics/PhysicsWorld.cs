namespace Cortado.Engine;

/// <summary>The physics of one world: steps bodies on each fixed step and reports triggers.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>One fixed step of game time: move bodies, then deliver trigger callbacks.</summary>
    internal void Step(float fixedDeltaTime) { _ = _world; _ = fixedDeltaTime; }

    internal void OnComponentRemoved(Component c) { _ = c; }

    internal void OnActiveChanged(Node node, bool active) { _ = node; _ = active; }
}
