using System.Collections;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.Progression;

namespace Cortado.Game.Stages.Extraction;

/// <summary>
/// The one cup of the current order. It shows the cup model selected in the shop, fills with
/// espresso and milk, steams, is carried into the café with the order and drained there. The
/// liquid is one node whose local height and uniform scale tween together between levels.
/// </summary>
public sealed class Cup : Component
{
    public static Cup? instance => ClassWide.Instance<Cup>();

    public Node bodyHolder = null!;
    public Node cupBody = null!;
    public Node? saucer;
    public Node? liquidTransform;
    public float coffeeTopPos;
    public float coffeeBottomPos;
    public float milkTopPos;
    public float topScale = 1f;
    public float bottomScale = 1f;
    public Node designHolder = null!;
    public Material? liquidMaterial;
    public ParticleSystem steamParticle = null!;
    /// <summary>The latte-art design component on the cup's own node, found on creation.</summary>
    public Component? design;
    public Tween? liquidPosTween;
    public Tween? liquidScaleTween;
    public Tween? liquidColorTween;
    public float milkFillStartDelay = 0.3f;

    private const float DefaultPourDuration = 3f;
    /// <summary>Seconds the milk fill takes once it starts.</summary>
    public const float MilkFillDuration = 3f;
    private const float DrinkDuration = 3f;

    protected override void Awake()
    {
        if (!node.activeInHierarchy) return;
        // The cup of the order in progress stays; this scene's copy goes at the end of the frame.
        if (!ClassWide.Register(this, immediate: false)) return;
        node.SetParent(null, true);
        node.DontDestroyOnLoad();
        design = FindDesign();
    }

    protected override void Start()
    {
        var shop = GameManager.instance?.shopData;
        var item = shop is null ? null : ShopData.SelectedOf(shop.cupItems, SaveManager.selectedCupTitle);
        if (item?.body is null || bodyHolder is null)
        {
            Log.Warning("Cup: no cup model to build");
            return;
        }
        var model = item.body.Instantiate(bodyHolder);
        if (model.childCount < 2) Log.Warning($"Cup model \"{item.body.name}\" lacks a body and a saucer");
        cupBody = model.childCount > 0 ? model.GetChild(0) : model;
        saucer = model.childCount > 1 ? model.GetChild(1) : null;
    }

    // The design component belongs to latte art; it is looked up by its name so the cup does not depend on it.
    private Component? FindDesign()
    {
        var comps = node.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].GetType().Name == "Design") return comps[i];
        return null;
    }

    public void SetLiquidColor(Color color) => liquidMaterial?.SetColor(Material.BaseColor, color);

    /// <summary>Tints the liquid towards <paramref name="color"/> over <paramref name="duration"/> seconds.</summary>
    public void TintLiquid(Color color, float duration)
    {
        var mat = liquidMaterial;
        var liquid = liquidTransform;
        if (mat is null || liquid is null) return;
        liquidColorTween?.Kill();
        liquidColorTween = Tweens.To(() => mat.GetColor(Material.BaseColor), c => mat.SetColor(Material.BaseColor, c), color, duration).SetTarget(liquid);
    }

    /// <summary>The espresso rises with the pour; it cannot be paused.</summary>
    public void FillUpWithCoffee()
    {
        var liquid = liquidTransform;
        if (liquid is null) return;
        float duration = CoffeePhaseManager.instance?.coffeePourDuration ?? DefaultPourDuration;
        liquid.TweenLocalMoveY(coffeeTopPos, duration).SetEase(Ease.Linear);
        liquid.TweenScale(topScale, duration).SetEase(Ease.Linear);
    }

    /// <summary>The milk raises the level and whitens the colour; the pour control pauses and resumes it.</summary>
    public void FillUpWithMilk()
    {
        var liquid = liquidTransform;
        if (liquid is null) return;
        liquidPosTween?.Kill();
        liquidScaleTween?.Kill();
        liquidColorTween?.Kill();
        liquidPosTween = liquid.TweenLocalMoveY(milkTopPos, MilkFillDuration).SetEase(Ease.Linear)
            .SetDelay(milkFillStartDelay).OnComplete(OnMilkPourComplete);
        liquidScaleTween = liquid.TweenScale(topScale, MilkFillDuration).SetEase(Ease.Linear).SetDelay(milkFillStartDelay);
        var mat = liquidMaterial;
        if (mat is not null)
            liquidColorTween = Tweens.To(() => mat.GetColor(Material.BaseColor), c => mat.SetColor(Material.BaseColor, c), Color.white, MilkFillDuration)
                .SetDelay(milkFillStartDelay).SetTarget(liquid);
    }

    /// <summary>The cup as the bar leaves it at once: the espresso to the top, and the milk over it when the drink has milk.</summary>
    public void ShowFilled(bool withMilk)
    {
        var liquid = liquidTransform;
        if (liquid is null) return;
        liquidPosTween?.Kill();
        liquidScaleTween?.Kill();
        liquidColorTween?.Kill();
        var at = liquid.localPosition;
        liquid.localPosition = new System.Numerics.Vector3(at.X, withMilk ? milkTopPos : coffeeTopPos, at.Z);
        liquid.localScale = new System.Numerics.Vector3(topScale);
        if (withMilk) liquidMaterial?.SetColor(Material.BaseColor, Color.white);
    }

    public void PauseFill()
    {
        liquidPosTween?.Pause();
        liquidScaleTween?.Pause();
        liquidColorTween?.Pause();
    }

    /// <summary>Resumes the milk fill after <see cref="milkFillStartDelay"/>; a new call restarts the wait.</summary>
    public void ContinueFill()
    {
        StopRoutine(nameof(_ContinueFill));
        StartRoutine(_ContinueFill(), nameof(_ContinueFill));
    }

    private IEnumerator _ContinueFill()
    {
        yield return new WaitForSeconds(milkFillStartDelay);
        liquidPosTween?.Play();
        liquidScaleTween?.Play();
        liquidColorTween?.Play();
    }

    /// <summary>The customer drinks: the level sinks to the bottom; the colour stays.</summary>
    public void Reduce()
    {
        var liquid = liquidTransform;
        if (liquid is null) return;
        liquid.TweenLocalMoveY(coffeeBottomPos, DrinkDuration).SetEase(Ease.Linear);
        liquid.TweenScale(bottomScale, DrinkDuration).SetEase(Ease.Linear);
    }

    public void PlaySteamParticle() => steamParticle.Play();

    public void StopSteamParticle() => steamParticle.Stop();

    public void OnMilkPourComplete() { }

    /// <summary>Carries the cup to <paramref name="point"/>'s pose after <paramref name="delay"/> seconds.</summary>
    public void MoveTo(Node point, float duration, float delay)
    {
        if (point is null || point.IsDestroyed) return;
        node.TweenMove(point.position, duration).SetDelay(delay);
        node.TweenRotate(point.eulerAngles, duration, RotateMode.Fast).SetDelay(delay);
    }

    public System.Numerics.Vector3 GetSurfacePosition() => liquidTransform?.position ?? node.position;

    /// <summary>The saucer stays behind on the rig when the customer carries the cup off.</summary>
    public void UnparentSaucer()
    {
        var rig = CameraController.instance;
        if (saucer is null || rig is null) return;
        saucer.SetParent(rig.node, true);
    }
}
