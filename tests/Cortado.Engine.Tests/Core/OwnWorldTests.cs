using Cortado.Engine;

namespace Cortado.Engine.Tests.Core;

public class OwnWorldTests
{
    private sealed class Reader : Component
    {
        public (float time, float scale, string pref, int tweens) Read()
        {
            Log.Info("read");
            Tweens.Delay(5f, () => { });
            return (Time.time, Time.timeScale, Prefs.GetString("who"), Tweens.ActiveCount);
        }
    }

    [Fact]
    public void A_component_reads_its_own_worlds_services_while_another_world_is_current()
    {
        using var a = new HeadlessHost(frameTime: 0.1f);
        var reader = new Node("Reader").AddComponent<Reader>();
        Prefs.SetString("who", "a");
        a.Step(10);

        using var b = new HeadlessHost(frameTime: 0.5f);
        Prefs.SetString("who", "b");
        Time.timeScale = 0.25f;
        b.Step(3);
        Assert.Same(b.world, World.Current);

        var read = reader.Read();
        Assert.Equal(1f, read.time, 3);
        Assert.Equal(1f, read.scale);
        Assert.Equal("a", read.pref);
        Assert.Equal(1, read.tweens);
        Assert.Empty(b.world.Log.Lines);
        Assert.Equal(0, b.world.Tweens.Count);
        Assert.True(a.world.Log.Contains("read"));
    }
}
