/*
 * Builds the title screen, the café and the bar through real play, and runs WiringAudit over the
 * world at each stop. The reports gather in one sorted set, prefixed with the stop, so a single
 * failure lists every gap. A second test gives the audit a small world with known gaps, proving
 * that an empty report means something.
 */
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages.Grind;
using Drink = Cortado.Game.Core.GameManager.DesiredCoffeeType;

namespace Cortado.Game.Tests;

/// <summary>Every scene the game builds comes out fully wired: a reference nobody set fails here, not in play.</summary>
public class WiringTests
{
    [Fact]
    public void Every_scene_and_every_recipe_bar_is_built_with_its_references_set()
    {
        using var c = new Cafe(seed: 3, firstRun: false);
        var d = new OrderDriver(c.host);
        var unset = new SortedSet<string>();
        void Audit(string when) { foreach (var u in WiringAudit.Unset(c.world)) unset.Add($"{when}: {u}"); }

        c.host.LoadScene(SceneNames.Start);
        c.host.Step();
        Audit("start");
        c.Open();
        Audit("café");

        var played = new HashSet<Drink>();
        // A drink can come up again, so up to eight orders are played until three different drinks
        // are seen; the count asserted afterwards fails if they run out.
        for (int order = 0; order < 8 && played.Count < 3; order++)
        {
            c.PlayOrder();
            played.Add(c.data.desiredCoffeeType);
            Assert.True(c.host.RunUntil(() => GrindPhaseManager.instance is not null, 5f));
            Audit($"bar ({c.data.desiredCoffeeType})");
            d.MakeAndServe();
            d.WaitForPaymentAndTapNext();
        }

        Assert.Equal(3, played.Count);
        Assert.True(unset.Count == 0, "references left unset:\n" + string.Join("\n", unset));
    }

    [Fact]
    public void The_audit_finds_a_gone_list_entry_an_unset_property_and_an_engine_part_left_half_wired()
    {
        using var host = new HeadlessHost();
        var gone = new Node("Gone").AddComponent<UIAnimation>();
        new Node("Bar").AddComponent<UIManagerMain>(u => u.uiAnimations = [gone]);
        new Node("Sparks").AddComponent<ParticleSystem>(p => p.simulationSpace = ParticleSystemSimulationSpace.Custom);
        new Node("Meter").AddComponent<Slider>();
        // Destroyed after the list is filled, so entry 0 is still a non-null reference and only
        // IsDestroyed gives it away.
        EngineObject.DestroyImmediate(gone.node);

        // Unset is a lazy iterator; ToList walks the world once for all four assertions.
        var unset = WiringAudit.Unset(host.world).ToList();
        Assert.Contains("UIManagerMain.uiAnimations on 'Bar' [0]", unset);
        Assert.Contains("UIManagerMain.progressSliderBack on 'Bar'", unset);
        Assert.Contains("ParticleSystem.customSimulationSpace in the custom space on 'Sparks'", unset);
        Assert.Contains("Slider.fillRect or handleRect on 'Meter'", unset);
    }
}
