using Cortado.Engine;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// Collects garbage at the end of the frame after a scene load: building a scene and starting
/// its objects leaves megabytes behind, and collecting them then, in a frame that is already
/// long, keeps the collector from pausing a stage in play later.
/// </summary>
public sealed class LoadTimeCollector
{
    private int _framesToCollect;

    public LoadTimeCollector(World world) => world.Scenes.sceneLoaded += (_, _) => _framesToCollect = 2;

    /// <summary>Call at the end of every frame.</summary>
    public void EndFrame()
    {
        if (_framesToCollect == 0 || --_framesToCollect > 0) return;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
    }
}
