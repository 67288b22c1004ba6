namespace Cortado.Engine;

/// <summary>
/// The root of a UI tree. Its children are laid out in a portrait reference space 1920 units
/// high, scaled to the screen by screen height / 1920; the reference width follows the screen's
/// aspect (1080 when it matches). Canvases draw by <see cref="sortingOrder"/>, higher on top;
/// equal orders draw in the order they were enabled. A canvas under another canvas is an
/// ordinary part of that one's tree.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int sortingOrder { get; set; }

    /// <summary>Screen pixels per reference unit.</summary>
    public float scaleFactor => world.Screen.height / ReferenceHeight;

    /// <summary>The canvas in reference units: from (0, 0) to the reference width and height.</summary>
    public Rect referenceRect => new(0f, 0f, world.Screen.width / Math.Max(1e-6f, scaleFactor), ReferenceHeight);

    /// <summary>True when no ancestor has a canvas.</summary>
    public bool isRootCanvas => node.parent?.GetComponentInParent<Canvas>() is null;

    protected internal override void OnEnable() => world.Services.Get<UISystem>().Register(this);
    protected internal override void OnDisable() => world.Services.Get<UISystem>().Unregister(this);
}
