/*
 * Checks how RectTransform turns anchors, pivot, position and size into rects on the canvas and on
 * the screen. The tests read the rects straight after setting values, without stepping the host,
 * so they also require a rect to be current as soon as it is read. Expected numbers follow from a
 * canvas of 1080 by 1920 units with its origin at the bottom left.
 */
using System.Numerics;
using Cortado.Engine;
using static Cortado.Engine.Tests.UI.UiFixture;

namespace Cortado.Engine.Tests.UI;

public class RectLayoutTests
{
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> expected rect on the canvas (x, y, w, h)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, -50f, 200f, 100f, 540f, 860f, 200f, 100f)]   // centred point anchor
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 50f, 60f, 100f, 80f, 50f, 60f, 100f, 80f)]                   // bottom-left pivot
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 80f, 970f, 1830f, 100f, 80f)]              // top-right pivot
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -10f, -10f, -40f, -60f, 10f, 20f, 1040f, 1860f)]          // stretched with margins
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -20f, 0f, 200f, 0f, 1700f, 1080f, 200f)]                // top bar stretched across
    public void Rects_resolve_against_the_canvas(float aminX, float aminY, float amaxX, float amaxY, float pvX, float pvY,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var rt = Rect(Canvas(), "R", new Vector2(posX, posY), new Vector2(sdX, sdY),
            new Vector2(aminX, aminY), new Vector2(amaxX, amaxY), new Vector2(pvX, pvY));
        // First row: the pivot lands at (540 + 100, 960 - 50) = (640, 910), and taking off half
        // the size gives (540, 860). Fourth row: sizeDelta adds to the stretched size, so 1080 -
        // 40 = 1040 and 1920 - 60 = 1860.
        Assert.Equal(new Rect(x, y, w, h), rt.worldRect);
        Assert.Equal(new Vector2(w, h), rt.rect.size);
    }

    [Fact]
    public void Margins_set_through_offsets_match_the_stretched_rect()
    {
        using var host = new HeadlessHost();
        var rt = Rect(Canvas(), "R", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        rt.offsetMin = new Vector2(10, 20);
        // The maximum offset counts from the top-right corner, so insets are negative: the right
        // edge is 1080 - 30 = 1050 and the width 1050 - 10 = 1040.
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Rect(10, 20, 1040, 1860), rt.worldRect);
    }

    [Fact]
    public void Nested_rects_resolve_inside_their_scaled_parent_and_skip_plain_nodes()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var parent = Rect(canvas, "Parent", Vector2.Zero, new Vector2(400, 400));
        parent.localScale = new Vector3(2, 2, 1);
        // 400 units at scale 2 give 800, spread evenly round the centre: 540 - 400 = 140 and 960 -
        // 400 = 560.
        Assert.Equal(new Rect(140, 560, 800, 800), parent.worldRect);

        // Anchored to the parent's bottom-right corner: the parent's scale moves and grows it.
        var corner = Rect(parent.node, "Corner", Vector2.Zero, new Vector2(50, 50), new Vector2(1, 0));
        // The parent's bottom-right corner is (940, 560), and the child's 50 units grow to 100
        // round it.
        Assert.Equal(new Rect(890, 510, 100, 100), corner.worldRect);

        // A node without a rect passes its parent's rect through.
        var group = new Node("Group", parent.node);
        var fill = Rect(group, "Fill", Vector2.Zero, new Vector2(-20, -20), Vector2.Zero, Vector2.One);
        // The margin is scaled too: 800 - 20 * 2 = 760, with 20 left on each side.
        Assert.Equal(new Rect(160, 580, 760, 760), fill.worldRect);
        Assert.Same(canvas.GetComponent<Canvas>(), fill.canvas);
    }

    [Fact]
    public void The_reference_space_maps_onto_the_screen_by_height()
    {
        using var host = new HeadlessHost();
        host.world.Screen.width = 540;
        host.world.Screen.height = 960;
        var rt = Rect(Canvas(), "R", new Vector2(100, 0), new Vector2(200, 100));
        // The scale is 960 / 1920 = 0.5, so the centre at 540 + 100 = 640 units falls on pixel
        // 320.
        Assert.Equal(new Rect(270, 455, 100, 50), rt.screenRect);
        Assert.Equal(new Vector2(320, 480), host.ScreenPointOf(rt));

        // A wider screen widens the reference space; centred things stay centred.
        host.world.Screen.width = 1200;
        host.world.Screen.height = 1920;
        // At height 1920 the scale is 1 and the reference width becomes 1200, so the centre is 600
        // + 100 = 700.
        Assert.Equal(new Rect(600, 910, 200, 100), rt.screenRect);
    }
}
