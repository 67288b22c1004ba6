/*
 * Lays out the start scene's gift card and hands it to the component that runs it, alongside two
 * SDK components and an optional developer panel. Build is the entry point; GiftPanel makes the
 * widgets, takes two particle systems from GiftParticles, and passes them all to a
 * DailyRewardManager through its fields. The claim and decline buttons get no click handlers here,
 * only references on that manager. The widgets must exist before the manager is added, because its
 * set-up callback reads them.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.DeveloperTools;
using Cortado.Game.PlayerInput;
using Cortado.Game.Progression;
using Cortado.Game.Sdk;

namespace Cortado.Game.Content.Progression;

/// <summary>
/// What the start scene brings besides its set: the daily gift panel (which also moves the
/// scene on to the café), the developer panel kept for the whole run, and the SDK start-up.
/// </summary>
public static class StartSceneContent
{
    public static void Build(World world)
    {
        GiftPanel(world);
        // The panel is built only when the tools are enabled; otherwise its canvas, with the DEV
        // button and read-outs, does not exist at all.
        if (world.Services.Get<DevTools>().enabled) DebugPanelContent.Build(world);
        var sdk = new Node("SDK");
        sdk.AddComponent<AttributionManager>();
        sdk.AddComponent<SocialManager>();
    }

    private static void GiftPanel(World world)
    {
        var canvas = UiKit.Canvas("GiftUI", 50);
        var dim = UiKit.Stretch(canvas, "GiftPanel");
        // The card starts invisible and lets taps through to whatever lies below. The same group
        // goes to both BackPanel and DailyRewardManager, so the two work on one visibility state.
        var group = dim.node.AddComponent<CanvasGroup>(g => { g.alpha = 0f; g.blocksRaycasts = false; g.interactable = false; });
        UiKit.Dim(dim.node);
        // Below the title screen's tagline, so it does not show through the card.
        var card = UiKit.Panel(dim.node, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(900f, 1100f), Palette.panel);
        var drop = card.node.AddComponent<UIAnimation>(a => a.dropDirection = UIAnimation.DropDirection.Top);
        UiKit.Text(card.node, "Title", UiKit.T("gift.title"), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(800f, 100f), UiKit.TitleSize, bold: true);

        // A wrapped present: box, lid and ribbon.
        var gift = UiKit.Rect(card.node, "Gift", new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(320f, 320f));
        // The three pieces overlap on purpose. The box spans -140 to 60 and the lid 50 to 110, so
        // no gap opens between them; the ribbon, added last to lie over both, runs from -140 to
        // 140 and stands 30 above the lid.
        UiKit.Panel(gift.node, "Box", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(260f, 200f), Palette.coral, radius: 20f).raycastTarget = false;
        UiKit.Panel(gift.node, "Lid", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(300f, 60f), Palette.Darker(Palette.coral, 0.85f), radius: 16f).raycastTarget = false;
        UiKit.Panel(gift.node, "Ribbon", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(50f, 280f), Palette.warn, radius: 10f).raycastTarget = false;

        // One local feeds both the printed amount and the manager's rewardAmount, so the card
        // cannot promise a different sum from the one handed over.
        int amount = 100;
        var amountText = UiKit.Text(card.node, "Amount", "+" + Prices.Text(amount), new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(600f, 100f), UiKit.TitleSize, bold: true);
        var time = UiKit.Text(card.node, "TimeText", "", new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(800f, 80f), UiKit.BodySize);
        var claim = UiKit.Button(card.node, "ClaimButton", UiKit.T("gift.claim"), new Vector2(0.5f, 0f), new Vector2(0f, 300f), null, Palette.good);
        var decline = UiKit.Button(card.node, "NoThanksButton", UiKit.T("gift.decline"), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(420f, 140f), Palette.darkSteel);

        // Escape says no thanks.
        dim.node.AddComponent<BackPanel>(b => { b.group = group; b.back = decline; b.layer = BackPanel.GiftLayer; });
        var (glow, ring) = GiftParticles();
        dim.node.AddComponent<DailyRewardManager>(d =>
        {
            d.animations = [drop];
            d.rewardCanvas = group;
            d.noThanksButton = decline.node;
            d.glowParticle = glow;
            d.ringParticle = ring;
            d.rewardAmount = amount;
            d.timeText = time;
            d.claimButton = claim;
            d.declineButton = decline;
            d.declineDelay = 0.5f;
            d.giftPicture = gift.node;
            d.amountText = amountText;
        });
    }

    /// <summary>A soft glow that drifts up around the cup on the table, and a sparkle ring for the claim.</summary>
    private static (ParticleSystem glow, ParticleSystem ring) GiftParticles()
    {
        // Both effects share this point in the scene, so the ring bursts from the middle of the
        // glow. Their nodes are not children of the canvas.
        var at = new Vector3(0f, 0.95f, 0.05f);
        var glowNode = new Node("GiftGlow") { localPosition = at };
        // Runs by itself from the start and loops. At 12 particles a second living at most 1.8
        // seconds, about 22 are alive at once, well under the cap of 60.
        var glow = glowNode.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = true;
            p.looping = true;
            p.startLifetime = new MinMax(1.2f, 1.8f);
            p.startSpeed = new MinMax(0.05f, 0.12f);
            p.startSize = new MinMax(0.02f, 0.04f);
            p.startColor = Color.FromHex("#FFE7A8").WithAlpha(0.8f);
            p.emissionRate = 12f;
            p.shape = ParticleSystemShape.Sphere;
            p.shapeRadius = 0.15f;
            p.maxParticles = 60;
        });
        var ringNode = new Node("GiftRing") { localPosition = at };
        // Stays silent until something plays it. With the emission rate at zero, the particles
        // come from the single burst of 24 at time 0; the cap of 30 has room for that burst but
        // not for a second one while the first is still alive.
        var ring = ringNode.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.looping = false;
            p.duration = 0.6f;
            p.startLifetime = new MinMax(0.5f, 0.7f);
            p.startSpeed = new MinMax(0.6f, 0.8f);
            p.startSize = new MinMax(0.02f, 0.03f);
            p.startColor = Palette.warn;
            p.emissionRate = 0f;
            p.bursts.Add(new ParticleBurst(0f, 24));
            p.shape = ParticleSystemShape.Sphere;
            p.shapeRadius = 0.05f;
            p.maxParticles = 30;
        });
        return (glow, ring);
    }
}
