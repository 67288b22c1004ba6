using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.LatteArt;
using Cortado.Game.Stages.Milk;
using Cortado.Game.Stages.Serve;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.AutoPlay;

/// <summary>The coffee bar: each stage a player can see, and the touches that play it.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Looks along the order's route for the stage that is up and plays one move of it.</summary>
    private IEnumerator Bar()
    {
        var stages = StageChain.route.stages;
        for (int i = 0; i < stages.Count; i++)
        {
            if (stages[i].bot?.Invoke(this) is not { } move) continue;
            yield return See(stages[i], move.play);
            yield break;
        }
        yield return null;
    }

    // ---- each stage's look: none while it is not up, else the move that plays it ----------------

    internal BotMove? LookGrind() =>
        GrindPhaseManager.instance is { powderPoured: false } g && Up(g.grinderUI?.panel) ? new(Grind(g)) : null;

    internal BotMove? LookTamp() =>
        TamperingPhaseManager.instance is { tamperScript.isFinished: false } t && Up(t.tamperPhaseUI?.panel) ? new(Tamp(t)) : null;

    internal BotMove? LookExtraction() =>
        CoffeePhaseManager.instance?.coffeePhaseUI is { } shot && Up(shot.mainPanelGroup) ? new(Extract(shot)) : null;

    internal BotMove? LookMilkHeating() =>
        MilkHeatingPhaseManager.instance?.milkHeatingUI is { tempMeasure: true } gauge ? new(HeatMilk(gauge)) : null;

    internal static BotMove? LookMilkPouring() =>
        MilkPouringPhaseManager.instance is { running: true } ? new BotMove(null) : null;

    internal BotMove? LookLatteArt() =>
        DrawPhaseManager.instance?.paintSystem is { paintingFinished: false, dragSystem.enabled: true } painter ? new(Paint(painter)) : null;

    internal BotMove? LookDecoration() =>
        ServeManager.instance is { } serve && ReadyToDust(serve) ? new(Dust(serve)) : null;

    internal BotMove? LookServe() =>
        ServeManager.instance is { } serve && ServeIsUp(serve) ? new(Serve(serve)) : null;

    /// <summary>Notes the stage in view, then plays its move (or watches a frame when it plays itself).</summary>
    private IEnumerator See(BarStage what, IEnumerator? move)
    {
        bool fresh = stage != what;
        stage = what;
        // A newcomer takes a while to make out what a stage wants before touching anything.
        if (fresh && move is not null && _habits.stageMax > 0f) yield return Wait(Range(_habits.stageMin, _habits.stageMax));
        yield return move;
    }

    /// <summary>
    /// Holds a control until the condition holds, as <see cref="HoldUntil"/>; a newcomer now and
    /// then lets go too soon, notices, and presses again.
    /// </summary>
    private IEnumerator HoldFumbling(Node control, Func<bool> done, float timeout)
    {
        float until = now + timeout;
        while (Chance(_habits.letGoChance) && now < until)
        {
            yield return HoldUntil(control, done, Range(0.3f, 1.2f));
            if (_ok) yield break;
            yield return React();
        }
        yield return HoldUntil(control, done, Math.Max(0.1f, until - now));
    }

    // ---- grind ----------------------------------------------------------------------------------

    private IEnumerator Grind(GrindPhaseManager g)
    {
        var ui = g.grinderUI!;
        if (!g.isGrindingFinished)
        {
            var grindButton = ui.grindButton?.node;
            if (g.grindButtonSystem?.isInteractable == true && Pressable(grindButton))
            {
                yield return React();
                yield return HoldFumbling(grindButton!, () => g.isGrindingFinished, 20f);
                if (!_ok) Trouble("the beans were never all ground");
            }
            else if (Pressable(ui.beanPounButton) && !BeansAtMark(g))
            {
                yield return React();
                yield return HoldFumbling(ui.beanPounButton!, () => BeansAtMark(g), 10f);
                if (!_ok) Trouble("the beans never reached the mark");
                // The pile settles; a newcomer pours on a little longer than needed.
                yield return Wait(1f);
            }
            else yield return null;
            yield break;
        }
        if (g.filterAttachment?.isAttached == true && Pressable(ui.powderPourButton))
        {
            yield return React();
            yield return HoldFumbling(ui.powderPourButton!, () => g.powderPoured, 6f);
            if (!_ok) Trouble("the powder was never poured");
        }
        else yield return null;
    }

    private static bool BeansAtMark(GrindPhaseManager g)
    {
        var gauge = g.heightManager;
        if (gauge is null || gauge.bottomHeightBoxes.Count == 0) return false;
        foreach (var b in gauge.bottomHeightBoxes) if (!b.isFilled) return false;
        return true;
    }

    // ---- tamp -----------------------------------------------------------------------------------

    /// <summary>One push of the tamper down onto the powder, held a moment, then let go.</summary>
    private IEnumerator Tamp(TamperingPhaseManager t)
    {
        var tamper = t.tamperScript!;
        var filter = t.filterScript?.node;
        var spot = t.targetFilterTransform;
        if (filter is null || spot is null || Vector3.Distance(filter.position, spot.position) > 1e-3f)
        {
            yield return null;
            yield break;
        }
        yield return React();
        var grab = PointOf(tamper.node.position + new Vector3(0f, 0.1f, 0f));
        var onto = PointOf(filter);
        // A newcomer's push now and then stops short of the powder and has to be made again.
        if (Chance(_habits.shortPushChance)) onto = Vector2.Lerp(grab, onto, Range(0.35f, 0.7f));
        yield return Press(grab);
        float pushSeconds = 0.4f + Range(0f, _habits.reactMax * 0.5f);
        float start = now;
        while (now - start < pushSeconds)
        {
            float k = Math.Clamp((now - start) / pushSeconds, 0f, 1f);
            Move(Vector2.Lerp(grab, onto, k));
            yield return null;
        }
        Move(onto);
        yield return Wait(0.3f);
        yield return Release();
        yield return Wait(0.3f);
    }

    // ---- extraction -----------------------------------------------------------------------------

    /// <summary>Taps the timing bar while the pointer is in the zone; a newcomer now and then taps too early.</summary>
    private IEnumerator Extract(CoffeePhaseUI ui)
    {
        var bar = ui.targetImage?.node;
        if (!Pressable(bar)) { yield return null; yield break; }
        if (Chance(_habits.missZoneChance))
        {
            yield return Until(() => !ui.inTarget, 2f);
            yield return Tap(PointOf(bar!));
            yield return Wait(0.6f);
            yield break;
        }
        yield return Until(() => ui.inTarget, 4f);
        if (!_ok) { Trouble("the pointer never came into the zone"); yield break; }
        if (Pressable(bar)) yield return Tap(PointOf(bar!));
        yield return Wait(0.1f);
    }

    // ---- milk -----------------------------------------------------------------------------------

    /// <summary>Holds the heat control below the band's centre and lets go above it; a newcomer lets go late.</summary>
    private IEnumerator HeatMilk(MilkHeatingUI gauge)
    {
        var button = HeatButton();
        if (!Pressable(button) || gauge.pointerSlider is null || gauge.targetSlider is null)
        {
            yield return null;
            yield break;
        }
        yield return React();
        float limit = now + 20f;
        float overshoot = 0f;
        bool heating = false;
        while (gauge.tempMeasure && now < limit)
        {
            // Toggled, the heat may have been left on: the bot goes by what the control shows.
            if (toggles) heating = Running(button!);
            float target = gauge.targetSlider.value;
            bool want = heating ? gauge.pointerSlider.value < target + overshoot : gauge.pointerSlider.value < target - overshoot;
            if (want && !heating)
            {
                // In band half-widths: past 1 the newcomer lets go beyond the band's edge.
                overshoot = Range(0f, _habits.heatOvershoot) * gauge.targetBuffer;
                if (!Pressable(button)) break;
                yield return PressOrClick(button!);
                heating = true;
                continue;
            }
            if (!want && heating)
            {
                yield return LiftOrClick(button!);
                heating = false;
                continue;
            }
            yield return null;
        }
        if (heating && gauge.tempMeasure) yield return LiftOrClick(button!);
        yield return Release();
        if (gauge.tempMeasure) Trouble("the milk never got hot");
    }

    private Node? HeatButton() => Named("HeatButton");

    // ---- latte art ------------------------------------------------------------------------------

    /// <summary>Puts a finger on the milk brush and sweeps it row by row over the design until it is covered.</summary>
    private IEnumerator Paint(PaintSystem painter)
    {
        var design = painter.designNode;
        var brush = painter.paintPosition;
        if (design is null || brush is null || painter.mesh is null) { yield return null; yield break; }
        // The view settles on the cup.
        yield return Wait(0.3f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in painter.mesh.vertices)
        {
            var s = PointOf(design.TransformPoint(v));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        // With holds as toggles the pour runs after a click and the brush follows the bare pointer.
        if (toggles) yield return Tap(PointOf(brush.position));
        else yield return Press(PointOf(brush.position));
        float row = _habits.paintRow, speed = _habits.paintSpeed, jitter = _habits.paintJitter;
        for (int pass = 0; pass < 6 && !painter.paintingFinished; pass++)
        {
            bool right = true;
            for (float y = min.Y + (pass % 2 == 0 ? 0f : row / 2f); y <= max.Y && !painter.paintingFinished; y += row, right = !right)
            {
                float dy = Range(-jitter, jitter);
                yield return Glide(new Vector2(right ? min.X : max.X, y + dy), speed);
                yield return Glide(new Vector2(right ? max.X : min.X, y - dy), speed);
            }
        }
        // Keep pouring while the last droplets grow; the stage ends on its own.
        yield return Until(() => painter.isFinished, 6f);
        if (!_ok) Trouble("the latte art never finished");
        yield return Release();
    }

    // ---- serve ----------------------------------------------------------------------------------

    private static bool ReadyToDust(ServeManager serve) =>
        Up(serve.serveCanvas)
        && serve.splineFollow is { isFinished: false }
        && PowderShaker.instance?.node.activeInHierarchy == true;

    /// <summary>Holds the serve panel's touch area while the shaker dusts stroke after stroke.</summary>
    private IEnumerator Dust(ServeManager serve)
    {
        var area = Named("TouchArea");
        if (!Pressable(area)) { yield return null; yield break; }
        yield return React();
        var follow = serve.splineFollow!;
        yield return HoldFumbling(area!, () => follow.isFinished, 20f);
        if (!_ok) Trouble("the shaker never finished its strokes");
    }

    private static bool ServeIsUp(ServeManager serve) =>
        serve.serverButton?.activeInHierarchy == true && Up(serve.serveCanvas);

    /// <summary>Lets the progress bar settle, then presses Serve and waits for the café.</summary>
    private IEnumerator Serve(ServeManager serve)
    {
        // The progress bar's back layer trails the front by 0.6 s and moves for 0.5 s.
        yield return Wait(1.2f);
        yield return TapWhenSteady(() => serve.serverButton, 2f);
        if (_ok) yield return Until(() => scene != Cortado.Game.Content.Scenes.SceneNames.Gameplay, 3f);
    }
}
