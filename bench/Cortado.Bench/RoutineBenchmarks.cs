using System.Collections;
using BenchmarkDotNet.Attributes;
using Cortado.Engine;

namespace Cortado.Bench;

/// <summary>One frame of the routine scheduler with N routines that each wait a frame or a few game seconds.</summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    public enum Kind { NextFrame, WaitForSeconds }

    [Params(1_000, 10_000)]
    public int Count;

    [Params(Kind.NextFrame, Kind.WaitForSeconds)]
    public Kind Waiting;

    private World _world = null!;

    private sealed class Owner : Component
    {
        public long ticks;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        public IEnumerator EveryFewSeconds(WaitForSeconds wait)
        {
            while (true)
            {
                ticks++;
                yield return wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.MakeCurrent();
        var owner = new Node("Owner").AddComponent<Owner>();
        for (int i = 0; i < Count; i++)
        {
            if (Waiting == Kind.NextFrame) owner.StartRoutine(owner.EveryFrame());
            else owner.StartRoutine(owner.EveryFewSeconds(new WaitForSeconds(0.5f + (i % 10) * 0.25f)));
        }
        _world.Step(1f / 60f);
    }

    /// <summary>A whole frame of an otherwise empty world; per routine cost = time / Count.</summary>
    [Benchmark]
    public void Frame()
    {
        _world.MakeCurrent();
        _world.Step(1f / 60f);
    }
}
