using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Stages.Grind;

/// <summary>
/// One marker box of the fill-height gauge: a flat coloured plate with a trigger volume that a
/// bean marks filled (green in the bottom row, red in the top row).
/// </summary>
public sealed class GrinderHeightBox : Component
{
    public static readonly Color Empty = new(1f, 1f, 1f, 1f);
    public static readonly Color Filled = new(0f, 1f, 0f, 1f);
    public static readonly Color Warn = new(1f, 0f, 0f, 1f);

    public BarType barType;
    public bool isFilled;
    /// <summary>The plate whose colour shows the state; a child renderer or the box's own.</summary>
    public MeshRenderer? sr;
    public Tween? scalePunchTween;
    public Tween? colorTween;

    protected override void Start()
    {
        if (GrinderHeightManager.instance is { } manager)
        {
            if (barType == BarType.Bottom) manager.bottomHeightBoxes.Add(this);
            else manager.topHeightBoxes.Add(this);
        }
        sr ??= GetComponentInChildren<MeshRenderer>();
    }

    // The beans in the box: one leaving empties it only when it was the last.
    private readonly HashSet<Collider> _beans = new(ReferenceEqualityComparer.Instance);

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Bean")) return;
        _beans.Add(other);
        isFilled = true;
        SetColor(barType == BarType.Bottom ? StateColours.Inside(Filled) : StateColours.Warn(Warn));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Bean")) return;
        _beans.Remove(other);
        if (_beans.Count > 0) return;
        isFilled = false;
        SetColor(Empty);
    }

    public void HighlightBar()
    {
        if (isFilled) return;
        scalePunchTween?.Complete();
        colorTween?.Complete();
        SetColor(StateColours.Warn(Warn));
        scalePunchTween = node.TweenPunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.5f, 10, 1f);
        var material = sr?.material;
        if (material is not null)
            colorTween = Tweens.To(() => material.color, c => material.color = c, Empty, 0.5f).SetTarget(material);
    }

    public Color color => sr?.material?.color ?? Empty;

    private void SetColor(Color c)
    {
        var material = sr?.material;
        if (material is not null) material.color = c;
    }
}
