using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Cafe;
using Cortado.Game.Core;
using Cortado.Game.Persistence;

namespace Cortado.Game.Progression;

/// <summary>
/// The café's equipment shop: cups, milk pots, grinders and coffee machines bought once with
/// coins, then selected, one per category. Purchases and selections live in the saved keys; the
/// coffee bar builds the selected models from them.
/// </summary>
public sealed class ShopManager : Component
{
    public static ShopManager? instance => ClassWide.Instance<ShopManager>();

    public ShopData? shopData;
    public CanvasGroup shopCanvas = null!;
    public List<Node> categoryPanel = new();
    public List<Node> categoryButtonImage = new();
    public List<ShopItem> cupItems = new();
    public List<ShopItem> milkPotItems = new();
    public List<ShopItem> grinderItems = new();
    public List<ShopItem> coffeeMachineItems = new();
    public List<bool> unlockedCups = new();
    public List<bool> unlockedMilkPots = new();
    public List<bool> unlockedGrinders = new();
    public List<bool> unlockedCoffeeMachines = new();
    public float shadowDist;

    private Tween? _panelFade;
    private Tween? _pagePunch;

    protected override void Awake() => ClassWide.Register(this);

    protected override void Start() => SyncWithSavedData();

    // ---- categories ----------------------------------------------------------------------------

    /// <summary>One category's lists and keys, as the sync and the handlers use them.</summary>
    private readonly record struct Category(List<ShopData.Item> data, List<ShopItem> ui, List<bool> purchases, string purchaseKey, string selectionKey);

    private Category Of(ItemType type) => Of(ShopCategories.Of(type));

    private Category Of(ShopCategory row) =>
        new(row.list(shopData ?? new ShopData()), row.entries(this), row.purchases(this), row.purchaseKey, row.selectionKey);

    // ---- sync with the saved keys --------------------------------------------------------------

    public void SyncWithSavedData()
    {
        foreach (var row in ShopCategories.Rows) M_SyncWithSavedData(Of(row));
    }

    private void M_SyncWithSavedData(Category c)
    {
        var saved = SaveManager.LoadPurchasedList(c.purchaseKey, c.data.Count);
        c.purchases.Clear();
        c.purchases.AddRange(saved);
        // A list saved before items were added is padded; entries beyond the catalogue are kept
        // so that a purchase is not lost if its item comes back.
        while (c.purchases.Count < c.data.Count) c.purchases.Add(false);
        int selected = SaveManager.GetSelectedItem(c.selectionKey);
        if (selected < 0 || selected >= c.data.Count) selected = 0;

        // Items bought earlier stay bought, also during the first session.
        bool anyBought = false;
        for (int i = 0; i < c.data.Count; i++)
        {
            c.data[i].isUnlocked = c.purchases[i];
            if (!c.purchases[i]) continue;
            OnUnlocked(c, i);
            anyBought = true;
        }
        // The first launch owns and selects item 0 of every category. A category with nothing
        // bought (a first session that ended before the café opened) gets the same, since the
        // coffee bar uses item 0 by default.
        bool first = GameManager.firstTime;
        if ((first || !anyBought) && c.data.Count > 0)
        {
            OnUnlocked(c, 0);
            SetSelected(c, 0);
        }
        else if (anyBought) SetSelected(c, selected);
    }

    private void OnUnlocked(Category c, int index)
    {
        if (index < 0 || index >= c.data.Count) return;
        c.data[index].isUnlocked = true;
        if (index < c.ui.Count) c.ui[index].isUnlocked = true;
        c.purchases[index] = true;
        SaveManager.SavePurchasedList(c.purchaseKey, c.purchases);
    }

    private void SetSelected(Category c, int index)
    {
        SaveManager.SetSelected(c.selectionKey, index);
        for (int i = 0; i < c.ui.Count; i++)
        {
            var entry = c.ui[i];
            bool on = i == index;
            entry.isSelected = on;
            if (i >= c.data.Count) continue;
            c.data[i].isSelected = on;
            if (c.data[i].isUnlocked) entry.SetSelectedState(on);
        }
    }

    // ---- handlers bound to the entries -----------------------------------------------------------

    public void OnCupSelect(int index) => SetSelected(Of(ItemType.CoffeeCup), index);
    public void OnMilkPotSelect(int index) => SetSelected(Of(ItemType.MilkPot), index);
    public void OnGrinderSelect(int index) => SetSelected(Of(ItemType.Grinder), index);
    public void OnCoffeeMachineSelect(int index) => SetSelected(Of(ItemType.CoffeeMachine), index);

    public void OnCupUnlock(int index) { OnUnlocked(Of(ItemType.CoffeeCup), index); OnCupSelect(index); }
    public void OnMilkUnlock(int index) { OnUnlocked(Of(ItemType.MilkPot), index); OnMilkPotSelect(index); }
    public void OnGrinderUnlock(int index) { OnUnlocked(Of(ItemType.Grinder), index); OnGrinderSelect(index); }
    public void OnCoffeeMachineUnlock(int index) { OnUnlocked(Of(ItemType.CoffeeMachine), index); OnCoffeeMachineSelect(index); }

    /// <summary>The select handler of a category.</summary>
    public void Select(ItemType type, int index) => SetSelected(Of(type), index);

    /// <summary>The unlock handler of a category: records the purchase, then selects the item.</summary>
    public void Unlock(ItemType type, int index)
    {
        var c = Of(type);
        OnUnlocked(c, index);
        SetSelected(c, index);
    }

    // ---- the panel -------------------------------------------------------------------------------

    private static RenderSettings Pipeline => GameManager.instance?.pipelineAsset ?? RenderSettings.current;

    public void OpenShopPanel()
    {
        Haptics.Haptic(HapticTypes.Selection);
        var pipeline = Pipeline;
        shadowDist = pipeline.shadowDistance;
        pipeline.shadowDistance = 0f;
        OrderSceneManager.instance?.ToggleStageHolder(false);
        EnablePanelAtIndex(0);
        SetupItemInfo();
        OrderSceneManager.instance?.orderUIManager.Alive()?.UpdateCoinText(false);
        FadePanel(1f, 0.3f, blocking: true);
        AudioManager.instance?.PlayButtonUIAudio();
    }

    public void CloseShopPanel()
    {
        Pipeline.shadowDistance = shadowDist;
        OrderSceneManager.instance?.ToggleStageHolder(true);
        FadePanel(0f, 0.2f, blocking: false);
        Haptics.Haptic(HapticTypes.Selection);
        AudioManager.instance?.PlayButtonUIAudio();
    }

    private void FadePanel(float to, float duration, bool blocking) =>
        PanelFade.Fade(shopCanvas, ref _panelFade, to, duration, blocking, switchesControls: true);

    public void OnTapCategory(int index)
    {
        Haptics.Haptic(HapticTypes.Selection);
        AudioManager.instance?.PlayButtonUIAudio();
        EnablePanelAtIndex(index);
    }

    public void EnablePanelAtIndex(int index)
    {
        for (int i = 0; i < categoryPanel.Count; i++)
        {
            var page = categoryPanel[i].Alive();
            if (page is null) continue;
            page.SetActive(i == index);
            if (i != index) continue;
            // A punch cut short would leave the page off its size.
            _pagePunch?.Complete();
            _pagePunch = page.TweenPunchScale(new Vector3(0.01f), 0.25f, 10, 1f);
        }
        for (int i = 0; i < categoryButtonImage.Count; i++) categoryButtonImage[i].Alive()?.SetActive(i == index);
    }

    public void SetupItemInfo()
    {
        foreach (var row in ShopCategories.Rows) M_SetupItemInfoOnSHop(Of(row), row);
    }

    private static void M_SetupItemInfoOnSHop(Category c, ShopCategory row)
    {
        int n = Math.Min(c.data.Count, c.ui.Count);
        for (int i = 0; i < n; i++)
        {
            var d = c.data[i];
            c.ui[i].Initialize(d.name, d.isSelected, d.isUnlocked, d.itemSprite, d.price, i);
            c.ui[i].ShowAbout(row.about);
        }
    }
}
