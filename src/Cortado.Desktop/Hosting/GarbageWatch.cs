/*
 * Measures garbage collector activity between Start and Stop by subtracting readings of the
 * runtime's running totals. Report shows what the last Stop stored, so call Stop first.
 */
namespace Cortado.Desktop.Hosting;

/// <summary>Collections and bytes allocated over the measured frames: steady play should make no garbage.</summary>
public sealed class GarbageWatch
{
    private readonly int[] _startCollections = new int[3], _collections = new int[3];
    private long _startBytes, _bytes;
    private bool _running, _started;

    public void Start()
    {
        // The runtime counts a collection under its own generation and the younger ones: one gen2
        // collection adds one to all three figures.
        for (int g = 0; g < 3; g++) _startCollections[g] = GC.CollectionCount(g);
        _startBytes = GC.GetTotalAllocatedBytes();
        _running = _started = true;
    }

    public void Stop()
    {
        // A second Stop leaves the stored figures untouched.
        if (!_running) return;
        for (int g = 0; g < 3; g++) _collections[g] = GC.CollectionCount(g) - _startCollections[g];
        _bytes = GC.GetTotalAllocatedBytes() - _startBytes;
        _running = false;
    }

    public string Report(int frames) => !_started ? "GC not measured (too few frames)" : FormattableString.Invariant(
        $"GC over measured frames: gen0 {_collections[0]}, gen1 {_collections[1]}, gen2 {_collections[2]}; {_bytes / (double)Math.Max(1, frames):0} bytes allocated per frame (all threads)");
}
