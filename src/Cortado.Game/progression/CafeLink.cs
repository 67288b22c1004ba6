using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game;

/// <summary>
/// What the shop, the upgrades and the debug panel need of the café scene: its coin counter,
/// the stage holder hidden behind the open shop, and the master panel the debug switch fades.
/// The café's builder registers them when the scene is built; a café scene without them makes
/// these calls do nothing.
/// </summary>
public static class CafeLink
{
    private sealed class Parts
    {
        public Label? coinText;
        public Node? stageHolder;
        public CanvasGroup? masterCanvas;
        public Tween? punch;
    }

    private static Parts P => ClassWide.Of<Parts>();

    public static Label? coinText { get => P.coinText.Alive(); set => P.coinText = value; }
    public static Node? stageHolder { get => P.stageHolder.Alive(); set => P.stageHolder = value; }
    public static CanvasGroup? masterCanvas { get => P.masterCanvas.Alive(); set => P.masterCanvas = value; }

    /// <summary>Shows the record's coins; with <paramref name="punchScale"/> the counter punches.</summary>
    public static void UpdateCoinText(bool punchScale)
    {
        var label = coinText;
        var gm = GameManager.instance;
        if (label is null || gm is null) return;
        label.text = Money(gm.gameData.coinAmount);
        if (!punchScale) return;
        // A punch still running would leave the counter off its size.
        P.punch?.Complete();
        P.punch = label.node.TweenPunchScale(new Vector3(0.2f), 0.3f, 8, 1f);
    }

    /// <summary>Shows or hides the café's stage (the room and the customer).</summary>
    public static void ToggleStageHolder(bool state) => stageHolder?.SetActive(state);

    /// <summary>A price or balance as shown in the game: the digits, then "$".</summary>
    public static string Money(int amount) => amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$";
}
