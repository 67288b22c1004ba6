using Cortado.Engine;

namespace Cortado.Desktop.Bench;

/// <summary>
/// Passes a touch source through and counts what it allocates, so the player bot's own garbage
/// is kept apart from the game's in the benchmark's figures.
/// </summary>
public sealed class MeteredTouchSource(ITouchSource inner) : ITouchSource
{
    public long bytes { get; private set; }

    public bool TryRead(out PointerEvent e)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool got = inner.TryRead(out e);
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return got;
    }
}
