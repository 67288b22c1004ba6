using System.Numerics;
using Cortado.Engine;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Stages.Tamp;

/// <summary>Space, Down and the gamepad at the tamper: one push of it per press, the pointer on its knob.</summary>
internal static class TampKeys
{
    private static (TamperingPhaseManager, TamperScript)? TamperUp() =>
        TamperingPhaseManager.instance is { tamperScript: { isFinished: false } tamper } tamp && MainControl.Up(tamp.tamperPhaseUI.panel) ? (tamp, tamper) : null;

    public static KeyLook? Keys() => TamperUp() is var (tamp, tamper) ? new(Tamp(tamp, tamper)) : null;

    public static ToolLook? Tool() =>
        TamperUp() is var (_, tamper) ? new(PlayerInput.Tool.Tamper, MainControl.Screen(tamper.node.position + new Vector3(0f, 0.1f, 0f)), TamperGesture) : null;

    private static KeyGesture? TamperGesture() => TamperUp() is var (tamp, tamper) ? Tamp(tamp, tamper) : null;

    /// <summary>One push of the tamper from its knob down onto the portafilter, over 0.4 s; none until the portafilter sits under it.</summary>
    private static KeyGesture? Tamp(TamperingPhaseManager t, TamperScript tamper)
    {
        var filter = t.filterScript.node;
        var spot = t.targetFilterTransform;
        if (filter is null || spot is null || Vector3.Distance(filter.position, spot.position) > 1e-3f) return null;
        if (MainControl.Screen(tamper.node.position + new Vector3(0f, 0.1f, 0f)) is not { } grab || MainControl.Screen(filter.position) is not { } onto) return null;
        // A tap of the key still makes a whole push: down, a moment on the powder, and back.
        // Done when this push has tamped its band and the tamper springs back.
        int band = tamper._tampPhase;
        return new KeyGesture.Along([grab, onto], Vector2.Distance(grab, onto) / 0.4f, loop: false)
        {
            minSeconds = 0.7f,
            isDone = () => tamper.isFinished || tamper._tampPhase != band,
        };
    }
}
