using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Cafe;
using Cortado.Game.Core;
using Cortado.Game.Persistence;

namespace Cortado.Game.Progression;

/// <summary>
/// The café's upgrade button: each tap buys the next upgrade of the list for coins and shows its
/// item with a pop-in. The bought count is saved and re-applied, without the pop-in, on every
/// visit to the café.
/// </summary>
public sealed class UpgradeManager : Component
{
    public Label priceText = null!;
    public Node upgradeButton = null!;
    /// <summary>
    /// Index of the last bought upgrade, not a count: -1 means none, 2 means three are bought. The
    /// next one for sale is upgradeIndex + 1.
    /// </summary>
    public int upgradeIndex = -1;
    public List<UpgradeItem> upgradeItem = new();
    [OptionalWiring("the next upgrade's place, read from the upgrade list")]
    public Node? parent;
    [OptionalWiring("the next upgrade's item, read from the upgrade list")]
    public Node? itemObject;
    public Vector3 originalScale;

    /// <summary>The button whose click is <see cref="OnTapUpgrade"/>; optional.</summary>
    public Button button = null!;
    /// <summary>Names the upgrade the next tap buys; optional. Its parent (the pill it sits on) goes once all are bought.</summary>
    public Label nextText = null!;

    protected override void Awake()
    {
        if (button is not null) button.onClick += OnTapUpgrade;
    }

    protected override void Start()
    {
        upgradeIndex = SaveManager.GetUpgradeIndex();
        int count = upgradeItem.Count;
        // A saved index beyond the list (upgrades taken out) applies all there are.
        if (upgradeIndex >= count) upgradeIndex = count - 1;
        if (upgradeIndex < -1) upgradeIndex = -1;
        if (upgradeIndex >= 0)
            for (int i = 0; i <= upgradeIndex; i++) Upgrade(i, false);
        else if (count > 0 && priceText is not null)
            TextKey.Clear(priceText, Prices.Text(upgradeItem[0].price));
        if (upgradeIndex + 1 == count) upgradeButton.SetActive(false);
        ShowNext();
    }

    /// <summary>Names the next upgrade before it is bought; with none left, the name goes.</summary>
    private void ShowNext()
    {
        if (nextText is null) return;
        bool more = upgradeIndex + 1 < upgradeItem.Count;
        (nextText.node.parent ?? nextText.node).SetActive(more);
        if (more) TextKey.Set(nextText, "upgrade.next", UpgradeNames.Of(upgradeIndex + 1, upgradeItem[upgradeIndex + 1].title));
    }

    public void OnTapUpgrade()
    {
        if (upgradeIndex < upgradeItem.Count - 1)
        {
            int price = upgradeItem[upgradeIndex + 1].price;
            var gm = GameManager.instance;
            if (gm is not null && gm.gameData.coinAmount >= price)
            {
                Haptics.Haptic(HapticTypes.Selection);
                AudioManager.instance?.PlayButtonUIAudio();
                upgradeIndex++;
                SaveManager.ReduceCoin(price);
                OrderSceneManager.instance?.orderUIManager.Alive()?.UpdateCoinText(true);
                Upgrade(upgradeIndex, true);
                SaveManager.SetUpgradeIndex(upgradeIndex);
                ShowNext();
            }
            else
            {
                AudioManager.instance?.PlayWrongAudio();
                Haptics.Haptic(HapticTypes.Warning);
                UiShake.On(upgradeButton);
                OrderSceneManager.instance?.orderUIManager.Alive()?.FlashCoinTextShort();
            }
            return;
        }
        Log.Info("MAX UPGRADE REACHED");
        upgradeButton.SetActive(false);
        Haptics.Haptic(HapticTypes.Selection);
    }

    /// <summary>Shows upgrade <paramref name="index"/>'s item; with <paramref name="scaleObject"/> it pops in.</summary>
    public void Upgrade(int index, bool scaleObject)
    {
        if (index < 0 || index >= upgradeItem.Count) return;
        var entry = upgradeItem[index];
        itemObject = entry.newItem;
        parent = entry.parent;
        if (entry.replace && parent is not null)
            foreach (var child in parent.children) child.SetActive(false);

        Node? shown;
        if (entry.instantiate && entry.newItemTemplate is not null)
            shown = entry.newItemTemplate.Instantiate(parent);
        else
        {
            shown = itemObject.Alive();
            shown?.SetActive(true);
        }
        itemObject = shown;
        if (shown is not null)
        {
            originalScale = shown.localScale;
            if (scaleObject)
            {
                shown.localScale = Vector3.Zero;
                shown.TweenScale(originalScale, 0.5f).SetEase(Ease.OutBounce);
            }
        }

        if (index < upgradeItem.Count - 1)
        {
            if (priceText is not null) TextKey.Clear(priceText, Prices.Text(upgradeItem[index + 1].price));
        }
        else
        {
            if (priceText is not null) TextKey.Set(priceText, "upgrade.complete");
            upgradeButton.SetActive(false);
        }
    }
}
