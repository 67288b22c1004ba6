using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.Tests;

/// <summary>The coffee bar scene on a headless host, with helpers to reach its controls as a player would.</summary>
internal sealed class CoffeeBar(int selectedGrinder = 0, bool firstTime = false, float frameTime = 1f / 60f)
    : BarFixture(new BarOptions
    {
        firstTime = firstTime,
        frameTime = frameTime,
        selected = new Dictionary<string, int> { ["SelectedGrinder"] = selectedGrinder },
    })
{

    public GrindPhaseManager grind => GrindPhaseManager.instance!;
    public TamperingPhaseManager tamp => TamperingPhaseManager.instance!;
    public BeanGenerator beans => grind.beanGenerator!;
    public GrinderHeightManager gauge => grind.heightManager!;
    public GrinderBody model => grind.grinderMachine!.grinderBody!;
    public FilterScript portafilter => grind.filterScript!;
    public TamperScript tamper => tamp.tamperScript!;

    public PressHoldControl beanPourControl => grind.grinderUI!.beanPounButton!.GetComponent<PressHoldControl>()!;
    public PressHoldControl grindControl => grind.grinderUI!.grindButton!.GetComponent<PressHoldControl>()!;
    public PressHoldControl powderPourControl => grind.grinderUI!.powderPourButton!.GetComponent<PressHoldControl>()!;

    public Vector2 BeanPourPoint => PointOfControl(grind.grinderUI!.beanPounButton!);
    public Vector2 GrindButtonPoint => PointOf(model.grindTouchSystem!.node);
    public Vector2 PourButtonPoint => PointOf(model.pourTouchSystem!.node);

    /// <summary>The screen rect covered by a box in the world (its eight corners projected).</summary>
    public Rect ScreenRectOf(Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
            var p = PointOf(centre + Vector3.Transform(corner, rotation));
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return Rect.MinMax(lo, hi);
    }

    public Rect ScreenRectOf(Collider c) => ScreenRectOf(c.bounds.center, c.bounds.size, Quaternion.Identity);

    public bool BottomRowFilled()
    {
        foreach (var b in gauge.bottomHeightBoxes) if (!b.isFilled) return false;
        return gauge.bottomHeightBoxes.Count > 0;
    }

    /// <summary>
    /// Pours as a player does: hold until the bottom row lights, let the pile settle, and pour a
    /// little more if it settled below the mark. Ends with the gauge reading full.
    /// </summary>
    public void PourToMark()
    {
        for (int i = 0; i < 6; i++)
        {
            Assert.True(HoldUntil(BeanPourPoint, BottomRowFilled));
            host.RunFor(1f);
            if (host.RunUntil(BottomRowFilled, 0.5f)) return;
        }
        Assert.Fail("the beans never settled up to the mark");
    }
}
