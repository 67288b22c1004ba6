namespace Cortado.Engine;

/// <summary>
/// The game view in pixels. Screen points have their origin at the bottom left, y up; the
/// desktop maps its window onto this. Headless, it is the 1080 x 1920 reference.
/// </summary>
public sealed class ScreenState
{
    public int width { get; set; } = 1080;
    public int height { get; set; } = 1920;
}

public static class Screen
{
    public static int width => World.Require().Screen.width;
    public static int height => World.Require().Screen.height;
}
