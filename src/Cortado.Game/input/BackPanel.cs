using Cortado.Engine;

namespace Cortado.Game.PlayerInput;

/// <summary>
/// A panel that Escape closes by pressing its own way out (Done, Close, No thanks, Resume).
/// The open panel on the highest layer goes first; on one layer, the one made last.
/// </summary>
public sealed class BackPanel : Component
{
    public const int ShopLayer = 10;
    public const int StatsLayer = 10;
    /// <summary>The gift's own layer: Space claims it, while no other panel lets Space through.</summary>
    public const int GiftLayer = 12;
    public const int PauseLayer = 30;
    public const int SettingsLayer = 40;
    public const int DebugLayer = 50;

    public CanvasGroup group = null!;
    public Button back = null!;
    public int layer;

    /// <summary>Shown and taking touches.</summary>
    public bool isOpen => isActiveAndEnabled && group.Alive() is { blocksRaycasts: true };

    /// <summary>Presses the panel's way out, as a click would.</summary>
    public void Close() => (back.Alive() ?? throw new InvalidOperationException($"the panel '{node.name}' has no way out")).Click();

    /// <summary>The open panel Escape closes first, or none.</summary>
    public static BackPanel? TopOpen()
    {
        // The bot and the keys ask every frame: one list per thread, so asking makes no garbage.
        var found = s_found ??= new List<BackPanel>();
        World.Current!.FindObjectsOfType(found);
        var top = TopOpen(found);
        found.Clear();
        return top;
    }

    [ThreadStatic] private static List<BackPanel>? s_found;

    /// <summary>The top open panel among these (a list kept by a caller that asks every frame).</summary>
    public static BackPanel? TopOpen(List<BackPanel> panels)
    {
        BackPanel? top = null;
        foreach (var p in panels)
            if (p.Alive() is { isOpen: true } && (top is null || p.layer >= top.layer)) top = p;
        return top;
    }
}
