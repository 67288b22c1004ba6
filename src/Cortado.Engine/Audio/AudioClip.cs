namespace Cortado.Engine;

/// <summary>A mono sound: float samples in -1..1 at a sample rate. Clips are made in code.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public float[] samples { get; }
    /// <summary>Sample rate in hertz.</summary>
    public int frequency { get; }
    public int channels => 1;
    public int samplesCount => samples.Length;
    /// <summary>Duration in seconds at pitch 1.</summary>
    public float length { get; }

    private AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
        length = frequency > 0 ? (float)((double)samples.Length / frequency) : 0f;
    }

    /// <summary>Makes a clip over the given buffer (not copied). A non-positive rate gives a silent clip of length 0.</summary>
    public static AudioClip Create(string name, float[] samples, int frequency) =>
        new(name, samples ?? Array.Empty<float>(), Math.Max(0, frequency));

    public override string ToString() => FormattableString.Invariant($"AudioClip({name}, {length:0.###} s)");
}
