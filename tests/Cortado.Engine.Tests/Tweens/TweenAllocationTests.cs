/*
 * Guards against per-frame garbage from running tweens. It loads a host with 200 sets of endless
 * tweens, measures the bytes allocated per frame, kills them all and measures the same host again;
 * the two figures must match.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Advancing_live_tweens_of_every_kind_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost(rethrowFaults: true);
        var values = new float[200];
        for (int i = 0; i < 200; i++)
        {
            // A for loop's variable is shared by its lambdas, so they need this copy; with i
            // itself they would index values[200] once the loop is over.
            int k = i;
            var n = new Node("N" + i, null);
            Tweens.To(() => values[k], v => values[k] = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
            n.TweenMove(new Vector3(1f, 2f, 3f), 0.7f).SetLoops(-1, LoopType.Restart);
            n.TweenRotate(new Vector3(0f, 90f, 0f), 0.9f).SetLoops(-1, LoopType.Yoyo);
            n.TweenShakePosition(0.5f, 0.3f).SetLoops(-1);
            n.TweenPunchScale(new Vector3(0.2f), 0.4f).SetLoops(-1);
            n.TweenPath(new[] { new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f) }, 1.3f).SetLoops(-1, LoopType.Yoyo);
            Tweens.Sequence().Append(n.TweenScaleX(2f, 0.3f)).AppendInterval(0.1f).AppendCallback(() => { }).SetLoops(-1);
        }
        // Warm-up: first-run costs such as JIT compiling and starting the tweens must fall outside
        // the measurement.
        host.Step(30);

        long tweening = BytesPerFrame(host);
        host.world.Tweens.KillAll();
        host.Step();
        long idle = BytesPerFrame(host);

        // Whatever the rest of the frame allocates, the tweens add nothing to it.
        Assert.Equal(idle, tweening);
    }

    private static long BytesPerFrame(HeadlessHost host)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        // Whole-number division drops a remainder below 60 bytes, so a rare tiny allocation can go
        // unnoticed, but one in every frame cannot.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
    }
}
