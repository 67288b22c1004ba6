/*
 * Forwards to the clock of the world current on this thread, looked up on each access.
 */
namespace Cortado.Engine;

/// <summary>The current world's clock.</summary>
public static class Time
{
    /// <summary>
    /// Throws when no world is current.
    /// </summary>
    private static GameClock C => World.Require().Clock;

    public static float time => C.time;
    public static double timeAsDouble => C.timeAsDouble;
    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float unscaledTime => C.unscaledTime;
    /// <summary>
    /// Read from the type itself, so it needs no current world.
    /// </summary>
    public static float fixedDeltaTime => GameClock.FixedDeltaTime;
    public static float fixedTime => C.fixedTime;
    public static long frameCount => C.frameCount;
    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }
    public static float maximumDeltaTime { get => C.maximumDeltaTime; set => C.maximumDeltaTime = value; }
}
