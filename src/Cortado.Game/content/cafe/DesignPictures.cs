/*
 * Draws each latte-art design from plain circles and rounded strokes instead of image files. Build
 * makes a cup, a crema disc and a caption per design, and Draw adds the foam shapes to the disc
 * through Heart, Circle and Pill. Sizes and offsets are fractions of the crema's radius, so a
 * picture scales with the diameter asked for. Shapes are painted in the order they are made, so
 * later ones cover earlier ones, and several designs depend on that.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;

namespace Cortado.Game.Content.Cafe;

/// <summary>
/// The six latte-art designs as small pictures: foam shapes on a round cup of crema, each with
/// its name underneath so the picture is never the only clue.
/// </summary>
public static class DesignPictures
{
    /// <summary>
    /// Build uses the length for its loop, and the index serves both as the DesiredDesign value and
    /// as the position in NameKeys. All three must keep the same order; a name added without a key
    /// would make Build throw.
    /// </summary>
    public static readonly string[] Names = ["Heart", "Heart Leaf", "Heart Stack", "Panda", "Tree", "Yin Yang"];
    private static readonly string[] NameKeys = ["design.heart", "design.heartLeaf", "design.heartStack", "design.panda", "design.tree", "design.yinYang"];

    private static readonly Color Foam = Palette.foam;
    private static readonly Color Crema = Palette.crema;
    private static readonly Color Dark = Palette.espresso;

    /// <summary>One inactive picture per design, in the order of <see cref="GameManager.DesiredDesign"/>.</summary>
    public static List<Node> Build(Node parent, Vector2 centre, float diameter)
    {
        var list = new List<Node>();
        for (int i = 0; i < Names.Length; i++)
        {
            // The extra 70 below the cup is room for the name. With a diameter of 280 the picture
            // is 350 high, and raising the cup by 35 puts its top at 175, level with the picture's
            // top edge.
            var pic = UiKit.Rect(parent, "Design_" + ((GameManager.DesiredDesign)i), new Vector2(0.5f, 0.5f), centre, new Vector2(diameter, diameter + 70f));
            var cup = Circle(pic.node, "Cup", new Vector2(0f, 35f), diameter, Color.white);
            var face = Circle(cup.node, "Crema", Vector2.Zero, diameter * 0.86f, Crema);
            // The shapes are children of the crema disc and measured from its centre. A 280 cup
            // has a 240.8 disc, so r is 120.4.
            Draw((GameManager.DesiredDesign)i, face.node, diameter * 0.86f / 2f);
            UiKit.Text(pic.node, "Name", UiKit.T(NameKeys[i]), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(diameter + 40f, 50f), UiKit.CaptionSize, bold: true);
            // All pictures share one centre, so the user of the list must activate only the one
            // wanted.
            pic.node.SetActive(false);
            list.Add(pic.node);
        }
        return list;
    }

    /// <summary>
    /// Offsets are from the disc's centre with y pointing up. A design without a case leaves the
    /// cup plain.
    /// </summary>
    private static void Draw(GameManager.DesiredDesign design, Node n, float r)
    {
        switch (design)
        {
            case GameManager.DesiredDesign.Heart:
                Heart(n, Vector2.Zero, r * 0.75f, Foam);
                break;
            case GameManager.DesiredDesign.HeartLeaf:
                // A rosetta: leaves narrowing towards the top, a heart on the crown and a stem through them.
                for (int k = 0; k < 5; k++)
                    Pill(n, new Vector2(0f, -r * 0.55f + k * r * 0.22f), new Vector2(r * (1.2f - k * 0.2f), r * 0.16f), Foam);
                // The last leaf (k = 4) is centred at 0.33r and its top is at 0.41r, so the
                // heart's point, reaching down to about 0.39r, just touches it.
                Heart(n, new Vector2(0f, r * 0.55f), r * 0.32f, Foam);
                // Drawn last and in the crema's own colour, so it reads as a cut through the foam
                // and not as a stroke on it.
                Pill(n, new Vector2(0f, -r * 0.05f), new Vector2(r * 0.06f, r * 1.4f), Crema);
                break;
            case GameManager.DesiredDesign.HeartStack:
                for (int k = 0; k < 3; k++)
                    Heart(n, new Vector2(0f, -r * 0.45f + k * r * 0.42f), r * (0.5f - k * 0.1f), Foam);
                break;
            case GameManager.DesiredDesign.Panda:
                // Ears come before the face, which hides their inner parts; the patches and nose
                // must follow it to be seen.
                Circle(n, "EarL", new Vector2(-r * 0.45f, r * 0.45f), r * 0.42f, Dark);
                Circle(n, "EarR", new Vector2(r * 0.45f, r * 0.45f), r * 0.42f, Dark);
                Circle(n, "Face", new Vector2(0f, -r * 0.05f), r * 1.25f, Foam);
                Circle(n, "PatchL", new Vector2(-r * 0.22f, r * 0.02f), r * 0.3f, Dark);
                Circle(n, "PatchR", new Vector2(r * 0.22f, r * 0.02f), r * 0.3f, Dark);
                Circle(n, "Nose", new Vector2(0f, -r * 0.25f), r * 0.14f, Dark);
                break;
            case GameManager.DesiredDesign.Tree:
                // The trunk ends at -0.35r and the lowest branch begins at -0.4r, so the branch,
                // drawn later, covers the joint.
                Pill(n, new Vector2(0f, -r * 0.55f), new Vector2(r * 0.14f, r * 0.4f), Palette.cocoa);
                for (int k = 0; k < 4; k++)
                    Pill(n, new Vector2(0f, -r * 0.3f + k * r * 0.25f), new Vector2(r * (1.1f - k * 0.25f), r * 0.2f), Foam);
                break;
            case GameManager.DesiredDesign.YinYang:
                Circle(n, "Dark", Vector2.Zero, r * 1.4f, Dark);
                var half = Circle(n, "Light", Vector2.Zero, r * 1.4f, Foam);
                // Only half of the light disc is painted, which lets the dark disc beneath show as
                // the other half.
                half.fillMethod = FillMethod.Radial360;
                half.fillAmount = 0.5f;
                // The two smaller discs have half the large one's radius (0.35r against 0.7r).
                // Centred 0.35r above and below the middle, they touch there and reach the rim,
                // bending the straight border into an S.
                Circle(n, "Top", new Vector2(0f, r * 0.35f), r * 0.7f, Foam);
                Circle(n, "Bottom", new Vector2(0f, -r * 0.35f), r * 0.7f, Dark);
                Circle(n, "TopDot", new Vector2(0f, r * 0.35f), r * 0.2f, Dark);
                Circle(n, "BottomDot", new Vector2(0f, -r * 0.35f), r * 0.2f, Foam);
                break;
        }
    }

    /// <summary>A round-lobed heart: two lobes over a narrowing point.</summary>
    private static void Heart(Node n, Vector2 at, float size, Color c)
    {
        // For a size of 100 the lobes reach 49 up and the point 51 down, so the heart is about 100
        // high and 116 wide. The circles overlap and must share one colour to merge.
        Circle(n, "LobeL", at + new Vector2(-size * 0.27f, size * 0.18f), size * 0.62f, c);
        Circle(n, "LobeR", at + new Vector2(size * 0.27f, size * 0.18f), size * 0.62f, c);
        Circle(n, "Middle", at + new Vector2(0f, -size * 0.1f), size * 0.6f, c);
        Circle(n, "Point", at + new Vector2(0f, -size * 0.38f), size * 0.26f, c);
    }

    private static Image Circle(Node parent, string name, Vector2 at, float diameter, Color c)
    {
        var img = UiKit.Panel(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(diameter, diameter), c, ImageShape.Circle);
        img.raycastTarget = false;
        return img;
    }

    private static void Pill(Node parent, Vector2 at, Vector2 size, Color c)
    {
        // Rounding by half the shorter side makes the ends full semicircles, whichever way the
        // stroke lies.
        var img = UiKit.Panel(parent, "Stroke", new Vector2(0.5f, 0.5f), at, size, c, ImageShape.RoundedRect, MathF.Min(size.X, size.Y) / 2f);
        img.raycastTarget = false;
    }
}
