using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Cafe;
using Cortado.Game.Core;
using Cortado.Game.Persistence;

namespace Cortado.Game.Progression;

/// <summary>One entry of the shop: picture, name, price or "Select"/"Selected", and a highlight while selected.</summary>
public sealed class ShopItem : Component
{
    public ItemType itemType;
    public bool isUnlocked;
    public bool isSelected;
    public int itemIndex;
    public int price;
    public string itemName = "";
    public Image itemImage = null!;
    public Image selectedImage = null!;
    public Label itemText = null!;
    /// <summary>Shows <see cref="itemName"/>; optional.</summary>
    public Label nameText = null!;
    /// <summary>A line on what the item is for, read before it is bought; optional.</summary>
    public Label aboutText = null!;
    /// <summary>The entry's button; its click is <see cref="OnClick"/>.</summary>
    public Button button = null!;

    protected override void Awake()
    {
        if (button is not null) button.onClick += OnClick;
    }

    public void Initialize(string name, bool isSelected, bool isUnlocked, Sprite? sprite, int price, int index)
    {
        this.isUnlocked = isUnlocked;
        this.isSelected = isSelected;
        itemName = name;
        itemIndex = index;
        if (nameText is not null) ItemNames.Show(nameText, sprite, name);
        if (itemImage is not null) itemImage.sprite = sprite;
        if (isUnlocked)
        {
            SetSelectedState(isSelected);
            return;
        }
        this.price = price;
        if (selectedImage is not null) selectedImage.node.SetActive(false);
        if (itemText is not null) TextKey.Clear(itemText, Prices.Text(price));
    }

    /// <summary>Shows what the equipment is for: <paramref name="line"/> is a string-table key.</summary>
    public void ShowAbout(string line)
    {
        if (aboutText is not null) TextKey.Set(aboutText, line);
    }

    public void SetSelectedState(bool isSelected)
    {
        selectedImage.node.SetActive(isSelected);
        if (itemText is not null) TextKey.Set(itemText, isSelected ? "shop.selected" : "shop.select");
    }

    public void OnClick()
    {
        var shop = ShopManager.instance;
        var gm = GameManager.instance;
        if (shop is null || gm is null) return;
        var audio = AudioManager.instance;
        if (isUnlocked)
        {
            audio?.PlayClickAudio();
            shop.Select(itemType, itemIndex);
            return;
        }
        if (gm.gameData.coinAmount < price)
        {
            Haptics.Haptic(HapticTypes.Warning);
            audio?.PlayWrongAudio();
            // The price pill shakes and the coin count flashes: too dear, seen as well as heard.
            UiShake.On(itemText.node.parent ?? itemText.node);
            OrderSceneManager.instance?.orderUIManager.Alive()?.FlashCoinTextShort();
            return;
        }
        audio?.PlayCoinReduceAudio();
        SaveManager.ReduceCoin(price);
        OrderSceneManager.instance?.orderUIManager.Alive()?.UpdateCoinText(true);
        shop.Unlock(itemType, itemIndex);
    }
}
