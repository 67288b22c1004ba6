namespace Cortado.Engine;

/// <summary>
/// Per-world render settings: shadow reach, ambient fill and the clear colour. Reached with
/// <c>world.Services.Get&lt;RenderSettings&gt;()</c> or <see cref="current"/>.
/// </summary>
public sealed class RenderSettings : IWorldService
{
    private float _shadowDistance = 50f;
    private World? _world;

    void IWorldService.Attach(World world) => _world = world;

    /// <summary>The current world's settings.</summary>
    public static RenderSettings current => World.Require().Services.Get<RenderSettings>();

    /// <summary>Distance from the camera beyond which nothing casts or receives a shadow (never negative).</summary>
    public float shadowDistance
    {
        get => _shadowDistance;
        set => _shadowDistance = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Cool ambient fill under the warm key light.</summary>
    public Color ambientColor { get; set; } = new(0.62f, 0.68f, 0.78f);
    public float ambientIntensity { get; set; } = 0.45f;
    /// <summary>Clear colour when no camera sets its own.</summary>
    public Color backgroundColor { get; set; } = Color.FromHex("#F3E3CF");
    public bool fog { get; set; }
    public Color fogColor { get; set; } = Color.FromHex("#F3E3CF");
    public float fogStartDistance { get; set; } = 10f;
    public float fogEndDistance { get; set; } = 40f;

    /// <summary>The first enabled directional light, the one that casts the shadow map.</summary>
    public Light? sun
    {
        get
        {
            if (_world is null) return null;
            // Indexed: a foreach over the read-only list would box its enumerator every frame.
            var lights = RenderRegistry.Of(_world).lights;
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].type == LightType.Directional) return lights[i];
            return null;
        }
    }
}
