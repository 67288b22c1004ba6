using Cortado.Engine;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Content.Bar;

/// <summary>
/// The machine button's look: reads the look vector that the button writes into its material
/// and shows it as a colour (x = 1 lit, 0 dim), the way the button's shader would.
/// </summary>
public sealed class ButtonLook : Component
{
    public ButtonSystem button = null!;
    public Color onColor = Color.white;
    public Color offColor = Color.gray;

    protected override void LateUpdate()
    {
        var material = button.m_material;
        if (material is null || button is null) return;
        float lit = MathUtil.Clamp01(material.GetVector(button.offsetTag).X);
        material.color = Color.Lerp(offColor, onColor, lit);
    }
}
