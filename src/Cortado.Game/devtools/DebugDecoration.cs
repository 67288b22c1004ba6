using System.Collections;
using Cortado.Engine;

namespace Cortado.Game;

/// <summary>A test set-up shortcut in the coffee bar: straight to the serve stage, when the scene has one.</summary>
public sealed class DebugDecoration : Component
{
    protected override void Start() => StartRoutine(_SkipToServe());

    private IEnumerator _SkipToServe()
    {
        yield return new WaitForSeconds(0.3f);
        // The cup's design is shown here once the cup and its design are part of the bar.
        yield return new WaitForSeconds(0.3f);
        if (StageChain.IsRegistered(StageEntry.Serve)) StageChain.Enter(StageEntry.Serve);
    }
}
