using System.Collections;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.LatteArt;

namespace Cortado.Game.DeveloperTools;

/// <summary>A test set-up shortcut in the coffee bar: the cup's design shown, then straight to the serve stage, when the scene has one.</summary>
public sealed class DebugDecoration : Component
{
    protected override void Start() => StartRoutine(_SkipToServe());

    private IEnumerator _SkipToServe()
    {
        yield return new WaitForSeconds(0.3f);
        (Cup.instance.Alive()?.design as Design).Alive()?.EnableDesign();
        yield return new WaitForSeconds(0.3f);
        if (StageChain.IsRegistered(StageEntry.Serve)) StageChain.Enter(StageEntry.Serve);
    }
}
