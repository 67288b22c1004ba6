using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Physics;

/// <summary>Beans poured into a walled hopper, the way the grinder is filled.</summary>
public class HopperTests
{
    private const float Half = 0.15f;
    private const int Beans = 50;

    /// <summary>Drops a bean every 0.05 s from a band scaled into the hopper, then runs on.</summary>
    internal sealed class Pourer : Component
    {
        public bool capsules;
        public readonly List<Node> beans = new();
        private float _next;

        protected internal override void Update()
        {
            if (beans.Count >= Beans || Time.time < _next) return;
            _next += 0.05f;
            // The game's band of -0.24..0.24, scaled to fit inside the walls.
            float x = Rng.Range(-0.24f, 0.24f) * 0.5f;
            float z = Rng.Range(-0.24f, 0.24f) * 0.5f;
            var pos = new Vector3(x, 0.45f, z);
            var bean = capsules
                ? Scene.Capsule("Bean" + beans.Count, pos, 0.01f, 0.03f)
                : Scene.Ball("Bean" + beans.Count, pos, 0.015f);
            bean.tag = "Bean";
            // Stands in for the rolling resistance a real bean's shape gives it.
            bean.GetComponent<Rigidbody>()!.angularDrag = 5f;
            bean.localRotation = MathUtil.Euler(Rng.Range(0f, 360f), Rng.Range(0f, 360f), 0f);
            beans.Add(bean);
        }
    }

    internal static List<Node> Pour(HeadlessHost host, bool capsules, float settleSeconds)
    {
        Scene.Hopper(Half, 0.3f);
        var pourer = new Node("Pourer").AddComponent<Pourer>(p => p.capsules = capsules);
        host.RunUntil(() => pourer.beans.Count == Beans, 5f);
        host.RunFor(settleSeconds);
        return pourer.beans;
    }

    private static bool Inside(Node bean) =>
        MathF.Abs(bean.position.X) < Half && MathF.Abs(bean.position.Z) < Half &&
        bean.position.Y > 0f && bean.position.Y < 0.3f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fifty_poured_beans_settle_inside_the_hopper_and_stay(bool capsules)
    {
        using var host = Scene.Host();
        var beans = Pour(host, capsules, settleSeconds: 3f);

        Assert.Equal(Beans, beans.Count);
        Assert.All(beans, b => Assert.True(Inside(b), $"{b.name} at {b.position}"));
        Assert.All(beans, b =>
        {
            var rb = b.GetComponent<Rigidbody>()!;
            Assert.True(rb.IsSleeping() || rb.velocity.Length() < 0.02f, $"{b.name} still moving at {rb.velocity}");
        });

        var settled = beans.Select(b => b.position).ToArray();
        host.RunFor(3f);
        for (int i = 0; i < beans.Count; i++)
        {
            Assert.True(Inside(beans[i]));
            Assert.True(Vector3.Distance(settled[i], beans[i].position) < 0.005f, $"{beans[i].name} drifted");
        }
    }

    [Fact]
    public void Two_identical_runs_give_identical_positions()
    {
        Vector3[] Run()
        {
            using var host = Scene.Host();
            return Pour(host, capsules: false, settleSeconds: 0.1f).Select(b => b.position).ToArray();
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // Still moving when sampled, so the comparison is not just of settled piles.
        Assert.Contains(first, p => p.Y > 0.1f);
    }
}
