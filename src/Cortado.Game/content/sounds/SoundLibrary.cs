/*
 * Turns a table of names into audio clips computed from noise, filters and sine tones. Get looks
 * up a name's Lazy entry, whose first read runs a builder, passes its float buffer to
 * AudioClip.Create and keeps the clip. A builder fills its buffer sample by sample with the Synth
 * helpers and scales it to a peak as the last step. The two-second loops also render a tail that
 * Loop blends into the head, while Music wraps its notes around the buffer instead.
 */
using Cortado.Engine;
using static Cortado.Game.Content.Sounds.Synth;

namespace Cortado.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesized in code the first time it is asked for and then shared
/// by every running game: soft and short, effects peaking near −12 dBFS, the music lower.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// These are linear amplitudes for Normalize, so loudness is set here; the gains inside a
    /// builder only balance its layers against each other.
    /// </summary>
    private const float EffectPeak = 0.25f;
    private const float LoopPeak = 0.2f;
    private const float MusicPeak = 0.12f;

    /// <summary>
    /// The rows hold delegates that run later, which matters because static fields initialize in
    /// textual order: a builder called here would read LoopOverlap while it is still 0. A key
    /// entered twice would not throw; the later row would replace the earlier.
    /// </summary>
    private static readonly Dictionary<string, Lazy<AudioClip>> Clips = new()
    {
        ["grinder"] = Make("grinder", Grinder),
        ["beanPour"] = Make("beanPour", BeanRattle),
        ["powderPour"] = Make("powderPour", PowderPour),
        ["coffeePour"] = Make("coffeePour", () => Pour(900f, 3.1f, 11u, drips: true)),
        ["milkPouring"] = Make("milkPouring", () => Pour(480f, 1.9f, 12u, drips: false)),
        ["coffeeMachine"] = Make("coffeeMachine", MachineHum),
        ["milkHeating"] = Make("milkHeating", Steam),
        ["attachment"] = Make("attachment", Clack),
        ["complete"] = Make("complete", () => Arpeggio([84, 88, 91, 96], 0.1f, 0.45f, 1.2f)),
        ["coinAquire"] = Make("coinAquire", () => Arpeggio([83, 88], 0.08f, 0.16f, 0.5f)),
        ["coinReduce"] = Make("coinReduce", () => Arpeggio([88, 81], 0.09f, 0.12f, 0.45f, dull: true)),
        ["stageComplete"] = Make("stageComplete", () => Arpeggio([79, 86], 0.11f, 0.3f, 0.75f)),
        // Shorter than two typed characters (0.04 s) at any pitch, so the dialog's clicks never
        // land on one still sounding, whatever the frame rate.
        ["click"] = Make("click", () => Blip(1500f, 1500f, 0.008f, 0.03f)),
        ["buttonUI"] = Make("buttonUI", () => Blip(660f, 520f, 0.04f, 0.12f)),
        ["buttonMachine"] = Make("buttonMachine", MachineButton),
        ["drink"] = Make("drink", () => Gulps(2, 170f, 0.45f, 21u)),
        ["drinkMale"] = Make("drinkMale", () => Gulps(4, 150f, 0.62f, 22u)),
        ["drinkFemale"] = Make("drinkFemale", () => Gulps(3, 250f, 0.55f, 23u)),
        ["paper"] = Make("paper", PaperSlide),
        ["wrong"] = Make("wrong", WrongBuzz),
        ["bell"] = Make("bell", Bell),
        ["music"] = Make("music", Music),
    };

    /// <summary>
    /// Listing the names synthesizes nothing, since a builder runs only when its entry's Value is
    /// read.
    /// </summary>
    public static IEnumerable<string> Names => Clips.Keys;

    /// <summary>The clip of that name, built on first use; null for an unknown name.</summary>
    public static AudioClip? Get(string name) => Clips.TryGetValue(name, out var c) ? c.Value : null;

    /// <summary>
    /// The null-forgiving mark holds only while the table has a "bell" row; renaming that key would
    /// make this return null without a compile error.
    /// </summary>
    public static AudioClip bell => Get("bell")!;

    /// <summary>
    /// One thread runs the builder while others asking for the same clip wait. An exception from
    /// the builder is cached too, so later reads throw it again instead of retrying.
    /// </summary>
    private static Lazy<AudioClip> Make(string name, Func<float[]> build) =>
        new(() => AudioClip.Create(name, build(), Rate), LazyThreadSafetyMode.ExecutionAndPublication);

    // ---- loops -----------------------------------------------------------------------------

    private const float LoopSeconds = 2f;
    /// <summary>
    /// 0.12 s is 2646 samples. Loop builders render 44100 + 2646 samples and Loop returns 44100, so
    /// the clip still lasts two seconds.
    /// </summary>
    private static readonly int LoopOverlap = Samples(0.12f);

    private static float[] Grinder()
    {
        var s = new float[Samples(LoopSeconds) + LoopOverlap];
        // Noise and Svf are mutable structs, so they belong in plain locals: calls on a copy, or
        // through a readonly field, would not advance their state.
        var noise = new Noise(1u);
        var low = new Svf(1800f, 0.8f);
        var body = new Svf(420f, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            float whir = low.Low(n) * (0.8f + 0.2f * Sine(6f, t)) + 0.6f * body.Band(n);
            // 95, 190 and 285 Hz complete whole cycles in two seconds, so tail and head agree in
            // phase when Loop blends them. At 95.3 Hz they would partly cancel there.
            float hum = 0.35f * Sine(95f, t) + 0.2f * Sine(190f, t) + 0.08f * Sine(285f, t);
            s[i] = whir + hum;
        }
        // Scaling comes last because the cross-fade changes sample values and could move the peak.
        return Normalize(Loop(s, LoopOverlap), LoopPeak);
    }

    private static float[] BeanRattle()
    {
        var s = new float[Samples(LoopSeconds) + LoopOverlap];
        var noise = new Noise(2u);
        var tone = new Noise(3u);
        int next = 0;
        while (next < s.Length)
        {
            // Pitch, gain and gap are drawn from tone and the hiss from noise, so changing a
            // grain's length leaves the rhythm and pitches alone.
            float hz = 1800f + 2200f * tone.Unit();
            float gain = 0.4f + 0.6f * tone.Unit();
            var bp = new Svf(hz, 2.5f);
            int len = Samples(0.025f);
            for (int i = 0; i < len && next + i < s.Length; i++)
            {
                float t = (float)i / Rate;
                // Added, not assigned, because a grain lasts 25 ms and the next may start after
                // only 18 ms.
                s[next + i] += gain * bp.Band(noise.Next()) * MathF.Exp(-t / 0.004f);
            }
            // The gap is 18 to 68 ms; its fixed part keeps the outer loop advancing.
            next += Samples(0.018f + 0.05f * tone.Unit());
        }
        return Normalize(Loop(s, LoopOverlap), LoopPeak);
    }

    private static float[] PowderPour()
    {
        var s = new float[Samples(LoopSeconds) + LoopOverlap];
        var noise = new Noise(4u);
        var bp = new Svf(2600f, 0.6f);
        var lp = new Svf(6000f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // The swell moves the level between 0.7 and 1, three whole cycles per loop.
            s[i] = lp.Low(bp.Band(noise.Next())) * (0.85f + 0.15f * Sine(1.5f, t));
        }
        return Normalize(Loop(s, LoopOverlap), LoopPeak * 0.8f);
    }

    private static float[] Pour(float centreHz, float wobbleHz, uint seed, bool drips)
    {
        var s = new float[Samples(LoopSeconds) + LoopOverlap];
        var noise = new Noise(seed);
        var drip = new Noise(seed * 7u);
        var bp = new Svf(centreHz, 1.1f);
        var bp2 = new Svf(centreHz * 2.1f, 1.4f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            // The product of two sines stays within -1..1, so the level drifts between 0.5 and 1.
            // Neither rate fits two seconds in whole cycles, so the seam relies on the cross-fade.
            float wobble = 0.75f + 0.25f * Sine(wobbleHz, t) * Sine(wobbleHz * 0.37f, t + 0.3f);
            s[i] = (bp.Band(n) + 0.4f * bp2.Band(n)) * wobble;
        }
        if (drips)
        {
            // Drips start before 2 s and last 50 ms, so the longer buffer holds them whole; one
            // started at 1.98 s has its last 30 ms blended into the loop's head.
            for (float at = 0.13f; at < LoopSeconds; at += 0.21f + 0.2f * drip.Unit())
            {
                float hz = 600f + 350f * drip.Unit();
                int start = Samples(at), len = Samples(0.05f);
                for (int i = 0; i < len && start + i < s.Length; i++)
                {
                    float t = (float)i / Rate;
                    // The phase grows as hz * (t + 3t²), so the pitch heard is hz * (1 + 6t): a
                    // 600 Hz drip ends near 780 Hz.
                    s[start + i] += 0.25f * Sine(hz * (1f + 3f * t), t) * MathF.Exp(-t / 0.012f);
                }
            }
        }
        return Normalize(Loop(s, LoopOverlap), LoopPeak);
    }

    private static float[] MachineHum()
    {
        var s = new float[Samples(LoopSeconds) + LoopOverlap];
        var noise = new Noise(5u);
        var lp = new Svf(600f, 0.9f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // Swings from 0 to 1 eight times a second and scales only the noise, so the hum
            // beneath it holds steady.
            float pump = 0.5f + 0.5f * Sine(8f, t);
            s[i] = 0.5f * Sine(100f, t) + 0.25f * Sine(200f, t) + 0.12f * Sine(300f, t)
                 + 0.5f * pump * lp.Low(noise.Next());
        }
        return Normalize(Loop(s, LoopOverlap), LoopPeak * 0.8f);
    }

    private static float[] Steam()
    {
        var s = new float[Samples(LoopSeconds) + LoopOverlap];
        var noise = new Noise(6u);
        var hp = new Svf(2500f, 0.7f);
        var lp = new Svf(7000f, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // The 0.5 Hz sine makes the 5 Hz flutter grow and shrink; they complete 1 and 10
            // cycles per loop, so both meet at the seam.
            float flutter = 0.8f + 0.2f * Sine(5f, t) * Sine(0.5f, t);
            s[i] = lp.Low(hp.High(noise.Next())) * flutter;
        }
        return Normalize(Loop(s, LoopOverlap), LoopPeak * 0.8f);
    }

    // ---- one-shots -------------------------------------------------------------------------

    private static float[] Clack()
    {
        var s = new float[Samples(0.18f)];
        var noise = new Noise(7u);
        var bp = new Svf(2500f, 2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // The noise gives the strike and dies first. The slowest layer falls to exp(-6), about
            // 0.25 %, by 0.18 s.
            s[i] = 0.8f * bp.Band(noise.Next()) * MathF.Exp(-t / 0.006f)
                 + 0.5f * Sine(1700f, t) * MathF.Exp(-t / 0.03f)
                 + 0.3f * Sine(2900f, t) * MathF.Exp(-t / 0.02f);
        }
        return Normalize(s, EffectPeak);
    }

    /// <summary>Notes (midi numbers) struck one after another, each ringing out.</summary>
    private static float[] Arpeggio(int[] notes, float step, float decay, float seconds, bool dull = false)
    {
        var s = new float[Samples(seconds)];
        for (int k = 0; k < notes.Length; k++)
        {
            float hz = Midi(notes[k]);
            // With a step of 0.1 s, four notes start at 0, 0.1, 0.2 and 0.3 s and ring over each
            // other, hence the addition below.
            int start = Samples(step * k);
            for (int i = start; i < s.Length; i++)
            {
                float t = (float)(i - start) / Rate;
                float env = Pluck(t, 0.004f, decay) * Edges(t, seconds, 0f, 0.05f);
                float bright = dull ? 0.05f : 0.2f;
                // The third harmonic must stay under half the sample rate, 11025 Hz, or it
                // aliases; note 105 (3520 Hz) is the highest that fits.
                s[i] += env * (Sine(hz, t) + bright * Sine(3f * hz, t) * MathF.Exp(-t / 0.08f));
            }
        }
        return Normalize(s, EffectPeak);
    }

    /// <summary>A short damped sine that glides from one pitch to another.</summary>
    private static float[] Blip(float fromHz, float toHz, float decay, float seconds)
    {
        var s = new float[Samples(seconds)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float hz = fromHz + (toHz - fromHz) * (t / seconds);
            // Phase is accumulated because the pitch changes: computing sin(2π * hz * t) from a
            // moving hz would make the glide run twice as far.
            phase += 2f * MathF.PI * hz / Rate;
            s[i] = MathF.Sin(phase) * Pluck(t, 0.002f, decay) * Edges(t, seconds, 0f, 0.01f);
        }
        return Normalize(s, EffectPeak);
    }

    private static float[] MachineButton()
    {
        var s = new float[Samples(0.15f)];
        var noise = new Noise(8u);
        var bp = new Svf(2000f, 2f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // The pitch falls from 240 to 195 Hz over the 0.15 s.
            phase += 2f * MathF.PI * (240f - 300f * t) / Rate;
            s[i] = MathF.Sin(phase) * Pluck(t, 0.002f, 0.04f) + 0.4f * bp.Band(noise.Next()) * MathF.Exp(-t / 0.004f);
        }
        return Normalize(s, EffectPeak);
    }

    /// <summary>A few low gulps: a downward thump with a little throat noise each.</summary>
    private static float[] Gulps(int count, float hz, float spacing, uint seed)
    {
        // Two gulps spaced 0.45 s apart give 1.15 s; the last starts at 0.5 s and ends at 0.7 s,
        // inside the buffer.
        float seconds = count * spacing + 0.25f;
        var s = new float[Samples(seconds)];
        var noise = new Noise(seed);
        var bp = new Svf(hz * 3f, 1.5f);
        for (int g = 0; g < count; g++)
        {
            int start = Samples(0.05f + g * spacing);
            // Varies each gulp by up to 6 % either way. The draw shares its stream with the throat
            // noise, so changing the gulp length also changes later pitches.
            float pitch = hz * (1f + 0.06f * noise.Next());
            float phase = 0f;
            int len = Samples(0.2f);
            for (int i = 0; i < len && start + i < s.Length; i++)
            {
                float t = (float)i / Rate;
                // The pitch drops to 64 % after 0.2 s; the factor would turn negative past about
                // 0.55 s, which limits the gulp length.
                phase += 2f * MathF.PI * pitch * (1f - 1.8f * t) / Rate;
                float env = Pluck(t, 0.01f, 0.06f);
                s[start + i] += env * (MathF.Sin(phase) + 0.3f * bp.Band(noise.Next()));
            }
        }
        return Normalize(s, EffectPeak);
    }

    private static float[] PaperSlide()
    {
        const float seconds = 0.55f;
        var s = new float[Samples(seconds)];
        var noise = new Noise(9u);
        for (int i = 0; i < s.Length; i++)
            s[i] = noise.Next() * MathF.Sin(MathF.PI * i / Rate / seconds);
        // The band rises from 1.8 to 3.2 kHz as the paper speeds up.
        var f1 = new Svf(1800f, 0.7f);
        // An Svf's cutoff is fixed at construction, so the rise is a cross-fade between two
        // filters. Both take every sample, which keeps their states continuous.
        var f2 = new Svf(3200f, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float k = t / seconds;
            float x = s[i];
            s[i] = (1f - k) * f1.Band(x) + k * f2.Band(x);
        }
        return Normalize(s, EffectPeak * 0.8f);
    }

    private static float[] WrongBuzz()
    {
        var s = new float[Samples(0.4f)];
        var lp = new Svf(900f, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // Two 0.15 s pulses with a 0.05 s silence between them; the second is shifted by 0.2 s
            // so Edges sees it start at zero.
            float pulse = t < 0.15f ? Edges(t, 0.15f, 0.01f, 0.03f) : t > 0.2f && t < 0.35f ? Edges(t - 0.2f, 0.15f, 0.01f, 0.03f) : 0f;
            float saw = 0f;
            for (int h = 1; h <= 5; h++) saw += Sine(140f * h, t) / h;
            s[i] = lp.Low(saw) * pulse;
        }
        return Normalize(s, EffectPeak);
    }

    private static float[] Bell()
    {
        const float seconds = 2.2f;
        var s = new float[Samples(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // The 2.76 ratio is not a whole multiple, which gives the metallic ring. Pluck's 10 s
            // decay leaves it mainly the attack; the exponentials shape the ringing.
            s[i] = (Sine(1250f, t) * MathF.Exp(-t / 0.7f) + 0.45f * Sine(1250f * 2.76f, t) * MathF.Exp(-t / 0.35f))
                 * Pluck(t, 0.003f, 10f) * Edges(t, seconds, 0f, 0.2f);
        }
        return Normalize(s, EffectPeak);
    }

    // ---- music -----------------------------------------------------------------------------

    /// <summary>Four calm bars of electric piano and bass, looping without a seam.</summary>
    private static float[] Music()
    {
        const float beat = 60f / 84f;
        // Sixteen beats are 252000 samples, the exact loop length, with no extra tail because
        // AddPiano and AddBass wrap past the end.
        var s = new float[Samples(16 * beat)];
        int[][] chords = [[53, 57, 60, 64], [52, 55, 59, 62], [50, 53, 57, 60], [48, 52, 55, 59]];
        int[] roots = [41, 40, 38, 36];
        // Each row is note, beat, note, beat: [76, 0, 79, 2] plays 76 on the bar's first beat and
        // 79 two beats later.
        int[][] tune = [[76, 0, 79, 2], [74, 1, 76, 2], [72, 0, 74, 3], [71, 1, 72, 2]];
        for (int bar = 0; bar < 4; bar++)
        {
            float at = bar * 4 * beat;
            foreach (var n in chords[bar])
            {
                AddPiano(s, at, Midi(n), 1.5f * beat, 0.16f);
                // In the last bar this starts at beat 14.5 and rings about two beats, so roughly
                // half a beat wraps into the first bar.
                AddPiano(s, at + 2.5f * beat, Midi(n), 1.2f * beat, 0.1f);
            }
            AddBass(s, at, Midi(roots[bar]), 1.8f * beat, 0.5f);
            AddBass(s, at + 2f * beat, Midi(roots[bar] + 7), 1.8f * beat, 0.4f);
            var t = tune[bar];
            AddPiano(s, at + t[1] * beat, Midi(t[0]), 1.2f * beat, 0.12f);
            AddPiano(s, at + t[3] * beat, Midi(t[2]), 1.5f * beat, 0.12f);
        }
        var lp = new Svf(5000f, 0.7f);
        // Run the filter once around so its state at the seam matches.
        for (int i = 0; i < s.Length; i++) lp.Low(s[i]);
        // Only this second pass writes; storing the first pass's output as well would filter the
        // music twice.
        for (int i = 0; i < s.Length; i++) s[i] = lp.Low(s[i]);
        return Normalize(s, MusicPeak);
    }
}
