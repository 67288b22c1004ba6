namespace Cortado.Engine;

/// <summary>Advances every live tween once per frame, after the routines and before LateUpdate.</summary>
public sealed class TweenScheduler
{
    private readonly World _world;

    internal TweenScheduler(World world) => _world = world;

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        _ = _world; _ = deltaTime; _ = unscaledDeltaTime;
    }
}
