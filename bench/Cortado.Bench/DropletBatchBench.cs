using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cortado.Engine;
using Cortado.Game.Content.Bar;

namespace Cortado.Bench;

/// <summary>
/// The latte art's merged droplets: N droplets on a cup's surface, chosen again and written as
/// the eye moves a little every frame (as the camera glides). Covered: a few swollen droplets
/// over many small ones, most of them hidden; side by side: droplets of about one size, few hidden,
/// so each is tested against the many shown.
/// </summary>
[MemoryDiagnoser]
public class DropletBatchBench
{
    public enum Layout { Covered, SideBySide }

    [Params(150, 600, 2400)]
    public int Count;

    [Params(Layout.Covered, Layout.SideBySide)]
    public Layout layout;

    private HeadlessHost _host = null!;
    private Node _eye = null!;
    private MeshBatch _batch = null!;
    private float _swing;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.world.Render = static _ => { };
        _eye = new Node("Eye") { tag = Camera.MainCameraTag, position = new Vector3(0f, 0.6f, -0.3f) };
        _eye.AddComponent<Camera>();
        var holder = new Node("Holder");
        _batch = DropletModel.Batch(holder);
        var random = new Random(3);
        var flat = MathUtil.Euler(90f, 0f, 0f);
        for (int i = 0; i < Count; i++)
        {
            // Spread over a surface 0.08 across: swollen droplets now and then, most of them small,
            // or all about as large as the surface holds side by side.
            float size = layout == Layout.SideBySide ? 0.8f / MathF.Sqrt(Count) * (0.8f + 0.4f * (float)random.NextDouble()) * 0.1f
                : i % 40 == 0 ? 0.02f : 0.002f + 0.004f * (float)random.NextDouble();
            var at = new Vector3((float)random.NextDouble() * 0.08f - 0.04f, i * 1e-6f, (float)random.NextDouble() * 0.08f - 0.04f);
            var d = DropletModel.Template.Instantiate(holder);
            d.localPosition = at;
            d.localRotation = flat;
            d.localScale = new Vector3(size);
        }
        _host.Step();
    }

    [Benchmark]
    public int ChooseAndWrite()
    {
        _swing += 0.001f;
        _eye.position = new Vector3(MathF.Sin(_swing) * 0.05f, 0.6f, -0.3f);
        _batch.Refresh();
        return _batch.count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
