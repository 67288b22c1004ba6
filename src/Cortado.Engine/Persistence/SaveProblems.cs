namespace Cortado.Engine;

/// <summary>
/// Whether the player's progress can be saved, as the player should hear of it: the first reason
/// it cannot this session (a folder that cannot be written, a full disk, a file that must not be
/// replaced). The log has every line; the screen says it once.
/// </summary>
public sealed class SaveProblems : IWorldService
{
    public void Attach(World world) { }

    /// <summary>The first problem reported this session, or null while every save has gone out.</summary>
    public string? first { get; private set; }

    public void Report(string text) => first ??= text;
}
