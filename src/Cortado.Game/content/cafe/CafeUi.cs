/*
 * Builds the café's screen-space interface as a tree of nodes, then hands the parts to the
 * components that run it. Build works in three steps: it makes the panels, labels and buttons,
 * keeping those that need updating in locals; it adds LattePhoto, OrderClientSystem and
 * OrderUIManager, filling their fields from those locals; and it connects the buttons to the
 * manager. The panels made with Group start hidden and share the canvas with the top bar. Group,
 * Drop, Row and CoinIcon hold the settings that repeated elements have in common. Design pictures,
 * stats card and settings panel come from their own builders, which must be given nodes that
 * already exist.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;

namespace Cortado.Game.Content.Cafe;

/// <summary>
/// The café's interface in the 1080 × 1920 reference space: the coin bar, the main menu with
/// Play and Settings, the order panel (speech and design), the receipt and the settings panel.
/// </summary>
public static class CafeUi
{
    /// <returns>The interface's manager and the main menu's node.</returns>
    public static (OrderUIManager manager, Node menu) Build(GameAssets assets, AudioSource bell, ParticleSystem coinBurst)
    {
        // Later children draw over earlier ones, so the order of creation below is also the
        // stacking order: bar, main menu, order panel, receipt, stats card, settings. Moving a
        // block changes what covers what.
        var ui = UiKit.Canvas("OrderUI", 10);
        var master = ui.AddComponent<CanvasGroup>();

        // ---- coin bar: always on the master canvas, dropped in with the main interface -----
        var bar = UiKit.Panel(ui, "TopBar", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(984f, 150f), Palette.panel);
        UiKit.Text(bar.node, "Title", UiKit.T("cafe.title"), new Vector2(0f, 0.5f), new Vector2(290f, 0f), new Vector2(500f, 100f),
            UiKit.BodySize, bold: true, alignment: TextAlignment.Left);
        CoinIcon(bar.node, new Vector2(1f, 0.5f), new Vector2(-330f, 0f));
        // One of two labels for the same coin amount; the other is on the receipt. The manager
        // gets both in coinAmountText, so a third display of the amount would have to join that
        // array.
        var coinText = UiKit.Text(bar.node, "CoinText", "0", new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(240f, 100f),
            UiKit.BodySize, bold: true, alignment: TextAlignment.Left);
        var barDrop = Drop(bar.node, UIAnimation.DropDirection.Top, 500);

        // ---- main menu -----------------------------------------------------------------------
        var main = Group(ui, "MainCanvas");
        var settingsButton = UiKit.Button(main.node, "SettingsButton", UiKit.T("cafe.settings"), new Vector2(0f, 0f), new Vector2(248f, 150f),
            new Vector2(340f, 150f), Palette.crema);
        var settingsDrop = Drop(settingsButton.node, UIAnimation.DropDirection.Left, 500);
        // Its drop animation goes to OrderClientSystem, while the manager gets the node itself as
        // playButton. The other main-interface drops, bar and settings button, go to the manager's
        // uiAnimation.
        var play = UiKit.Button(main.node, "PlayButton", UiKit.T("cafe.play"), new Vector2(0.5f, 0f), new Vector2(0f, 420f), null, Palette.teal);
        // Far enough below the screen that it cannot be touched before it drops in.
        var playDrop = Drop(play.node, UIAnimation.DropDirection.Bottom, 700);

        // ---- order panel: the customer's line and the design they want -----------------------
        var order = Group(ui, "OrderCanvas");
        var speech = UiKit.Panel(order.node, "DialogPanel", new Vector2(0.5f, 1f), new Vector2(0f, -440f), new Vector2(920f, 260f), Palette.panel, radius: 60f);
        // Two shrinking circles form the bubble's tail. The panel is 260 high, so its lower edge
        // is at -130: the 56-wide circle at -150 reaches up to -122 and joins the bubble, while
        // the 32-wide one at -200 hangs free. They take no touches.
        foreach (var (at, d) in new[] { (new Vector2(-40f, -150f), 56f), (new Vector2(-70f, -200f), 32f) })
            UiKit.Panel(speech.node, "Tail", new Vector2(0.5f, 0.5f), at, new Vector2(d, d), Palette.panel, ImageShape.Circle).raycastTarget = false;
        var line = UiKit.Text(speech.node, "DialogText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(850f, 220f), UiKit.BodySize);
        // With no characters visible, a line assigned to the label stays unseen until this count
        // is raised, which allows it to be revealed letter by letter.
        line.maxVisibleCharacters = 0;
        var speechDrop = Drop(speech.node, UIAnimation.DropDirection.ScaleUp, 500);

        var designPanel = UiKit.Panel(order.node, "DesignPanel", new Vector2(1f, 0.5f), new Vector2(-230f, -60f), new Vector2(380f, 480f), Palette.panel);
        UiKit.Text(designPanel.node, "Caption", UiKit.T("order.design"), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(340f, 60f), UiKit.CaptionSize);
        var pictures = DesignPictures.Build(designPanel.node, new Vector2(0f, -30f), 280f);
        var designDrop = Drop(designPanel.node, UIAnimation.DropDirection.Right, 500);

        // ---- receipt -------------------------------------------------------------------------
        var complete = Group(ui, "OrderCompleteCanvas");
        // Made before the card so that it lies behind it and darkens only what was drawn earlier.
        UiKit.Dim(complete.node);
        var card = UiKit.Panel(complete.node, "Receipt", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(860f, 1360f), Palette.panel);
        UiKit.Text(card.node, "Title", UiKit.T("receipt.title"), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(780f, 100f), UiKit.TitleSize, bold: true);
        var coffeeType = UiKit.Text(card.node, "CoffeeTypeText", "", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(780f, 80f), UiKit.BodySize, bold: true);
        // Row returns just the amount label, because the caption never changes after this. The
        // lines sit at -360 and -460, the rule at -525 and the total at -600, so another line
        // needs everything below it moved down.
        var price = Row(card.node, "Price", UiKit.T("receipt.price"), -360f, false);
        var tip = Row(card.node, "Tip", UiKit.T("receipt.tip"), -460f, false);
        UiKit.Panel(card.node, "Rule", new Vector2(0.5f, 1f), new Vector2(0f, -525f), new Vector2(680f, 6f), Palette.ink, ImageShape.Rect).raycastTarget = false;
        var total = Row(card.node, "Total", UiKit.T("receipt.total"), -600f, true);
        CoinIcon(card.node, new Vector2(0.5f, 1f), new Vector2(-90f, -730f));
        var receiptCoins = UiKit.Text(card.node, "ReceiptCoinText", "0", new Vector2(0.5f, 1f), new Vector2(60f, -730f), new Vector2(220f, 90f),
            UiKit.BodySize, bold: true, alignment: TextAlignment.Left);
        var photoButton = UiKit.Button(card.node, "SavePhotoButton", UiKit.T("receipt.savePhoto"), new Vector2(0.5f, 0f), new Vector2(0f, 450f), null, Palette.coral);
        // Two lines: the whole path of the saved photo wraps.
        var photoStatus = UiKit.Text(card.node, "PhotoStatusText", "", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(800f, 110f), UiKit.CaptionSize);
        // The photo button gets no click handler here; LattePhoto receives the button itself along
        // with the label for its status.
        card.node.AddComponent<LattePhoto>(p =>
        {
            p.saveButton = photoButton;
            p.statusText = photoStatus;
            p.background = Palette.wood;
        });
        var next = UiKit.Button(card.node, "NextCustomerButton", UiKit.T("receipt.nextCustomer"), new Vector2(0.5f, 0f), new Vector2(0f, 140f), null, Palette.teal);
        var cardDrop = Drop(card.node, UIAnimation.DropDirection.Top, 300);
        // The button is a child of the card, so it travels with the card's drop while its own
        // scale animation plays. Both are passed to the manager, card first.
        var nextDrop = Drop(next.node, UIAnimation.DropDirection.ScaleUp, 500);

        // ---- the café's stats card, opened from the top bar ------------------------------------
        StatsCardUi.Build(ui, bar.node, assets.coffeeData);

        // ---- settings: the shared panel, drawn over the rest ---------------------------------
        var (settings, close) = SettingsUi.Build(ui);

        order.node.AddComponent<OrderClientSystem>(o =>
        {
            o.designImages = pictures;
            o.dialogPanelAnim = speechDrop;
            o.designPanelAnim = designDrop;
            o.playButtonAnim = playDrop;
            o.dialogText = line;
            // Copies the list, so adding or removing entries in the component leaves the list held
            // by the assets unchanged.
            o.dialogs = new List<OrderClientSystem.Dialog>(assets.dialogs);
            o.bellSrc = bell;
        });
        var manager = ui.AddComponent<OrderUIManager>(m =>
        {
            m.masterCanvas = master;
            m.mainCanvas = main;
            m.orderCanvas = order;
            m.coinAmountText = [coinText, receiptCoins];
            m.orderCompleteCanvas = complete;
            m.settingsCanvas = settings.group;
            m.coinParticle = coinBurst;
            m.orderCompleteUIAnim = [cardDrop, nextDrop];
            m.coffeeTypeText = coffeeType;
            m.coffeePriceText = price;
            m.tipAmountText = tip;
            m.totalAmountText = total;
            m.playButton = play.node;
            m.uiAnimation = [barDrop, settingsDrop];
        });
        // Connected last because the handlers are methods of the manager instance, which exists
        // only once its component has been added.
        play.onClick += manager.OnPlay;
        next.onClick += manager.OnPlayNext;
        settingsButton.onClick += manager.OpenSettingsPanel;
        close.onClick += manager.CloseSettingsPanel;
        return (manager, main.node);
    }

    /// <summary>A full-screen panel group, hidden and letting touches through until shown.</summary>
    private static CanvasGroup Group(Node canvas, string name)
    {
        var rect = UiKit.Stretch(canvas, name);
        return rect.node.AddComponent<CanvasGroup>(g =>
        {
            // Showing such a panel means restoring all three values: alpha alone would make it
            // visible but leave its buttons dead.
            g.alpha = 0f;
            g.blocksRaycasts = false;
            g.interactable = false;
        });
    }

    /// <summary>
    /// The distance is stored as the animation's elasticity. For the play button, which rests 420
    /// above the bottom edge, 700 means a start 280 below it.
    /// </summary>
    private static UIAnimation Drop(Node node, UIAnimation.DropDirection direction, int distance) =>
        node.AddComponent<UIAnimation>(a =>
        {
            a.dropDirection = direction;
            a.elasticity = distance;
        });

    /// <summary>A receipt line: the caption on the left, the amount on the right.</summary>
    private static Label Row(Node card, string name, Tr caption, float y, bool bold)
    {
        // The bold flag enlarges the whole line but sets the weight of the caption only; the
        // amount is bold in every row.
        float size = bold ? UiKit.TitleSize * 0.8f : UiKit.BodySize;
        UiKit.Text(card, name + "Caption", caption, new Vector2(0.5f, 1f), new Vector2(-170f, y), new Vector2(340f, 80f), size, bold, TextAlignment.Left);
        // Caption and amount boxes are each 340 wide and centred at -170 and 170, so they meet
        // exactly at the card's middle. The amount stays empty until the manager's side fills it.
        return UiKit.Text(card, name + "AmountText", "", new Vector2(0.5f, 1f), new Vector2(170f, y), new Vector2(340f, 80f), size, true, TextAlignment.Right);
    }

    private static void CoinIcon(Node parent, Vector2 anchor, Vector2 at)
    {
        var coin = UiKit.Panel(parent, "CoinIcon", anchor, at, new Vector2(84f, 84f), Palette.warn, ImageShape.Circle);
        coin.raycastTarget = false;
        UiKit.Text(coin.node, "Sign", "$", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f), UiKit.BodySize, bold: true);
    }
}
