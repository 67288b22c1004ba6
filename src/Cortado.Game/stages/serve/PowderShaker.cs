using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Stages.Serve;

/// <summary>
/// The powder shaker of the decoration: two emitters (chocolate, sprinkles) that only emit
/// while a stroke sprays. Their powder lives in the cup's space, so it stays on the cup when
/// the cup is carried to the café; at the end the emitters are handed to the cup.
/// </summary>
public sealed class PowderShaker : Component
{
    public static PowderShaker? instance => ClassWide.Instance<PowderShaker>();

    /// <summary>Holds the emitters; made a child of the cup when the decoration is done.</summary>
    public Node decorationHolder = null!;
    public ParticleSystem m_ChocolateParticle = null!;
    public ParticleSystem m_SprinkleParticle = null!;
    /// <summary>Emission rate of a stroke that asks for a negative amount.</summary>
    public float particleAmount = 100f;
    public Vector3 originalScale = Vector3.One;

    private Tween? _scaleTween;

    /// <summary>
    /// How far above the liquid node the powder rests: just over the crowns of the foam droplets
    /// (about 4 mm up), so it shows wherever it falls instead of sinking into the foam, and lies
    /// on the art rather than floating over it.
    /// </summary>
    public const float SurfaceLift = 0.0045f;

    protected override void Awake()
    {
        if (!ClassWide.Register(this)) return;
        originalScale = node.localScale;
    }

    protected override void Start()
    {
        var cup = Cup.instance.Alive()?.node;
        foreach (var p in Emitters())
        {
            // The powder moves with the cup, wherever the cup is carried.
            p.simulationSpace = ParticleSystemSimulationSpace.Custom;
            p.customSimulationSpace = cup;
            p.emissionRate = 0f;
        }
        if (cup is not null) node.SetParent(cup);
        node.localScale = Vector3.Zero;
    }

    private IEnumerable<ParticleSystem> Emitters()
    {
        if (m_ChocolateParticle.Alive() is { } c) yield return c;
        if (m_SprinkleParticle.Alive() is { } s) yield return s;
    }

    /// <summary>Grows the shaker in after a second.</summary>
    public void ShowObject()
    {
        _scaleTween?.Kill();
        node.localScale = Vector3.Zero;
        _scaleTween = node.TweenScale(originalScale, 0.5f).SetDelay(1f);
    }

    /// <summary>
    /// The shaker shrinks away off the cup and the decoration stays with the cup. Once gone it
    /// hangs under the cup again, so it travels with the cup and goes when the cup goes.
    /// </summary>
    public void HideObject()
    {
        var cup = Cup.instance.Alive()?.node;
        bool wasOnCup = cup is not null && node.parent is not null && node.IsChildOf(cup);
        node.SetParent(null);
        // The cup is kept across the load to the café; taken off it, the shaker is kept too.
        if (wasOnCup) node.DontDestroyOnLoad();
        _scaleTween?.Kill();
        _scaleTween = node.TweenScale(0f, 0.65f).OnComplete(HangUnderCup);
        if (cup is not null) decorationHolder.Alive()?.SetParent(cup);
    }

    private void HangUnderCup()
    {
        var cup = Cup.instance.Alive()?.node;
        if (cup is not null) node.SetParent(cup);
    }

    public void MakeChocolate(float shapeSize, float amount) => Spray(m_ChocolateParticle, m_SprinkleParticle, shapeSize, amount);

    public void MakeSprinkle(float shapeSize, float amount) => Spray(m_SprinkleParticle, m_ChocolateParticle, shapeSize, amount);

    private void Spray(ParticleSystem? on, ParticleSystem? off, float shapeSize, float amount)
    {
        if (off.Alive() is { } other) other.emissionRate = 0f;
        if (on.Alive() is not { } p) return;
        if (amount < 0f) amount = particleAmount;
        SettleOnSurface(p);
        p.emissionRate = amount;
        p.shapeRadius = shapeSize;
        // Each new spray draws over the earlier strokes.
        p.sortingOrder += 1;
        p.Play();
    }

    /// <summary>The powder comes to rest on the liquid, in the cup's space (the level is final by the time the powder falls).</summary>
    private static void SettleOnSurface(ParticleSystem p)
    {
        if (Cup.instance.Alive() is not { } cup || cup.liquidTransform.Alive() is not { } liquid) return;
        if (p.customSimulationSpace.Alive() is not { } space || space != cup.node) return;
        p.floorHeight = space.InverseTransformPoint(liquid.position).Y + SurfaceLift;
    }

    /// <summary>Stops new powder; what has fallen stays.</summary>
    public void TurnOffEmission()
    {
        foreach (var p in Emitters()) p.emissionRate = 0f;
    }

    public void PauseParticle()
    {
        foreach (var p in Emitters()) p.Pause();
    }
}
