using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.UI;

/// <summary>
/// A plain message the player must be able to read before the game ends (the data folder is in
/// use, the game crashed): the text on a card and a Close button. Uses the game's window when
/// one is open, else opens a small one; without a display it does nothing.
/// </summary>
public static class MessageWindow
{
    private static readonly Raylib_cs.Color Panel = new(0xFF, 0xF8, 0xF0, 0xFF);
    private static readonly Raylib_cs.Color Ink = new(0x3B, 0x24, 0x18, 0xFF);
    private static readonly Raylib_cs.Color Button = new(0x2F, 0x8F, 0x8A, 0xFF);
    private static readonly Raylib_cs.Color ButtonEdge = new(0x1F, 0x60, 0x5C, 0xFF);

    /// <summary>Shows <paramref name="text"/> until Close, Enter, Esc or the window's close box.</summary>
    public static void Show(string text)
    {
        bool own = !IsWindowReady();
        if (own)
        {
            // The text is on standard error already; without a display there is nowhere else to show it.
            using (var display = Hosting.DisplayProbe.Open())
            {
                if (display is null) return;
                SetTraceLogLevel(TraceLogLevel.Warning);
                Hosting.WindowIdentity.BeforeOpen();
                InitWindow(720, 400, "Cortado");
            }
            if (!IsWindowReady()) return;
        }
        SetTargetFPS(30);
        var fonts = new FontLibrary(_ => { });
        while (!WindowShouldClose())
        {
            int w = GetScreenWidth(), h = GetScreenHeight();
            float unit = Math.Min(w / 720f, h / 400f);
            var font = fonts.Get((int)(26 * unit), bold: false);
            var button = new Rectangle(w / 2f - 110 * unit, h - 100 * unit, 220 * unit, 70 * unit);
            var mouse = GetMousePosition();
            bool over = CheckCollisionPointRec(mouse, button);
            if (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.Escape) || IsKeyPressed(KeyboardKey.KpEnter)
                || over && IsMouseButtonReleased(MouseButton.Left))
                break;

            BeginDrawing();
            ClearBackground(Panel);
            float y = 40 * unit;
            foreach (var line in Wrap(text, font, 26 * unit, w - 80 * unit))
            {
                DrawTextEx(font, line, new Vector2(40 * unit, y), 26 * unit, 0, Ink);
                y += 36 * unit;
            }
            bool down = over && IsMouseButtonDown(MouseButton.Left);
            float edge = down ? 0 : 6 * unit;
            DrawRectangleRounded(button with { Y = button.Y + 6 * unit, Height = button.Height - 6 * unit }, 0.5f, 8, ButtonEdge);
            DrawRectangleRounded(button with { Y = button.Y + 6 * unit - edge, Height = button.Height - 6 * unit }, 0.5f, 8, Button);
            var bold = fonts.Get((int)(30 * unit), bold: true);
            var size = MeasureTextEx(bold, "Close", 30 * unit, 0);
            DrawTextEx(bold, "Close", new Vector2(button.X + (button.Width - size.X) / 2, button.Y + 6 * unit - edge + (button.Height - 6 * unit - size.Y) / 2), 30 * unit, 0, Panel);
            EndDrawing();
        }
        fonts.Clear();
        if (own) CloseWindow();
    }

    /// <summary>Greedy word wrap; a word wider than the line (a long path) is broken where it must be.</summary>
    private static List<string> Wrap(string text, Font font, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (MeasureTextEx(font, candidate, size, 0).X <= width) { line = candidate; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                while (line.Length > 1 && MeasureTextEx(font, line, size, 0).X > width)
                {
                    int fit = line.Length - 1;
                    while (fit > 1 && MeasureTextEx(font, line[..fit], size, 0).X > width) fit--;
                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
