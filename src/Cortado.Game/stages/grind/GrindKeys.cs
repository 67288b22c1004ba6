using System.Numerics;
using Cortado.Engine;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Stages.Grind;

/// <summary>Space at the grinder: the bean pour, then the grind, then the powder pour, whichever can be pressed.</summary>
internal static class GrindKeys
{
    public static KeyLook? Keys()
    {
        var grind = GrindPhaseManager.instance;
        if (grind?.grinderUI is not { } g || grind.powderPoured || !MainControl.Up(g.panel)) return null;
        if (!grind.isGrindingFinished)
            return new(grind.grindButtonSystem?.isInteractable == true && MainControl.Ready(g.grindButton.node) ? MainControl.Tap(g.grindButton!.node) : MainControl.Tap(g.beanPounButton));
        return new(grind.filterAttachment.isAttached == true ? MainControl.Tap(g.powderPourButton) : null);
    }
}
