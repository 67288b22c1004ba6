namespace Cortado.Engine;

/// <summary>The touch state of one world, polled once per frame before Update.</summary>
public sealed class InputSystem
{
    private readonly World _world;

    internal InputSystem(World world) => _world = world;

    internal void Poll() { _ = _world; }
}
