using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.Progression;

namespace Cortado.Game.Stages.Milk;

/// <summary>
/// The milk jug: shows the model selected in the shop, carries the heating steam, travels
/// between stations and pours. Pouring tilts the holder about its local z axis, runs the milk
/// particles, widens the stream and starts the pouring sound once the tilt is done; stopping
/// undoes each of these from wherever it has got to.
/// </summary>
public sealed class MilkPot : Component
{
    public static MilkPot? instance => ClassWide.Instance<MilkPot>();

    /// <summary>The tilting pivot; the selected model is cloned under it.</summary>
    public Node holder = null!;
    /// <summary>The milk stream; only its width multiplier moves (0 hidden, 1 full width).</summary>
    public LineRenderer lr = null!;
    public ParticleSystem steamParticle = null!;
    public ParticleSystem milkPurParticle = null!;
    /// <summary>The holder's local z angle while pouring, in degrees.</summary>
    public float pourRot;
    public Tween? pourTween;
    /// <summary>The holder's resting local z angle; −1 until the first pour records it.</summary>
    public float initialRot = -1f;
    public Tween? lrWidthTween;

    protected override void Awake()
    {
        if (node.activeInHierarchy) ClassWide.Register(this);
    }

    protected override void Start()
    {
        var items = GameManager.instance.Alive()?.shopData?.milkPotItems;
        if (items is null || holder is null) return;
        ShopData.SelectedOf(items, SaveManager.selectedMilkPotTitle)?.body?.Instantiate(holder);
    }

    /// <summary>
    /// Carries the jug to <paramref name="point"/>'s world pose over <paramref name="duration"/>;
    /// a <paramref name="scale"/> above 0 also takes it to that uniform scale.
    /// </summary>
    public void MoveTo(Node point, float duration, float scale)
    {
        if (point is null || point.IsDestroyed) return;
        node.TweenMove(point.position, duration);
        node.TweenRotate(point.eulerAngles, duration, RotateMode.Fast).SetEase(Ease.OutBack);
        if (scale > 0f) node.TweenScale(scale, duration);
    }

    /// <summary>The jug is tilted to pour (or tilting there).</summary>
    public bool isPouring { get; private set; }

    public void PourMilk()
    {
        if (holder is null) return;
        isPouring = true;
        pourTween?.Kill();
        var e = holder.localEulerAngles;
        // The resting angle is the one before the first pour; later pours never change it.
        if (initialRot == -1f) initialRot = e.Z;
        pourTween = holder.TweenLocalRotate(new Vector3(e.X, e.Y, pourRot), 0.3f, RotateMode.Fast)
            .OnComplete(() => AudioManager.instance.Alive()?.PlayMilkPouringAudio());
        milkPurParticle.Alive()?.Play();
        TweenStreamWidth(1f, 0.8f);
    }

    public void StopPuring()
    {
        if (holder is null) return;
        isPouring = false;
        pourTween?.Kill();
        var e = holder.localEulerAngles;
        // Before any pour the resting angle is where the holder already is.
        float rest = initialRot == -1f ? e.Z : initialRot;
        pourTween = holder.TweenLocalRotate(new Vector3(e.X, e.Y, rest), 0.3f, RotateMode.Fast)
            .OnComplete(() => AudioManager.instance.Alive()?.StopMilkPouringAudio());
        milkPurParticle.Alive()?.Stop();
        TweenStreamWidth(0f, 0.6f);
    }

    private void TweenStreamWidth(float to, float duration)
    {
        lrWidthTween?.Kill();
        var line = lr.Alive();
        if (line is null) return;
        lrWidthTween = Tweens.To(() => line.widthMultiplier, w => line.widthMultiplier = w, to, duration).SetTarget(line);
    }
}
