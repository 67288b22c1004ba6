/*
 * Builds a UI tree of two canvases on a headless host, holds one button down, and checks the list
 * that UISystem.BuildDrawList fills: its order, and the colour, rect and scale already resolved
 * for each item.
 */
using System.Numerics;
using Cortado.Engine;
using static Cortado.Engine.Tests.UI.UiFixture;

namespace Cortado.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Elements_come_in_draw_order_with_panel_alpha_multiplied_and_pressed_tint_applied()
    {
        using var host = new HeadlessHost();
        host.world.Screen.width = 540;
        host.world.Screen.height = 960;
        var front = Canvas("Front", sortingOrder: 1);
        // Created after Front but with the lower sortingOrder of 0, so its image must come first
        // in the list.
        var back = Canvas("Back");
        back.AddComponent<Image>(i => i.color = Color.gray);

        var outer = Panel(front, "Outer", alpha: 0.5f);
        var inner = Panel(outer, "Inner", alpha: 0.5f);
        var img = Rect(inner, "Img", Vector2.Zero, new Vector2(200, 100)).node.AddComponent<Image>(i => i.color = new Color(1, 1, 1, 0.8f));
        var button = Button(front, "Button", new Vector2(0, -400), new Vector2(200, 100));
        var gone = Panel(front, "Gone", alpha: 0f);
        Rect(gone, "Invisible", Vector2.Zero, new Vector2(10, 10)).node.AddComponent<Image>();
        var label = Rect(front, "Text", Vector2.Zero, new Vector2(300, 50)).node.AddComponent<Label>(l => { l.text = "Hello"; l.maxVisibleCharacters = 3; });
        host.Step();
        // Press without a release keeps the button down while the list is built, which is why its
        // item carries pressedColor.
        host.Press(host.ScreenPointOf(button.GetComponent<RectTransform>()!));

        var items = new List<UIDrawItem>();
        host.world.Services.Get<UISystem>().BuildDrawList(items);

        // The image under the panel with alpha 0 is missing from the list altogether.
        Assert.Equal(new Graphic[] { back.GetComponent<Image>()!, img, button.targetGraphic!, label }, items.Select(i => i.graphic));
        // Alphas multiply down the tree: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, items[1].color.a, 5);
        Assert.Equal(new Rect(220, 455, 100, 50), items[1].screenRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), items[1].pixelScale);
        Assert.Equal(button.pressedColor, items[2].color);
        Assert.Equal("Hel", label.visibleText.ToString());
    }
}
