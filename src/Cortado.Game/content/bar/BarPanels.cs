using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;

namespace Cortado.Game;

/// <summary>
/// The screen panels of the grind and tamping stages and their hints, in the 1080 × 1920
/// reference space. Controls are at least 140 units on a side and clear of the machine's
/// buttons on screen, so a press on a panel control never lands on a 3D button too.
/// </summary>
internal static class BarPanels
{
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(BarScene bar, Node canvas)
    {
        BuildGrindPanel(bar, canvas);
        BuildTampPanel(bar, canvas);
    }

    private static void BuildGrindPanel(BarScene bar, Node canvas)
    {
        var panel = UiKit.Stretch(canvas, "GrinderPanel").node;
        var group = panel.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.blocksRaycasts = false;
        });

        // One band at the foot of the screen: every camera view of the stage keeps the grinder's
        // buttons and the portafilter above it. Wide, so the finger can steer the stream.
        var pour = HoldButton(panel, "BeanPourButton", new Vector2(0f, 318f), new Vector2(960f, 170f), BarLook.Crema, out bar.beanPourControl, out var pourCaption);
        var beans = bar.beans;
        HoldOrToggle.Bind(bar.beanPourControl, beans.OnSpawnTapDown, beans.OnSpawnTapUp, () => beans.shouldSpawnBean)
            .Words(pourCaption, "Hold to pour beans", "Click to pour beans");

        var grindPhase = bar.grind;
        var grind = HoldButton(panel, "GrindButton", new Vector2(-256f, 128f), ButtonSize, BarLook.Teal, out bar.grindControl, out var grindCaption);
        HoldOrToggle.Bind(bar.grindControl, grindPhase.OnGrindTapDown, grindPhase.OnGrindTapUp, () => grindPhase.shouldGrind)
            .Words(grindCaption, "Hold to grind", "Click to grind");

        var powder = HoldButton(panel, "PowderPourButton", new Vector2(256f, 128f), ButtonSize, BarLook.Coral, out bar.powderPourControl, out var powderCaption);
        HoldOrToggle.Bind(bar.powderPourControl, grindPhase.OnPourPowderDown, grindPhase.OnPourPowderUp, grindPhase.IsPouringPowder)
            .Words(powderCaption, "Hold to pour", "Click to pour");

        var slider = UiKit.Bar(panel, "GrindSlider", Top, new Vector2(0f, -420f), new Vector2(800f, 48f), StateColours.Inside(BarLook.Good));
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.value = 0f;
        UiKit.Text(slider.node, "Caption", "Grinding", Centre, new Vector2(0f, 62f), new Vector2(600f, 60f), UiKit.CaptionSize);
        slider.node.SetActive(false);

        bar.grinderUI = panel.AddComponent<GrinderUI>(u =>
        {
            u.panel = group;
            u.beanPounButton = pour.node;
            u.beanPourLook = pour;
            u.grindButton = grind;
            u.powderPourButton = powder.node;
            u.powderPourLook = powder;
            u.grindSlider = slider;
        });

        // Each hint's line sits just above the band and its finger on the control to hold, off the
        // gauge's marks and the grinder's buttons.
        var line = new Vector2(0f, 560f);
        bar.grindHint = SceneKit.Hint(canvas, "GrindHint", HoldOrToggle.Pick("Hold to pour beans", "Click to pour beans"), Bottom, line, hand: new Vector2(352f, -280f));
        bar.grindStartHint = SceneKit.Hint(canvas, "GrindStartHint", HoldOrToggle.Pick("Hold to grind", "Click to grind"), Bottom, line, hand: new Vector2(-58f, -480f));
        bar.powderPourHint = SceneKit.Hint(canvas, "PowderPourHint", HoldOrToggle.Pick("Hold to pour", "Click to pour"), Bottom, line, hand: new Vector2(442f, -480f));
    }

    private static readonly Vector2 ButtonSize = new(460f, 160f);

    private static void BuildTampPanel(BarScene bar, Node canvas)
    {
        var panel = UiKit.Stretch(canvas, "TamperPanel").node;
        var group = panel.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.blocksRaycasts = false;
        });
        var back = UiKit.Panel(panel, "Back", Top, new Vector2(0f, -360f), new Vector2(900f, 190f), BarLook.Panel);
        back.raycastTarget = false;
        UiKit.Text(back.node, "Caption", "Tamp it flat: three pushes", Centre, new Vector2(0f, 45f), new Vector2(860f, 60f), UiKit.CaptionSize);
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

        bar.tamperUI = panel.AddComponent<TamperPhaseUI>(u =>
        {
            u.panel = group;
            u.tamperSlider = slider;
            u.bars = marks;
        });

        // The line under the portafilter; the finger on the tamper's knob, sliding down the way to drag.
        bar.tampHint = SceneKit.Hint(canvas, "TampHint", "Drag the tamper down", Centre, new Vector2(0f, -520f), hand: new Vector2(34f, 760f), stroke: 300f);
    }

    /// <summary>A rounded button that reports press and release; its Button only carries the look.</summary>
    private static Button HoldButton(Node parent, string name, Vector2 at, Vector2 size, Color color, out PressHoldControl hold, out Label caption)
    {
        var edge = UiKit.Panel(parent, name, Bottom, at, size, Palette.Darker(color, 0.7f));
        // First on the node, so the press-and-hold handles the touch.
        hold = edge.node.AddComponent<PressHoldControl>();
        var face = UiKit.Panel(edge.node, "Face", Centre, new Vector2(0f, 3f), size - new Vector2(0f, 6f), color);
        face.raycastTarget = false;
        caption = UiKit.Text(face.node, "Caption", "", Centre, Vector2.Zero, size, UiKit.BodySize, bold: true, color: BarLook.Foam);
        return edge.node.AddComponent<Button>(b => b.targetGraphic = face);
    }
}
