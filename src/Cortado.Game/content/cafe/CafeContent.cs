using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content.Models;
using Cortado.Game.Content.Scenes;
using static Cortado.Game.Content.Models.ModelKit;

namespace Cortado.Game.Content.Cafe;

/// <summary>What the café builder made, for the scene and for tests that play it.</summary>
public sealed class CafeScene
{
    public required OrderSceneManager manager;
    public required ClientCharacter client;
    public required OrderUIManager ui;
    /// <summary>The main menu: the shop's and the upgrades' buttons join it.</summary>
    public required Node menu;
}

/// <summary>
/// The café's order flow: the customer behind the counter, the served cup's path, the ring and
/// coin effects, and the interface (main menu, order panel, receipt, settings).
/// </summary>
public sealed class CafeContent(OrderContext ctx)
{
    /// <summary>Where the customer stands, facing the player across the counter.</summary>
    public static readonly Vector3 ClientAt = new(0f, 0f, 0.75f);
    /// <summary>The served cup starts at the player's edge of the counter and stops before the customer's right hand.</summary>
    public static readonly Vector3 CupFar = new(0f, OrderScene.CounterTop, -0.28f);
    public static readonly Vector3 CupClose = new(-0.12f, OrderScene.CounterTop, 0.22f);

    public CafeScene Build()
    {
        var assets = SceneKit.Assets(ctx.world);

        // Created first: its first frame builds the customer before the controller's first frame serves them.
        var client = BuildClient();

        var flow = new Node("OrderFlow");
        var far = Empty(flow, "CupPosFar", CupFar);
        var close = Empty(flow, "CupPosClose", CupClose);
        var ring = RingBurst(flow);
        var coins = CoinBurst(flow);
        var bell = SceneKit.Source(flow, "bell");

        var manager = flow.AddComponent<OrderSceneManager>(m =>
        {
            m.cupPosFar = far;
            m.cupPosClose = close;
            m.ringParticle = ring;
            m.camPoint_OrderView = ctx.camPointOrderView;
            m.camPoint_Board = ctx.camPointBoard;
            m.completeAHAPText = assets.completeHaptic.ahapText;
            m.completeAndroidAsset = assets.completeHaptic.android;
            m.completeRumbleAsset = assets.completeHaptic.rumble;
        });
        manager.stageHolder.Add(ctx.room);
        manager.stageHolder.Add(client.node);

        var (ui, menu) = CafeUi.Build(assets, bell, coins);
        return new CafeScene { manager = manager, client = client, ui = ui, menu = menu };
    }

    private static ClientCharacter BuildClient()
    {
        var spot = new Node("ClientCharacter") { position = ClientAt, rotation = MathUtil.Euler(0f, 180f, 0f) };
        // The hand takes the cup at its side, in the customer's own space.
        var reach = spot.InverseTransformPoint(CupClose);
        return spot.AddComponent<ClientCharacter>(c => c.clientCharactes = CustomerModels.Bodies(reach));
    }

    private static ParticleSystem RingBurst(Node parent)
    {
        var n = new Node("RingParticle", parent) { position = ClientAt + new Vector3(0f, 1.55f, -0.3f) };
        return n.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.looping = false;
            p.duration = 1f;
            p.emissionRate = 0f;
            p.bursts.Add(new ParticleBurst(0f, 24));
            p.shape = ParticleSystemShape.Sphere;
            p.shapeRadius = 0.05f;
            p.startSpeed = new MinMax(0.6f, 0.9f);
            p.startLifetime = new MinMax(0.5f, 0.8f);
            p.startSize = new MinMax(0.03f, 0.05f);
            p.startColor = Palette.warn;
            p.drag = 2f;
            p.colorOverLifetime = Gradient.FadeOut();
            p.maxParticles = 32;
        });
    }

    private static ParticleSystem CoinBurst(Node parent)
    {
        var n = new Node("CoinParticle", parent) { position = new Vector3(0f, 1.3f, -0.2f), rotation = MathUtil.Euler(-90f, 0f, 0f) };
        return n.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.looping = false;
            p.duration = 1f;
            p.emissionRate = 0f;
            p.bursts.Add(new ParticleBurst(0f, 16));
            p.shape = ParticleSystemShape.Cone;
            p.shapeAngle = 35f;
            p.shapeRadius = 0.05f;
            p.startSpeed = new MinMax(1.2f, 1.8f);
            p.startLifetime = new MinMax(0.7f, 1f);
            p.startSize = new MinMax(0.04f, 0.06f);
            p.startColor = Color.FromHex("#F2C230");
            p.gravityModifier = 0.35f;
            p.colorOverLifetime = Gradient.FadeOut();
            p.maxParticles = 24;
        });
    }
}
