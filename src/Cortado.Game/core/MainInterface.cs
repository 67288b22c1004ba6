namespace Cortado.Game.Core;

/// <summary>
/// Tells whoever listens (the developer panel's interface switch) that a scene's main interface
/// has started, so it can be shown or dimmed as the switch says, without the scenes knowing who listens.
/// </summary>
public sealed class MainInterface
{
    public event Action? started;

    public static void Started() => ClassWide.Of<MainInterface>().started?.Invoke();
}
