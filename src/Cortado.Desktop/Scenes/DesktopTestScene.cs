using System.Numerics;
using Cortado.Engine;
using static Cortado.Desktop.Scenes.SceneKit;

namespace Cortado.Desktop.Scenes;

/// <summary>A counter with a few lit meshes, a translucent glass, particles, a line and some UI.</summary>
public static class DesktopTestScene
{
    public static void Build(World world)
    {
        Camera(new Vector3(0f, 1.35f, -1.6f), new Vector3(0f, 0.95f, 0.1f));
        BuildUi();
    }

    private static void BuildUi()
    {
        var canvas = Canvas();
        var top = new Vector2(0.5f, 1f);
        var panel = Image(canvas, "Header", top, new Vector2(0, -150), new Vector2(984, 200), Panel);
        Label(panel.node, "Café Cortado", new Vector2(0.5f, 0.5f), new Vector2(0, 28), new Vector2(900, 90), 72f, bold: true);
        Label(panel.node, "Latin-1 text: crème brûlée, piñata, naïve", new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(900, 50), 32f);

        Image(canvas, "Coin", top, new Vector2(-400, -330), new Vector2(100, 100), Yellow, icon: "coin");
        Label(canvas, "$ 125", top, new Vector2(-230, -330), new Vector2(220, 80), 52f, bold: true, alignment: TextAlignment.Left);
        Image(canvas, "Gear", top, new Vector2(420, -330), new Vector2(110, 110), Ink, icon: "gear");

        var bottom = new Vector2(0.5f, 0f);
        var card = Image(canvas, "Card", bottom, new Vector2(0, 470), new Vector2(984, 330), Panel);
        Label(card.node, "Milk temperature", new Vector2(0.5f, 0.5f), new Vector2(-140, 110), new Vector2(640, 60), 44f, alignment: TextAlignment.Left);
        Image(card.node, "Tick", new Vector2(0.5f, 0.5f), new Vector2(400, 110), new Vector2(80, 80), Green, icon: "tick");
        var track = Image(card.node, "Slider", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(880, 36), new Color(0.85f, 0.8f, 0.74f));
        var fill = Image(track.node, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 36), Teal, ImageShape.RoundedRect);
        fill.fillAmount = 0.62f;
        Label(card.node, "Tap in the green zone — 62 °C", new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(900, 60), 36f);

        Button(canvas, "Serve", bottom, new Vector2(-250, 170), new Vector2(420, 150), Coral);
        var hold = Button(canvas, "Hold", bottom, new Vector2(250, 170), new Vector2(420, 150), Teal);
        Image(canvas, "Hand", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(200, 200), Color.white, icon: "hand");
        _ = hold;
    }
}
