namespace Cortado.Game.DeveloperTools;

/// <summary>
/// Whether the developer aids (the debug panel with free coins and the wipe, the frame-time
/// read-out) are built. Off for players; a host turns it on for development and tests.
/// </summary>
public sealed class DevTools
{
    public bool enabled;
}
