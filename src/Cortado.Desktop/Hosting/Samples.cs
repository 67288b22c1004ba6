using System.Collections;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// A growing record of one figure per frame, kept in blocks of 4096: adding a frame never copies
/// the ones before nor lands on the large-object heap, so the record itself makes no garbage to
/// speak of (32 KB once every 4096 frames) while it measures a run.
/// </summary>
public sealed class Samples : IReadOnlyList<double>
{
    private const int Block = 4096;
    private readonly List<double[]> _blocks = new();

    public int Count { get; private set; }

    public void Add(double value)
    {
        int block = Count / Block;
        if (block == _blocks.Count) _blocks.Add(new double[Block]);
        _blocks[block][Count % Block] = value;
        Count++;
    }

    public double this[int index] => (uint)index < (uint)Count
        ? _blocks[index / Block][index % Block]
        : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerator<double> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
