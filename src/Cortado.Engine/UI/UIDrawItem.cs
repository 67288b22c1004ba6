using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// One element for the renderer, in draw order: its graphic (read the image's sprite, shape and
/// fill, or the label's text and size from it), where it lands on the screen in pixels, its
/// colour with every panel group's alpha and its control's tint applied, and the pixels per
/// reference unit in x and y (font size in pixels = fontSize × pixelScale.Y).
/// </summary>
public readonly record struct UIDrawItem(Graphic graphic, Canvas canvas, Rect screenRect, Color color, Vector2 pixelScale);
