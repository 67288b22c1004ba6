using Cortado.Engine;

namespace Cortado.Game.PlayerInput;

/// <summary>What a player can press now, for those who press on the player's behalf (the bot, the keyboard).</summary>
public static class OnScreen
{
    /// <summary>A panel fully faded in and taking touches.</summary>
    public static bool Up(CanvasGroup? group) => group.Alive() is { } g && g.node.activeInHierarchy && g.blocksRaycasts && g.alpha >= 0.99f;

    /// <summary>Shown, with some size on screen, under panels that are fully up and take touches.</summary>
    public static bool Pressable(Node? node)
    {
        if (node is null || !node.activeInHierarchy) return false;
        if (node.GetComponent<RectTransform>() is { } rect && rect.screenRect.width <= 0f) return false;
        for (var n = node; n is not null; n = n.parent)
            if (n.GetComponent<CanvasGroup>() is { } group && (group.alpha < 0.99f || !group.blocksRaycasts || !group.interactable))
                return false;
        return true;
    }
}
