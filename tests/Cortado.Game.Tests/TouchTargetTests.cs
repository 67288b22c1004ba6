using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Content;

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
}
