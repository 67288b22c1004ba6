using System.Numerics;
using Cortado.Engine;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Tests;

/// <summary>The grinder's pour button on the bar: its touch component's events and its feedback.</summary>
public class MachineButtonTests
{
    [Fact]
    public void A_button_reports_one_press_per_counted_touch_and_two_releases_per_touch_end()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        var touch = bar.model.pourTouchSystem!;
        int down = 0, up = 0;
        touch.onTouchDown += () => down++;
        touch.onTouchUp += () => up++;

        bar.host.Tap(bar.PourButtonPoint);
        Assert.Equal((1, 2), (down, up));
        Assert.False(OnTouch.isHeld);

        // A touch elsewhere counts no press, but its end still reaches every button twice.
        bar.host.Tap(new Vector2(60f, 1700f));
        Assert.Equal((1, 4), (down, up));
    }

    [Fact]
    public void Button_sizes_follow_usable_press_and_release()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        var button = bar.model.pourButtonSystem!;
        var cap = button.body!;
        var rest = button.originalScale;

        bar.host.Tap(bar.PourButtonPoint);
        bar.host.RunFor(0.2f);
        Assert.Equal(rest, cap.localScale);
        Assert.Equal(0, bar.Plays("buttonMachine"));

        button.InteractabilityStatus(true);
        bar.host.RunFor(0.2f);
        Assert.Equal(rest.X * 1.1f, cap.localScale.X, 4);
        Assert.Equal(new Vector4(button.onVector, 0f), button.m_material!.GetVector(button.offsetTag));

        bar.host.Press(bar.PourButtonPoint);
        bar.host.RunFor(0.2f);
        Assert.Equal(rest.X * 0.9f, cap.localScale.X, 4);
        Assert.Equal(1, bar.Plays("buttonMachine"));
        bar.host.Release();
        bar.host.RunFor(0.2f);
        Assert.Equal(rest.X, cap.localScale.X, 4);

        // A release with no press before it (a touch elsewhere) also returns it to rest size.
        button.InteractabilityStatus(true);
        bar.host.RunFor(0.2f);
        bar.host.Tap(new Vector2(60f, 1700f));
        bar.host.RunFor(0.2f);
        Assert.Equal(rest.X, cap.localScale.X, 4);
    }
}
