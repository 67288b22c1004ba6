using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.Stages.Grind;

/// <summary>The grind stage's panel: its three hold controls, the grinding bar and the hints.</summary>
internal sealed record GrindPanel(GrinderUI ui, HoldButton beanPour, HoldButton grind, HoldButton powderPour,
    TutorialManager pourHint, TutorialManager grindHint, TutorialManager powderPourHint);

/// <summary>The tamping stage's panel and hint.</summary>
internal sealed record TampPanel(TamperPhaseUI ui, TutorialManager hint);

/// <summary>
/// The screen panels of the grind and tamping stages and their hints, in the 1080 × 1920
/// reference space. Controls are at least 140 units on a side and clear of the machine's
/// buttons on screen, so a press on a panel control never lands on a 3D button too.
/// </summary>
internal sealed class BarPanels(Node canvas)
{
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 ButtonSize = new(460f, 160f);

    /// <summary>The grounds' pour fills the portafilter: worded apart from the beans' pour on the band above it.</summary>
    /// <summary>The powder button's two wordings (string-table keys).</summary>
    public const string PowderHold = "grind.powder.hold", PowderToggle = "grind.powder.click";

    public GrindPanel Grind()
    {
        var panel = UiKit.Stretch(canvas, "GrinderPanel").node;
        var group = panel.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.blocksRaycasts = false;
        });

        // One band at the foot of the screen: every camera view of the stage keeps the grinder's
        // buttons and the portafilter above it. Wide, so the finger can steer the stream.
        var pour = HoldButton.Build(panel, "BeanPourButton", new Vector2(0f, 318f), new Vector2(960f, 170f), BarLook.Crema);
        // Grind on the right and pour on the left, as the grinder's own buttons sit.
        var grind = HoldButton.Build(panel, "GrindButton", new Vector2(256f, 128f), ButtonSize, BarLook.Teal);
        var powder = HoldButton.Build(panel, "PowderPourButton", new Vector2(-256f, 128f), ButtonSize, BarLook.Coral);

        var slider = UiKit.Bar(panel, "GrindSlider", Top, new Vector2(0f, -420f), new Vector2(800f, 48f), StateColours.Inside(BarLook.Good));
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.value = 0f;
        UiKit.Text(slider.node, "Caption", UiKit.T("grind.progress"), Centre, new Vector2(0f, 62f), new Vector2(600f, 60f), UiKit.CaptionSize);
        slider.node.SetActive(false);

        var ui = panel.AddComponent<GrinderUI>(u =>
        {
            u.panel = group;
            u.beanPounButton = pour.node;
            u.beanPourLook = pour.look;
            u.grindButton = grind.look;
            u.powderPourButton = powder.node;
            u.powderPourLook = powder.look;
            u.grindSlider = slider;
        });

        // Each hint's line sits just above the band and its finger on the control to hold, off the
        // gauge's marks and the grinder's buttons.
        var line = new Vector2(0f, 600f);
        var pourHint = SceneKit.Hint(canvas, "GrindHint", UiKit.T(HoldOrToggle.Pick("grind.beans.hold", "grind.beans.click")), Bottom, line, hand: new Vector2(352f, -320f),
            keyText: UiKit.T(HoldOrToggle.Pick("grind.beans.key.hold", "grind.beans.key.click")), padText: UiKit.T(HoldOrToggle.Pick("grind.beans.hold", "grind.beans.pad.click")));
        var grindHint = SceneKit.Hint(canvas, "GrindStartHint", UiKit.T(HoldOrToggle.Pick("grind.grind.hold", "grind.grind.click")), Bottom, line, hand: new Vector2(58f, -520f),
            keyText: UiKit.T(HoldOrToggle.Pick("grind.grind.key.hold", "grind.grind.key.click")), padText: UiKit.T(HoldOrToggle.Pick("grind.grind.hold", "grind.grind.pad.click")));
        var powderHint = SceneKit.Hint(canvas, "PowderPourHint", UiKit.T(HoldOrToggle.Pick("grind.powder.hint.hold", "grind.powder.hint.click")), Bottom, line, hand: new Vector2(-442f, -520f),
            keyText: UiKit.T(HoldOrToggle.Pick("grind.powder.key.hold", "grind.powder.key.click")), padText: UiKit.T(HoldOrToggle.Pick("grind.powder.hint.hold", "grind.powder.pad.click")));
        return new GrindPanel(ui, pour, grind, powder, pourHint, grindHint, powderHint);
    }

    /// <summary>
    /// Notes beside the hopper's gauge before the pour: how far to pour (the lower row, ticked as
    /// beans reach it) and what the upper row's red marks mean. They go with the gauge once grinding begins.
    /// </summary>
    public void GaugeLegend(Node panel, Node bottomRow, Node topRow)
    {
        Note(panel, "GaugeTargetNote", UiKit.T("grind.note.target"), bottomRow);
        Note(panel, "GaugeFullNote", UiKit.T("grind.note.full"), topRow);
    }

    private static void Note(Node panel, string name, Tr text, Node row)
    {
        var pin = UiKit.Rect(panel, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        const float width = 330f, height = 60f;
        // Left-aligned just right of the row's last plate, its arrow end at the plate.
        var note = UiKit.Panel(pin.node, "Note", new Vector2(0.5f, 0.5f), new Vector2(width / 2f + 70f, 0f), new Vector2(width, height), Palette.ink.WithAlpha(0.78f), radius: 10f);
        note.raycastTarget = false;
        UiKit.Text(note.node, "Text", text, Centre, Vector2.Zero, new Vector2(width - 20f, height), UiKit.CaptionSize, color: Palette.panel);
        var tip = UiKit.Panel(note.node, "Pointer", new Vector2(0f, 0.5f), new Vector2(-18f, 0f), new Vector2(36f, 8f), Palette.ink.WithAlpha(0.78f), ImageShape.Rect);
        tip.raycastTarget = false;
        pin.node.AddComponent<ScreenPin>(p =>
        {
            p.target = row;
            p.shown = note.node;
        });
    }

    public TampPanel Tamp()
    {
        var panel = UiKit.Stretch(canvas, "TamperPanel").node;
        var group = panel.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.blocksRaycasts = false;
        });
        // Clear of the order panel above it (which reaches 285 units down).
        var back = UiKit.Panel(panel, "Back", Top, new Vector2(0f, -400f), new Vector2(900f, 190f), BarLook.Panel);
        back.raycastTarget = false;
        UiKit.Text(back.node, "Caption", UiKit.T("tamp.progress"), Centre, new Vector2(0f, 45f), new Vector2(860f, 60f), UiKit.CaptionSize);
        const float width = 780f;
        var slider = UiKit.Bar(back.node, "TamperSlider", Centre, new Vector2(0f, -30f), new Vector2(width, 56f), BarLook.Crema);
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.value = 0f;

        var marks = new List<Image>();
        foreach (float at in new[] { -width / 6f, width / 6f })
        {
            var mark = UiKit.Panel(slider.node, "Mark", Centre, new Vector2(at, 0f), new Vector2(14f, 96f), BarLook.Ink, radius: 7f);
            mark.raycastTarget = false;
            marks.Add(mark);
        }

        var ui = panel.AddComponent<TamperPhaseUI>(u =>
        {
            u.panel = group;
            u.tamperSlider = slider;
            u.bars = marks;
        });

        // The line under the portafilter; the finger on the tamper's knob, sliding down the way to drag.
        var hint = SceneKit.Hint(canvas, "TampHint", UiKit.T("tamp.hint"), Centre, new Vector2(0f, -520f), hand: new Vector2(34f, 760f), stroke: 300f,
            keyText: UiKit.T("tamp.hint.key"), padText: UiKit.T("tamp.hint.pad"));
        return new TampPanel(ui, hint);
    }
}
