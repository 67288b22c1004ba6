using System.Numerics;
using Cortado.Desktop.Hosting;
using Cortado.Desktop.UI;
using Cortado.Engine;
using Cortado.Game;
using Cortado.Game.Content.Scenes;

namespace Cortado.Desktop.Tests;

/// <summary>
/// Every panel of every scene, laid out in windows from the least one up to a 4K portrait
/// monitor and fullscreen on the common landscape ones: no control may lie outside the window
/// and no text may be drawn under 12 pixels.
/// </summary>
public class ScreenFitTests
{
    private const int LeastTextPixels = 12;

    private static readonly (int w, int h, string what)[] Windows =
    [
        (405, 720, "the least window"),
        (540, 960, "the old default"),
        (2160, 3840, "a 4K portrait monitor"),
        (405, 1400, "a narrow tall window"),
        (1400, 720, "a wide low window"),
        (1280, 720, "fullscreen 1280x720"),
        (1366, 768, "fullscreen 1366x768"),
        (1280, 800, "fullscreen 1280x800"),
        (1920, 1080, "fullscreen 1920x1080"),
        (2560, 1440, "fullscreen 2560x1440"),
    ];

    /// <summary>Each scene with every panel of it shown at once: what any one of them shows is then checked.</summary>
    [Theory]
    [InlineData(SceneNames.Start)]
    [InlineData(SceneNames.Order)]
    [InlineData(SceneNames.Gameplay)]
    public void Every_panel_fits_every_window_with_readable_text(string scene)
    {
        using var host = new HeadlessHost();
        // The developer panel too: whoever opens it reads it in the same window.
        host.world.Services.Get<Cortado.Game.DeveloperTools.DevTools>().enabled = true;
        GameBootstrap.Register(host.world);
        Prefs.SetInt("isFirst", 0);
        host.LoadScene(scene);
        host.RunFor(4f); // the drop-ins have landed
        // Every panel, shown or not yet: cards that pop in wait at no size, shown they stand at their own.
        foreach (var rect in host.world.FindObjectsOfType<RectTransform>(includeInactive: true))
            if (rect.node.localScale.X < 0.01f) rect.node.localScale = Vector3.One;
        var labels = host.world.FindObjectsOfType<Label>(includeInactive: true).Where(l => l.text.Length > 0).ToList();
        var controls = host.world.FindObjectsOfType<Selectable>(includeInactive: true)
            .Where(c => c.GetComponent<RectTransform>() is not null && Visible(c)).ToList();
        Assert.NotEmpty(labels);
        Assert.NotEmpty(controls);

        var faults = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (w, h, what) in Windows)
        {
            var view = Letterbox.Fit(w, h);
            foreach (var label in labels)
            {
                int px = UiRenderer.TextPixels(label.fontSize, ScaleOf(label.node) * view.scale);
                if (px < LeastTextPixels) faults.Add($"{what}: \"{label.text}\" ({Path(label.node)}) is {px} px");
            }
            foreach (var control in controls)
            {
                var r = control.GetComponent<RectTransform>()!.screenRect;
                var lo = view.ScreenToWindow(new Vector2(r.xMin, r.yMax));
                var hi = view.ScreenToWindow(new Vector2(r.xMax, r.yMin));
                if (lo.X < -0.5f || lo.Y < -0.5f || hi.X > w + 0.5f || hi.Y > h + 0.5f)
                    faults.Add($"{what}: {Path(control.node)} lies outside the window at {lo}..{hi}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>How many reference units a unit of the node is drawn at: its scale and its parents'.</summary>
    private static float ScaleOf(Node n)
    {
        float k = 1f;
        for (var at = n; at is not null; at = at.parent) k *= MathF.Abs(at.localScale.Y);
        return k;
    }

    /// <summary>A control a player sees: it draws something that is not see-through, or holds something that does.</summary>
    private static bool Visible(Selectable c) =>
        c.node.GetComponentsInChildren<Graphic>(includeInactive: true).Any(g => g.color.a > 0f);

    private static string Path(Node n) => n.parent is { } p ? $"{Path(p)}/{n.name}" : n.name;
}
