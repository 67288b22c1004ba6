using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>
/// Fades a screen panel in or out. Touches are switched at once and the alpha follows; a new
/// fade of a panel replaces its running one, which the caller keeps.
/// </summary>
public static class PanelFade
{
    /// <param name="fade">The panel's running fade, replaced by the new one.</param>
    /// <param name="takesInput">Whether the panel takes touches once this fade is asked for.</param>
    /// <param name="switchesControls">Also switches the panel's controls, which show disabled while off.</param>
    /// <param name="realTime">Fades on real time, for panels that open while the game is paused.</param>
    public static void Fade(CanvasGroup? panel, ref Tween? fade, float to, float duration, bool takesInput,
        float delay = 0f, bool switchesControls = false, bool realTime = false)
    {
        var group = panel.Alive();
        if (group is null) return;
        group.blocksRaycasts = takesInput;
        if (switchesControls) group.interactable = takesInput;
        fade?.Kill();
        fade = Tweens.To(() => group.alpha, a => group.alpha = a, to, duration).SetDelay(delay).SetTarget(group).SetUpdate(realTime);
    }
}
