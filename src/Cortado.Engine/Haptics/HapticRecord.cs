namespace Cortado.Engine;

/// <summary>
/// One haptic request that was played. For a named feedback <see cref="pattern"/> is null; for an
/// advanced pattern <see cref="type"/> is its fallback.
/// </summary>
public sealed record HapticRecord(HapticTypes type, float time, long frame, string? pattern = null,
    HapticWaveform? waveform = null, HapticWaveform? rumble = null, int controllerId = -1)
{
    public bool isPattern => pattern is not null || waveform is not null || rumble is not null;
}
