/*
 * Turns the text of two JSON files into the customers' dialog lines and the completion vibration,
 * falling back to built-in values wherever the text can't be used. ReadDialogs and ReadHaptic work
 * alike: each takes its defaults first, parses through a DataReader, returns the defaults if no
 * document comes back, and otherwise replaces them piece by piece. Problems are reported through
 * the reader's error list and handed out beside the result, so a caller gets usable data and the
 * complaints together. Neither method opens a file; the file name constants are passed to the
 * reader.
 */
using System.Text.Json;
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Core;

namespace Cortado.Game.Content.Cafe;

/// <summary>The readers and built-in values of content/data/dialogs.json and content/data/complete-haptic.json.</summary>
public static class CafeData
{
    public const string DialogsFile = "dialogs.json";
    public const string HapticFile = "complete-haptic.json";

    /// <summary>The completion pattern in its three forms.</summary>
    public sealed record HapticPattern(string? ahapText, HapticWaveform? android, HapticWaveform? rumble);

    // ---- dialog lines --------------------------------------------------------------------

    public static List<OrderClientSystem.Dialog> DefaultDialogs() =>
    [
        Line("Hi there! One espresso, please. Short and strong!"),
        Line("Hello! Could I have a cappuccino? Something pretty on top, please!"),
        Line("Good morning! A warm latte for me, please."),
    ];

    /// <summary>
    /// Sets dialogLength to the full text length, the same value ReadDialogs uses when the field is
    /// absent.
    /// </summary>
    private static OrderClientSystem.Dialog Line(string text) => new() { dialog = text, dialogLength = text.Length };

    /// <summary>One line per drink, in the recipe table's order.</summary>
    public static List<OrderClientSystem.Dialog> ReadDialogs(string? text, out List<string> errors)
    {
        var r = new DataReader(DialogsFile);
        // Taken before parsing because the early return below needs the out parameter set. Errors
        // found later reach the caller only as long as r.errors is the list that the reader goes
        // on adding to.
        errors = r.errors;
        var fallback = DefaultDialogs();
        using var doc = r.Parse(text);
        if (doc is null) return fallback;

        var lines = new List<OrderClientSystem.Dialog>();
        int drinks = Enum.GetValues<GameManager.DesiredCoffeeType>().Length;
        if (r.Array(doc.RootElement, "", "dialogs", out var list))
        {
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                string p = $"dialogs[{i}]";
                // Entries past the built-in lines borrow the first one as their default, so a list
                // that is too long can still be checked without an index error.
                var d = i < fallback.Count ? fallback[i] : fallback[0];
                string line = r.String(e, p, "dialog", d.dialog);
                int length = line.Length;
                if (r.TryField(e, p, "dialogLength", out var lv))
                {
                    length = r.Int(lv, p + ".dialogLength", line.Length);
                    // The length may not pass the end of the line. With a 20-character line, 25 is
                    // reported and cut to 20, and -3 is reported and raised to 0.
                    if (length < 0 || length > line.Length)
                    {
                        r.Error(p + ".dialogLength", $"must be 0 to {line.Length} (the line's length), found {length}");
                        length = Math.Clamp(length, 0, line.Length);
                    }
                }
                // Surplus entries are still checked and counted, so their errors show up and the
                // count below is right, but they are not kept.
                if (i < drinks) lines.Add(new OrderClientSystem.Dialog { dialog = line, dialogLength = length });
                i++;
            }
            // Line i orders drink i, so the list must match the recipe table.
            if (i != drinks) r.Error("dialogs", $"needs {drinks} lines (Espresso, Cappuccino, Latte), found {i}");
        }
        // Fills the drinks that got no line, or all of them if the list could not be read. It
        // indexes the defaults by drink, so a new DesiredCoffeeType value also needs a line in
        // DefaultDialogs.
        for (int i = lines.Count; i < drinks; i++) lines.Add(fallback[i]);
        return lines;
    }

    // ---- completion haptic ---------------------------------------------------------------

    private const string DefaultAhap =
        "{\"Version\":1.0,\"Pattern\":[" +
        "{\"Event\":{\"Time\":0.0,\"EventType\":\"HapticTransient\",\"EventParameters\":[{\"ParameterID\":\"HapticIntensity\",\"ParameterValue\":0.6},{\"ParameterID\":\"HapticSharpness\",\"ParameterValue\":0.5}]}}," +
        "{\"Event\":{\"Time\":0.12,\"EventType\":\"HapticTransient\",\"EventParameters\":[{\"ParameterID\":\"HapticIntensity\",\"ParameterValue\":1.0},{\"ParameterID\":\"HapticSharpness\",\"ParameterValue\":0.7}]}}" +
        "]}";

    /// <summary>
    /// The forms share one rhythm: 0.05 s on, 0.07 s silent, 0.12 s on. The second pulse therefore
    /// starts at 0.05 + 0.07 = 0.12 s, the time of the second event in the pattern text; keep them
    /// in step when changing one.
    /// </summary>
    public static HapticPattern DefaultHaptic() => new(
        DefaultAhap,
        new HapticWaveform([0.05f, 0.07f, 0.12f], [0.6f, 0f, 1f]),
        new HapticWaveform([0.05f, 0.07f, 0.12f], [0.5f, 0f, 0.9f], [0.3f, 0f, 0.6f]));

    public static HapticPattern ReadHaptic(string? text, out List<string> errors)
    {
        var r = new DataReader(HapticFile);
        errors = r.errors;
        var fallback = DefaultHaptic();
        using var doc = r.Parse(text);
        if (doc is null) return fallback;
        var root = doc.RootElement;

        // Each form falls back on its own, so a faulty android entry keeps the built-in android
        // waveform while a good ahap or rumble from the same text is still used.
        string? ahap = fallback.ahapText;
        if (r.TryField(root, "", "ahap", out var a))
        {
            if (a.ValueKind == JsonValueKind.Object) ahap = a.GetRawText();
            else r.Error("ahap", "expected an object (the pattern text)");
        }

        HapticWaveform? android = fallback.android;
        if (r.TryField(root, "", "android", out var an))
        {
            // Both lists are read before either is tested, so one pass reports the faults in each.
            var d = Steps(r, an, "android", "durations", false);
            var amp = Steps(r, an, "android", "amplitudes", true);
            if (d is not null && amp is not null && SameLength(r, "android", d, amp)) android = new HapticWaveform(d, amp);
        }

        HapticWaveform? rumble = fallback.rumble;
        if (r.TryField(root, "", "rumble", out var ru))
        {
            var d = Steps(r, ru, "rumble", "durations", false);
            var low = Steps(r, ru, "rumble", "lowFrequency", true);
            var high = Steps(r, ru, "rumble", "highFrequency", true);
            if (d is not null && low is not null && high is not null && SameLength(r, "rumble", d, low, high))
                rumble = new HapticWaveform(d, low, high);
        }
        return new HapticPattern(ahap, android, rumble);
    }

    private static bool SameLength(DataReader r, string path, float[] first, params float[][] rest)
    {
        // Compares each list with the durations and stops at the first mismatch, so a form yields
        // at most one length error.
        foreach (var x in rest)
            if (x.Length != first.Length)
            {
                r.Error(path, $"every list needs one value per step ({first.Length} durations)");
                return false;
            }
        return true;
    }

    /// <summary>A list of step values: seconds (zero or more), or amplitudes from 0 to 1.</summary>
    private static float[]? Steps(DataReader r, JsonElement obj, string parent, string field, bool amplitude)
    {
        if (!r.Array(obj, parent, field, out var list)) return null;
        var values = new float[list.GetArrayLength()];
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string p = $"{parent}.{field}[{i}]";
            // IsFinite is needed because a huge literal can parse to infinity instead of failing.
            // The upper limit of 1 applies to amplitudes only; a duration of 2.5 passes.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !double.IsFinite(v) || v < 0 || (amplitude && v > 1))
            {
                r.Error(p, amplitude ? "expected a number from 0 to 1" : "expected a number of seconds, 0 or more");
                // One bad value rejects the whole list, since skipping it would shift later values
                // onto the wrong steps.
                return null;
            }
            values[i++] = (float)v;
        }
        // An empty list would pass the length comparison against other empty lists, so it is
        // turned away here.
        if (values.Length == 0)
        {
            r.Error($"{parent}.{field}", "needs at least one step");
            return null;
        }
        return values;
    }
}
