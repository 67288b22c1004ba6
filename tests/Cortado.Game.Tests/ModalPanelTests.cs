/*
 * Loads a scene and checks that the image on a panel's own node is at least half opaque and covers
 * the screen exactly.
 */
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;

namespace Cortado.Game.Tests;

public class ModalPanelTests
{
    [Theory]
    [InlineData(SceneNames.Order, "SettingsPanel")]
    [InlineData(SceneNames.Order, "ShopPanel")]
    [InlineData(SceneNames.Order, "OrderCompleteCanvas")]
    [InlineData(SceneNames.Start, "GiftPanel")]
    public void A_modal_panel_dims_the_whole_scene_behind_it(string scene, string panel)
    {
        using var g = new GameHost();
        g.Load(scene);
        // The panel is not opened first: colour and rectangle are read as the scene sets them up.
        var dim = g.Find<Image>(panel);
        Assert.True(dim.color.a >= 0.5f, $"{panel} dims by only {dim.color.a:0.00}");
        var r = dim.node.GetComponent<RectTransform>()!.screenRect;
        Assert.Equal((0f, 0f, (float)Screen.width, (float)Screen.height), (r.x, r.y, r.width, r.height));
    }
}
