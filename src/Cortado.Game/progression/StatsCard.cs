using System.Globalization;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;

namespace Cortado.Game.Progression;

/// <summary>The café's stats card: fills its lines from the saved record each time it opens.</summary>
public sealed class StatsCard : Component
{
    public CanvasGroup group = null!;
    public Label servedText = null!;
    public Label earnedText = null!;
    public Label spentText = null!;
    /// <summary>Coins given rather than earned by orders: the daily gifts (and the developer panel's).</summary>
    public Label givenText = null!;
    /// <summary>One row per drink of the recipe table, in its order.</summary>
    public List<Row> rows = new();

    public sealed class Row
    {
        public Label? count, best, median, tips;
    }

    private Tween? _fade;

    /// <summary>
    /// Read from the group's raycast flag rather than a field of its own; a missing group counts as
    /// closed.
    /// </summary>
    public bool isOpen => group.Alive() is { blocksRaycasts: true };

    public void Open()
    {
        Refresh();
        AudioManager.instance?.PlayButtonUIAudio();
        PanelFade.Fade(group, ref _fade, 1f, 0.2f, true, switchesControls: true);
    }

    public void Close()
    {
        AudioManager.instance?.PlayButtonUIAudio();
        PanelFade.Fade(group, ref _fade, 0f, 0.2f, false, switchesControls: true);
    }

    public void Refresh()
    {
        Set(servedText, Number(OrderStats.OrdersServed()));
        Set(earnedText, Prices.Text(OrderStats.TotalEarned()));
        Set(givenText, Prices.Text(OrderStats.TotalGiven()));
        Set(spentText, Prices.Text(OrderStats.TotalSpent()));
        for (int i = 0; i < rows.Count; i++)
        {
            var d = OrderStats.Of(i);
            Set(rows[i].count, Number(d.count));
            Set(rows[i].best, Duration(d.best));
            Set(rows[i].median, Duration(d.median));
            Set(rows[i].tips, string.Join(" · ", d.tips.Select(Number)));
        }
    }

    /// <summary>Minutes and seconds ("1:05"); a dash when nothing was timed.</summary>
    public static string Duration(float? seconds)
    {
        if (seconds is not { } s) return "–";
        // Rounded before the split, so 59.6 becomes 60 and shows "1:00", not "0:60".
        int whole = (int)Math.Round(s);
        return $"{whole / 60}:{whole % 60:00}";
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Set(Label? label, string text)
    {
        var l = label.Alive();
        if (l is not null) l.text = text;
    }
}
