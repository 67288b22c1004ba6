using System.Numerics;

namespace Cortado.Engine;

public enum LightType { Directional }

/// <summary>A light; a directional light shines along its node's forward axis.</summary>
public sealed class Light : Component
{
    public LightType type { get; set; } = LightType.Directional;
    /// <summary>Warm key light by default.</summary>
    public Color color { get; set; } = new(1f, 0.95f, 0.86f);
    public float intensity { get; set; } = 1f;
    public bool castShadows { get; set; } = true;
    /// <summary>0 = hard edge … 1 = widest filter the renderer offers.</summary>
    public float shadowSoftness { get; set; } = 0.5f;
    public float shadowStrength { get; set; } = 0.8f;

    /// <summary>The world direction the light travels in.</summary>
    public Vector3 direction => node.forward;

    protected internal override void OnEnable() => RenderRegistry.Of(world).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(world).Remove(this);
}
