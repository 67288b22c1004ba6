using System.Collections;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.LatteArt;

namespace Cortado.Game.DeveloperTools;

/// <summary>
/// A test set-up shortcut in the coffee bar: the cup's design shown, then straight to the serve
/// stage, when the scene has one. The stages skipped are put away as a real order leaves them:
/// the grind panel and its hints gone, the portafilter in the machine, the cup filled.
/// </summary>
public sealed class DebugDecoration : Component
{
    protected override void Start() => StartRoutine(_SkipToServe());

    private IEnumerator _SkipToServe()
    {
        // Once every first-frame step has run (the grind stage brings its panel up in its own),
        // the grind stage is put away before its panel shows.
        yield return null;
        bool serving = StageChain.IsRegistered(BarStage.Serve);
        if (serving) PutAwayTheGrindStage();
        yield return new WaitForSeconds(0.3f - Time.deltaTime);
        (Cup.instance.Alive()?.design as Design).Alive()?.EnableDesign();
        yield return new WaitForSeconds(0.3f);
        if (!serving) yield break;
        SeatThePortafilter();
        CoffeePhaseManager.instance.Alive()?.SetupColor();
        Cup.instance.Alive()?.ShowFilled(StageChain.route.Has(BarStage.MilkHeating));
        StageChain.Enter(BarStage.Serve);
    }

    /// <summary>In the machine, where the shot left it, not on the counter beside the cup.</summary>
    private static void SeatThePortafilter()
    {
        var shot = CoffeePhaseManager.instance.Alive();
        if (shot?.filterScript.Alive()?.node is not { } filter || shot.targetFilterTransform is not { } seat) return;
        filter.position = seat.position;
        filter.rotation = seat.rotation;
    }

    private static void PutAwayTheGrindStage()
    {
        var grind = GrindPhaseManager.instance.Alive();
        if (grind is null) return;
        grind.beanPourTutorial.Alive()?.StopShowingTutorial();
        grind.grindTutorial.Alive()?.StopShowingTutorial();
        grind.powderPourTutorial.Alive()?.StopShowingTutorial();
        if (grind.grinderUI.Alive() is not { } ui) return;
        ui.HideGrinderPhaseUI();
        // Gone at once: it had only begun to fade in.
        if (ui.panel.Alive() is { } panel) panel.alpha = 0f;
    }
}
