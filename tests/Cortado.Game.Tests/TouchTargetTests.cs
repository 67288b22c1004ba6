using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;

namespace Cortado.Game.Tests;

public class TouchTargetTests
{
    /// <summary>Every control a player touches on the title screen and in the café, its panels included.</summary>
    [Theory]
    [InlineData(SceneNames.Start)]
    [InlineData(SceneNames.Order)]
    public void Every_control_is_at_least_140_units_each_way(string scene)
    {
        using var g = new GameHost();
        g.Load(scene);
        g.Step();
        var small = new List<string>();
        var controls = new List<Component>();
        controls.AddRange(g.world.FindObjectsOfType<Button>(includeInactive: true));
        controls.AddRange(g.world.FindObjectsOfType<Toggle>(includeInactive: true));
        foreach (var c in controls)
        {
            // The developer pill is not for players and sits in the strip above the scene's top bar.
            if (c.node.name == "DevButton") continue;
            var rect = c.node.GetComponent<RectTransform>()!.rect;
            if (rect.width < 140f || rect.height < 140f) small.Add($"{c.node.name} {rect.width}x{rect.height}");
        }
        Assert.NotEmpty(controls);
        Assert.True(small.Count == 0, "too small: " + string.Join(", ", small));
    }

    /// <summary>The bar's stage panels hang below the order panel at the top, never over its edge.</summary>
    [Fact]
    public void No_stage_panel_of_the_bar_overlaps_the_order_panel()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Gameplay);
        g.RunFor(1.5f);
        var canvas = g.world.Find("GameplayUI")!;
        var top = canvas.Find("TopPanel")!.GetComponent<RectTransform>()!.screenRect;
        var faults = new List<string>();
        foreach (var group in canvas.GetComponentsInChildren<CanvasGroup>(includeInactive: true))
        {
            if (group.node == canvas) continue;
            foreach (var image in group.node.GetComponentsInChildren<Image>(includeInactive: true))
            {
                if (image.color.a <= 0f) continue; // a see-through tap area
                var r = image.GetComponent<RectTransform>()!.screenRect;
                bool overlaps = r.xMin < top.xMax && r.xMax > top.xMin && r.yMin < top.yMax && r.yMax > top.yMin;
                if (overlaps) faults.Add($"{group.node.name}/{image.node.name}");
            }
        }
        Assert.True(faults.Count == 0, "over the order panel: " + string.Join(", ", faults));
    }
}
