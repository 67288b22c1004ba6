using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cortado.Engine;

namespace Cortado.Bench;

/// <summary>One frame of the tween scheduler with N live tweens: float value tweens, node moves and node shakes.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    public enum Kind { Value, Move, Shake }

    [Params(1_000, 10_000)]
    public int Count;

    [Params(Kind.Value, Kind.Move, Kind.Shake)]
    public Kind Tweened;

    private World _world = null!;
    private float[] _values = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.MakeCurrent();
        _values = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            int k = i;
            switch (Tweened)
            {
                case Kind.Value:
                    Tweens.To(() => _values[k], v => _values[k] = v, 1f, 1f + (i % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case Kind.Move:
                    new Node("N" + i).TweenMove(new Vector3(1f, 2f, 3f), 1f + (i % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case Kind.Shake:
                    new Node("N" + i).TweenShakePosition(0.5f, 0.2f, vibrato: 10, fadeOut: false).SetLoops(-1);
                    break;
            }
        }
        // Past the first frame, where tweens take their start values.
        _world.Step(1f / 60f);
    }

    /// <summary>A whole frame of an otherwise empty world; per tween cost = time / Count.</summary>
    [Benchmark]
    public void Frame()
    {
        _world.MakeCurrent();
        _world.Step(1f / 60f);
    }
}
