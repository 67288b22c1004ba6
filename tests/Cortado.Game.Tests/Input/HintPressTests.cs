/*
 * Tests in two ways that hints do not block touches. The first test takes each hint in the
 * gameplay scene and compares the control reached at points all over its graphics with the hint
 * hidden and then shown. The second holds a real press at each point of the bean-pour control
 * while its hint is up, and passes a point only if beans were poured.
 */
using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;

namespace Cortado.Game.Tests;

/// <summary>A hint is never a button: a press anywhere on it reaches what lies under it, and its words are the stage's.</summary>
public class HintPressTests
{
    /// <summary>
    /// Must list every TutorialManager in the gameplay scene by node name: the test compares the
    /// two sets, so a hint added to the scene fails until it is entered here with its words.
    /// </summary>
    private static readonly (string hint, string words)[] Hints =
    [
        ("GrindHint", "Hold to pour beans"),
        ("GrindStartHint", "Hold to grind"),
        ("PowderPourHint", "Hold to fill the filter"),
        ("TampHint", "Drag the tamper down"),
        ("CoffeeHint", "Tap when the zone turns green"),
        ("MilkHeatHint", "Hold to heat the milk"),
        ("DrawHint", "Hold and drag over the design"),
        ("DecorateHint", "Hold to dust the powder"),
    ];

    [Fact]
    public void Every_hint_of_every_stage_lets_a_press_anywhere_on_it_through_to_what_lies_under_it()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Gameplay);
        g.RunFor(1.5f);
        var ui = g.world.Services.Get<UISystem>();
        var all = g.world.FindObjectsOfType<TutorialManager>().ToList();
        Assert.Equal(Hints.Select(h => h.hint).Order(), all.Select(t => t.node.name).Order());

        var faults = new List<string>();
        foreach (var (name, words) in Hints)
        {
            var hint = all.Single(t => t.node.name == name);
            foreach (var h in hint.tutorialHolder) h.SetActive(false);
            // The holders have just been switched off, so inactive graphics must be included or
            // their parts would be missed.
            var parts = hint.node.GetComponentsInChildren<Graphic>(includeInactive: true)
                .Select(p => (p.node.name, rect: p.GetComponent<RectTransform>()!)).ToList();
            // What each point of each part reaches with the hint hidden, then shown.
            var under = parts.SelectMany(p => PressTable.PointsOf(p.rect.screenRect).Select(pt => (p.name, pt.where, pt.at, reached: ui.ControlAt(pt.at)))).ToList();
            // ToList has already fixed the hidden-state answers. Left lazy, the query would run
            // with the hint shown and compare that state with itself.
            foreach (var h in hint.tutorialHolder) h.SetActive(true);
            Assert.Contains(words, hint.node.GetComponentsInChildren<Label>().Select(l => l.text));
            foreach (var (part, where, at, reached) in under)
            {
                // This catches a hint graphic that is hit itself, even where the control reached
                // stays the same; the next check catches a changed control.
                if (ui.Raycast(at) is { } hit && hit.node.IsChildOf(hint.node))
                    faults.Add($"{name}: its {part} at {where} takes the press");
                if (!ReferenceEquals(ui.ControlAt(at), reached))
                    faults.Add($"{name}: its {part} at {where} turns the press from {reached?.node.name ?? "the scene"} to {ui.ControlAt(at)?.node.name ?? "nothing"}");
            }
            // Hidden again so that this hint cannot lie over the points of the next one.
            foreach (var h in hint.tutorialHolder) h.SetActive(false);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_bean_pour_pours_all_over_while_its_hint_points_at_it()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        bar.beans.beanTemplate = null; // counts only: no bodies to pile up
        var hint = bar.grind.beanPourTutorial!;
        PressTable.Check(bar.host, () => bar.beanPourControl, () =>
        {
            // Runs before each point. A hint with no delay still appears only on a later frame,
            // hence the steps, and the count returns to zero so that beans from the previous press
            // cannot pass this one.
            hint.ShowTutorial(0f);
            bar.host.Step(2);
            Assert.True(hint.tutorialHolder[0].activeSelf);
            bar.beans.beanCount = 0;
            return () => bar.beans.beanCount > 0;
        }, holdSeconds: 0.15f);
    }
}
