using System.Globalization;
using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Progression;

/// <summary>
/// The café's record of the player: orders served, per drink how many, the best and median time
/// from reaching the bar to Serve and how often each tip level was earned, and the coins earned
/// by orders, given (gifts) and spent in all. Each figure has a key of its own; times are kept in whole milliseconds.
/// </summary>
public static class OrderStats
{
    public const string ordersServedTitle = "StatsOrdersServed";
    public const string coinsEarnedTitle = "StatsCoinsEarned";
    public const string coinsSpentTitle = "StatsCoinsSpent";
    /// <summary>Coins given rather than earned: the daily gift and the developer panel's.</summary>
    public const string coinsGivenTitle = "StatsCoinsGiven";
    /// <summary>The median is taken over this many latest times of a drink; the best is kept for good.</summary>
    public const int KeptTimes = 500;

    public static string CountTitle(int drink) => $"StatsDrink{drink}Count";
    public static string BestTitle(int drink) => $"StatsDrink{drink}Best";
    public static string TimesTitle(int drink) => $"StatsDrink{drink}Times";
    public static string TipsTitle(int drink) => $"StatsDrink{drink}Tips";

    public const int TipLevels = Stages.Serve.TipRule.Levels;

    /// <summary>One drink's figures; times in seconds, none when no order of it was timed.</summary>
    public readonly record struct Drink(int count, float? best, float? median, int[] tips);

    private sealed class Clock
    {
        public double? barOpenedAt;
        public float? servedAfter;
    }

    private static Clock C => ClassWide.Of<Clock>();

    // ---- what the game reports ----------------------------------------------------------------

    /// <summary>The coffee bar opened for an order (game time, so pauses do not count).</summary>
    public static void BarOpened()
    {
        C.barOpenedAt = Time.timeAsDouble;
        C.servedAfter = null;
    }

    /// <summary>Serve was pressed: the order's time is fixed here, not at the payout.</summary>
    public static void Served()
    {
        var c = C;
        if (c.barOpenedAt is { } opened) c.servedAfter = (float)(Time.timeAsDouble - opened);
        c.barOpenedAt = null;
    }

    /// <summary>An order was paid: counted for its drink with its tip level and its time, if it was timed.</summary>
    public static void OrderPaid(int drink, int tipLevel)
    {
        var c = C;
        float? seconds = c.servedAfter;
        c.servedAfter = null;
        Prefs.SetInt(ordersServedTitle, Prefs.GetInt(ordersServedTitle, 0) + 1);
        if (drink < 0) return;
        Prefs.SetInt(CountTitle(drink), Prefs.GetInt(CountTitle(drink), 0) + 1);
        var tips = ReadInts(TipsTitle(drink));
        while (tips.Count < TipLevels) tips.Add(0);
        if (tipLevel >= 0 && tipLevel < TipLevels) tips[tipLevel]++;
        Prefs.SetString(TipsTitle(drink), Join(tips));
        if (seconds is not { } s) return;
        int ms = (int)Math.Round(s * 1000.0);
        int best = Prefs.GetInt(BestTitle(drink), int.MaxValue);
        if (ms < best) Prefs.SetInt(BestTitle(drink), ms);
        var times = ReadInts(TimesTitle(drink));
        times.Add(ms);
        if (times.Count > KeptTimes) times.RemoveRange(0, times.Count - KeptTimes);
        Prefs.SetString(TimesTitle(drink), Join(times));
    }

    public static void CoinsEarned(int amount)
    {
        if (amount > 0) Prefs.SetInt(coinsEarnedTitle, Prefs.GetInt(coinsEarnedTitle, 0) + amount);
    }

    public static void CoinsGiven(int amount)
    {
        if (amount > 0) Prefs.SetInt(coinsGivenTitle, Prefs.GetInt(coinsGivenTitle, 0) + amount);
    }

    public static void CoinsSpent(int amount)
    {
        if (amount > 0) Prefs.SetInt(coinsSpentTitle, Prefs.GetInt(coinsSpentTitle, 0) + amount);
    }

    // ---- what the card reads ------------------------------------------------------------------

    public static int OrdersServed() => Math.Max(0, Prefs.GetInt(ordersServedTitle, 0));
    public static int TotalEarned() => Math.Max(0, Prefs.GetInt(coinsEarnedTitle, 0));
    public static int TotalSpent() => Math.Max(0, Prefs.GetInt(coinsSpentTitle, 0));
    public static int TotalGiven() => Math.Max(0, Prefs.GetInt(coinsGivenTitle, 0));

    public static Drink Of(int drink)
    {
        int count = Math.Max(0, Prefs.GetInt(CountTitle(drink), 0));
        var times = ReadInts(TimesTitle(drink));
        int bestMs = Prefs.GetInt(BestTitle(drink), int.MaxValue);
        float? best = bestMs is > 0 and < int.MaxValue ? bestMs / 1000f : times.Count > 0 ? times.Min() / 1000f : null;
        var tips = ReadInts(TipsTitle(drink));
        while (tips.Count < TipLevels) tips.Add(0);
        return new Drink(count, best, Median(times), tips.Take(TipLevels).ToArray());
    }

    private static float? Median(List<int> ms)
    {
        if (ms.Count == 0) return null;
        ms.Sort();
        int mid = ms.Count / 2;
        return (ms.Count % 2 == 1 ? ms[mid] : (ms[mid - 1] + ms[mid]) / 2.0f) / 1000f;
    }

    /// <summary>A list of whole numbers; a damaged entry is reported and left out, the rest kept.</summary>
    private static List<int> ReadInts(string key)
    {
        var list = new List<int>();
        var text = Prefs.GetString(key, "");
        if (text.Length == 0) return list;
        bool damaged = false;
        foreach (var part in text.Split(','))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0) list.Add(v);
            else damaged = true;
        }
        if (damaged) Log.Warning($"\"{key}\" holds entries that are not whole numbers; they are left out");
        return list;
    }

    private static string Join(List<int> values) => string.Join(",", values.Select(v => v.ToString(CultureInfo.InvariantCulture)));
}
