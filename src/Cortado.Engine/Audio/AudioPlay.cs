namespace Cortado.Engine;

/// <summary>One entry of the play history: which clip a source started, when, and how loud.</summary>
public readonly record struct AudioPlay(string clip, string source, float time, float volume, float pitch, bool oneShot, bool muted);
