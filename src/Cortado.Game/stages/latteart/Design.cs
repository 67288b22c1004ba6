using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Stages.LatteArt;

/// <summary>
/// The latte-art design of the order, on the cup: it clones the chosen design into the cup and
/// exposes the mesh the painter colours. It travels with the cup to the café.
/// </summary>
public sealed class Design : Component
{
    public static Design? instance => ClassWide.Instance<Design>();

    public Node designHolder = null!;
    public int desiredDesignIndex;
    /// <summary>One template per design, indexed by <see cref="GameManager.DesiredDesign"/>.</summary>
    public List<Template> designs = new();
    public Node designMeshNode = null!;
    public Node dropletHolder = null!;

    protected override void Awake() => ClassWide.Register(this, immediate: false);

    protected override void Start()
    {
        PrepareDesign();
        DisableDesign();
    }

    public void PrepareDesign()
    {
        desiredDesignIndex = (int)(GameManager.instance.Alive()?.gameData.desiredDesign ?? GameManager.DesiredDesign.Heart);
        var holder = designHolder.Alive();
        if (holder is null || desiredDesignIndex < 0 || desiredDesignIndex >= designs.Count) return;
        var clone = designs[desiredDesignIndex].Instantiate(holder);
        if (clone.activeInHierarchy && holder.childCount > 0 && holder.GetChild(0).childCount > 1)
            designMeshNode = holder.GetChild(0).GetChild(1);
    }

    /// <summary>Puts away the outline that guided the painting: the served cup shows what was painted.</summary>
    public void HideGuide()
    {
        var holder = designHolder.Alive();
        if (holder is null || holder.childCount == 0 || holder.GetChild(0).childCount == 0) return;
        holder.GetChild(0).GetChild(0).SetActive(false);
    }

    public void EnableDesign() => designHolder.Alive()?.SetActive(true);

    public void DisableDesign() => designHolder.Alive()?.SetActive(false);
}
