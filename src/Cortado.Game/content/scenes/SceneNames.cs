namespace Cortado.Game.Content.Scenes;

/// <summary>The scenes of the build, by name and build index.</summary>
public static class SceneNames
{
    public const string Start = "0.Start";
    public const string Order = "1.OrderScene";
    public const string Gameplay = "2.Gameplay";

    public const int StartIndex = 0;
    public const int OrderIndex = 1;
    public const int GameplayIndex = 2;

    /// <summary>The coffee bar with the serve shortcut in place; registered only with the developer aids on.</summary>
    public const string DevServe = "3.DevServe";
    public const int DevServeIndex = 3;
}
