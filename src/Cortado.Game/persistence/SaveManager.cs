using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Progression;

namespace Cortado.Game.Persistence;

/// <summary>Where coins came from, for the café's record: paid for an order, or given (the daily gift, the developer panel).</summary>
public enum CoinSource { Order, Given }

/// <summary>
/// The saved progress: names every saved key, gives its default and stored form, and keeps the
/// game record's coin balance in step with the store. Every write goes straight to the store.
/// </summary>
public static class SaveManager
{
    public const string coinTitle = "Coin";
    public const string orderCountTitle = "OrderCount";
    public const string upgradeIndexTitle = "UpgradeIndex";
    public const string purchasedCupTitle = "PurchasedCups";
    public const string purchasedMilkPotTitle = "PurchasedMilkPot";
    public const string purchasedGrinderTitle = "PurchasedGrinder";
    public const string purchasedCoffeeMachineTitle = "PurchasedCoffeeMachine";
    public const string selectedCupTitle = "SelectedCup";
    public const string selectedMilkPotTitle = "SelectedMilkPot";
    public const string selectedGrinderTitle = "SelectedGrinder";
    public const string selectedCoffeeMachineTitle = "SelectedCoffeeMachine";
    public const string musicUsageTitle = "UseMusic";
    public const string sfxUsageTitle = "UseSFX";
    public const string vibrationUsageTitle = "UseVibration";
    public const string isFirstTitle = "isFirst";
    public const string playDurationTitle = "PlayDuration";

    /// <summary>Reads the first-run marker and clears it: true only on the very first call.</summary>
    public static bool IsFirst()
    {
        bool first = Prefs.GetInt(isFirstTitle, 1) == 1;
        if (first) ArrayPrefs.SetBool(isFirstTitle, false);
        return first;
    }

    /// <summary>
    /// Saturates at the ends of the int range instead of wrapping round. The stats count the
    /// coins as <paramref name="source"/> says: earned by an order, or given (a gift, the developer panel).
    /// </summary>
    public static void AddCoin(int amount, CoinSource source = CoinSource.Given)
    {
        var gm = GameManager.instance;
        if (gm is null) { Log.Warning("AddCoin: no game record"); return; }
        gm.gameData.coinAmount = Saturated((long)gm.gameData.coinAmount + amount);
        Prefs.SetInt(coinTitle, gm.gameData.coinAmount);
        if (source == CoinSource.Order) OrderStats.CoinsEarned(amount);
        else OrderStats.CoinsGiven(amount);
    }

    /// <summary>No lower bound but the int range: callers test affordability first.</summary>
    public static void ReduceCoin(int amount)
    {
        var gm = GameManager.instance;
        if (gm is null) { Log.Warning("ReduceCoin: no game record"); return; }
        gm.gameData.coinAmount = Saturated((long)gm.gameData.coinAmount - amount);
        Prefs.SetInt(coinTitle, gm.gameData.coinAmount);
        OrderStats.CoinsSpent(amount);
    }

    private static int Saturated(long coins) => (int)Math.Clamp(coins, int.MinValue, int.MaxValue);

    /// <summary>The saved balance; a negative one (a damaged or edited save) reads as 0, and says so.</summary>
    public static int GetCoinCount() => AtLeast(coinTitle, 0, 0);

    public static int GetSelectedItem(string title) => Prefs.GetInt(title, 0);

    public static void SetSelected(string title, int index) => Prefs.SetInt(title, index);

    public static List<bool> LoadPurchasedList(string title, int defaultLength) =>
        ArrayPrefs.GetBoolArray(title, false, defaultLength);

    public static void SavePurchasedList(string title, IReadOnlyList<bool> list) => ArrayPrefs.SetBoolArray(title, list);

    public static void SetMusicUsage(bool state) => ArrayPrefs.SetBool(musicUsageTitle, state);
    public static void SetSFXUsage(bool state) => ArrayPrefs.SetBool(sfxUsageTitle, state);
    public static void SetVibrationUsage(bool state) => ArrayPrefs.SetBool(vibrationUsageTitle, state);

    public static bool GetMusicUsage() => ArrayPrefs.GetBool(musicUsageTitle, true);
    public static bool GetSFXUsage() => ArrayPrefs.GetBool(sfxUsageTitle, true);
    public static bool GetVibrationUsage() => ArrayPrefs.GetBool(vibrationUsageTitle, true);

    public static void SetOrderCount(int amount) => Prefs.SetInt(orderCountTitle, amount);
    /// <summary>The number of the current order; one below 1 (damaged, or wrapped round) reads as 1, and says so.</summary>
    public static int GetOrderCount() => AtLeast(orderCountTitle, 1, 1);

    /// <summary>The order after <paramref name="current"/>: the counter stops at the top of the int range, never wraps to negative.</summary>
    public static int NextOrder(int current) => current == int.MaxValue ? current : current + 1;

    private static int AtLeast(string key, int defaultValue, int min)
    {
        int v = Prefs.GetInt(key, defaultValue);
        if (v >= min) return v;
        Log.Warning($"Saved \"{key}\" is {v}, below {min}; using {min}.");
        return min;
    }

    /// <summary>Stores <paramref name="count"/> + 1; the caller passes what it just read.</summary>
    public static void IncrementPlayDuration(int count) => Prefs.SetInt(playDurationTitle, count + 1);
    public static int GetPlayDuration() => Prefs.GetInt(playDurationTitle, 0);

    public static void SetUpgradeIndex(int index) => Prefs.SetInt(upgradeIndexTitle, index);
    public static int GetUpgradeIndex() => Prefs.GetInt(upgradeIndexTitle, -1);

    /// <summary>Removes the sixteen progress keys; the daily gift's date stays, the record in memory too.</summary>
    public static void DeleteAllPrefs()
    {
        Prefs.DeleteKey(coinTitle);
        Prefs.DeleteKey(orderCountTitle);
        Prefs.DeleteKey(upgradeIndexTitle);
        Prefs.DeleteKey(purchasedCupTitle);
        Prefs.DeleteKey(purchasedMilkPotTitle);
        Prefs.DeleteKey(purchasedGrinderTitle);
        Prefs.DeleteKey(purchasedCoffeeMachineTitle);
        Prefs.DeleteKey(selectedCupTitle);
        Prefs.DeleteKey(selectedMilkPotTitle);
        Prefs.DeleteKey(selectedGrinderTitle);
        Prefs.DeleteKey(selectedCoffeeMachineTitle);
        Prefs.DeleteKey(isFirstTitle);
        Prefs.DeleteKey(playDurationTitle);
        Prefs.DeleteKey(musicUsageTitle);
        Prefs.DeleteKey(sfxUsageTitle);
        Prefs.DeleteKey(vibrationUsageTitle);
    }
}
