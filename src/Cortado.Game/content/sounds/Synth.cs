namespace Cortado.Game.Content.Sounds;

/// <summary>
/// Small, deterministic sound-making helpers: seeded noise, simple filters, envelopes and
/// tones written into float buffers. Everything here is pure; the same call gives the same samples.
/// </summary>
internal static class Synth
{
    public const int Rate = 22050;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>xorshift noise in -1..1, seeded so every build of a clip is identical.</summary>
    public struct Noise
    {
        private uint _s;
        public Noise(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s & 0xFFFFFF) / 8388607.5f - 1f;
        }
        public float Unit() => (Next() + 1f) * 0.5f;
    }

    /// <summary>
    /// A two-pole state-variable filter (low-, band- and high-pass outputs) in the trapezoidal
    /// form, which stays stable at any cutoff and resonance.
    /// </summary>
    public struct Svf
    {
        private float _ic1, _ic2;
        private readonly float _k, _a1, _a2, _a3;
        public Svf(float cutoffHz, float resonance = 0.7f)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 10f, Rate * 0.45f) / Rate);
            _k = 1f / Math.Max(0.5f, resonance);
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
            _ic1 = _ic2 = 0f;
        }
        public float Low(float x) { Tick(x, out float l, out _, out _); return l; }
        public float Band(float x) { Tick(x, out _, out float b, out _); return b; }
        public float High(float x) { Tick(x, out _, out _, out float h); return h; }
        private void Tick(float x, out float low, out float band, out float high)
        {
            float v3 = x - _ic2;
            float v1 = _a1 * _ic1 + _a2 * v3;
            float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
            _ic1 = 2f * v1 - _ic1;
            _ic2 = 2f * v2 - _ic2;
            low = v2; band = v1; high = x - _k * v1 - v2;
        }
    }

    /// <summary>Attack then exponential decay; t in seconds from the note's start.</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Raised-cosine fade at both ends of a sound of the given length.</summary>
    public static float Edges(float t, float length, float fadeIn, float fadeOut)
    {
        if (t < 0f || t > length) return 0f;
        float a = fadeIn > 0f && t < fadeIn ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / fadeIn) : 1f;
        float b = fadeOut > 0f && t > length - fadeOut ? 0.5f - 0.5f * MathF.Cos(MathF.PI * (length - t) / fadeOut) : 1f;
        return a * b;
    }

    public static float Sine(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (−12 dBFS is 0.25).</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = Math.Max(max, MathF.Abs(v));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }

    /// <summary>
    /// Makes a loop seamless: the buffer is rendered <paramref name="overlap"/> samples longer and
    /// the tail is cross-faded into the head.
    /// </summary>
    public static float[] Loop(float[] longer, int overlap)
    {
        int n = longer.Length - overlap;
        var s = new float[n];
        Array.Copy(longer, s, n);
        for (int i = 0; i < overlap; i++)
        {
            float k = (float)i / overlap;
            s[i] = s[i] * k + longer[n + i] * (1f - k);
        }
        return s;
    }

    /// <summary>
    /// A frequency-modulated electric-piano note: bell-like attack, soft body. Notes that ring past
    /// the end of the buffer wrap to its start, so a loop's last chord sounds into its first bar.
    /// </summary>
    public static void AddPiano(float[] buf, float startSec, float hz, float durSec, float gain)
    {
        int start = Samples(startSec), len = Math.Min(Samples(durSec + 0.6f), buf.Length);
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            float env = Pluck(t, 0.006f, 0.9f) * (t > durSec ? MathF.Exp(-(t - durSec) / 0.15f) : 1f);
            float index = 1.6f * MathF.Exp(-t / 0.25f);
            float mod = index * Sine(hz, t);
            buf[(start + i) % buf.Length] += gain * env * (MathF.Sin(2f * MathF.PI * hz * t + mod) + 0.15f * Sine(2f * hz, t));
        }
    }

    /// <summary>A round bass note: sine with a touch of its octave, gently plucked.</summary>
    public static void AddBass(float[] buf, float startSec, float hz, float durSec, float gain)
    {
        int start = Samples(startSec), len = Math.Min(Samples(durSec + 0.1f), buf.Length);
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            float env = Pluck(t, 0.01f, 0.8f) * Edges(t, durSec + 0.1f, 0f, 0.1f);
            buf[(start + i) % buf.Length] += gain * env * (Sine(hz, t) + 0.25f * Sine(2f * hz, t));
        }
    }

    /// <summary>Midi note number to hertz.</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
