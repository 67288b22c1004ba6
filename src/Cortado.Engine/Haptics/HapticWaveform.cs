namespace Cortado.Engine;

/// <summary>
/// A vibration waveform: step durations in seconds with an amplitude 0..1 per step, and for
/// two-motor rumble a second (high-frequency) amplitude per step. <see cref="repeat"/> is the step
/// to loop back to, or -1 to play once.
/// </summary>
public sealed record HapticWaveform(float[] durations, float[] amplitudes, float[]? highAmplitudes = null, int repeat = -1)
{
    /// <summary>Total duration of one pass in seconds.</summary>
    public float duration
    {
        get
        {
            float d = 0f;
            foreach (var s in durations) d += Math.Max(0f, s);
            return d;
        }
    }
}
