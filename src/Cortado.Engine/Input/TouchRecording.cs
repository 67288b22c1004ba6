using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cortado.Engine;

/// <summary>One pointer event and the frame whose input poll read it.</summary>
public readonly record struct RecordedTouch(long frame, PointerAction action, float x, float y)
{
    public PointerEvent ToEvent() => new(action, new Vector2(x, y));
}

/// <summary>
/// Everything needed to play a run again: its random seed, the frame time, the local clock at the
/// start, the options the run was started with, the preferences it started from, every touch
/// with its frame number, and what the run ended with (so a replay can say whether it matched).
/// </summary>
public sealed class TouchRecording
{
    public const string Format = "cortado-touches";
    /// <summary>Raised whenever the same touches would no longer play out the same (2: the beans' capsules stand along their own y; 3: capsule contacts in closed form).</summary>
    public const int CurrentVersion = 3;

    public string format { get; set; } = Format;
    public int version { get; set; } = CurrentVersion;
    public int seed { get; set; }
    public float frameTime { get; set; } = 1f / 60f;
    public DateTime start { get; set; }
    public List<string> options { get; set; } = new();
    /// <summary>The preferences file the run started from; null for a fresh data folder.</summary>
    public string? startPrefs { get; set; }
    /// <summary>Frames the run took.</summary>
    public long frames { get; set; }
    public List<RecordedTouch> touches { get; set; } = new();
    /// <summary>The end state, as named values.</summary>
    public Dictionary<string, string> end { get; set; } = new();
    /// <summary>Why the run failed, when it did.</summary>
    public string? failure { get; set; }

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = false,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>Largest recording read: a thousand-order soak's touches fit many times over.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;
    /// <summary>Longest run a recording may ask for: nine hours of play at 60 frames a second.</summary>
    public const long MaxFrames = 2_000_000;
    public const int MaxTouches = 2_000_000;

    /// <summary>
    /// Writes the recording atomically. Only a regular file or a new path is written: a device,
    /// a pipe, a folder or a link at <paramref name="path"/> is refused with an <see cref="IOException"/>.
    /// </summary>
    public void Save(string path)
    {
        if (FileKinds.NotWritable(path) is { } problem) throw new IOException(problem);
        AtomicFile.Write(Path.GetFullPath(path), JsonSerializer.SerializeToUtf8Bytes(this, Json));
    }

    /// <summary>
    /// Reads a recording and checks all of it before anything plays: a missing, damaged, foreign,
    /// incomplete or out-of-range file gives a message naming the file and what is wrong instead.
    /// </summary>
    public static TouchRecording? Load(string path, out string? error)
    {
        error = null;
        try
        {
            var bytes = FileKinds.ReadBounded(path, MaxFileBytes);
            using (var doc = JsonDocument.Parse(bytes))
            {
                if (Shape(doc.RootElement) is { } bad) { error = $"'{path}' {bad}"; return null; }
            }
            var r = JsonSerializer.Deserialize<TouchRecording>(bytes, Json)!;
            if (Values(r) is { } wrong) { error = $"'{path}' {wrong}"; return null; }
            return r;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException)
        {
            error = $"cannot read the recording '{path}': {e.Message}";
        }
        return null;
    }

    // Members a recording must have, with the JSON kinds each may be.
    private static readonly (string name, JsonValueKind[] kinds)[] Required =
    [
        ("format", [JsonValueKind.String]),
        ("version", [JsonValueKind.Number]),
        ("seed", [JsonValueKind.Number]),
        ("frameTime", [JsonValueKind.Number]),
        ("start", [JsonValueKind.String]),
        ("frames", [JsonValueKind.Number]),
        ("touches", [JsonValueKind.Array]),
        ("end", [JsonValueKind.Object]),
        ("options", [JsonValueKind.Array]),
        ("startPrefs", [JsonValueKind.String, JsonValueKind.Null]),
        ("failure", [JsonValueKind.String, JsonValueKind.Null]),
    ];

    private static string? Shape(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return "is not a touch recording";
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            return "is not a touch recording";
        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v))
            return "has no format version";
        if (v < CurrentVersion) return $"is a version {v} recording, made by an older build whose play this one does not repeat; this build reads version {CurrentVersion} only";
        if (v != CurrentVersion) return $"is a version {v} recording; this build reads version {CurrentVersion} only";
        foreach (var (name, kinds) in Required)
        {
            if (!root.TryGetProperty(name, out var member)) return $"has no \"{name}\"";
            if (Array.IndexOf(kinds, member.ValueKind) < 0) return $"has a \"{name}\" that is {Kind(member.ValueKind)}";
        }
        foreach (var end in root.GetProperty("end").EnumerateObject())
            if (end.Value.ValueKind != JsonValueKind.String) return $"has an end value \"{end.Name}\" that is {Kind(end.Value.ValueKind)}";
        foreach (var option in root.GetProperty("options").EnumerateArray())
            if (option.ValueKind != JsonValueKind.String) return "has an option that is not text";
        int i = 0;
        foreach (var touch in root.GetProperty("touches").EnumerateArray())
        {
            if (++i > MaxTouches) return $"has more than {MaxTouches} touches";
            if (touch.ValueKind != JsonValueKind.Object) return $"has touch {i} that is {Kind(touch.ValueKind)}";
            foreach (var member in new[] { "frame", "action", "x", "y" })
                if (!touch.TryGetProperty(member, out var m) || m.ValueKind is JsonValueKind.Null)
                    return $"has touch {i} without \"{member}\"";
        }
        return null;
    }

    private static string? Values(TouchRecording r)
    {
        if (!(r.frameTime > 0f) || r.frameTime > 1f) return $"has a frame time of {r.frameTime} s";
        if (r.frames is < 0 or > MaxFrames) return $"asks for {r.frames} frames; a recording runs 0 to {MaxFrames}";
        long last = 0;
        for (int i = 0; i < r.touches.Count; i++)
        {
            var t = r.touches[i];
            if (t.frame < last || t.frame > r.frames) return $"has touch {i + 1} at frame {t.frame}, out of order or past the run's {r.frames} frames";
            if (!Enum.IsDefined(t.action)) return $"has touch {i + 1} with an unknown action";
            if (!float.IsFinite(t.x) || !float.IsFinite(t.y)) return $"has touch {i + 1} at a point that is not a number";
            last = t.frame;
        }
        return null;
    }

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "true or false",
    };
}

/// <summary>Passes another source's events through and notes each with the frame that read it.</summary>
public sealed class TouchRecorder : ITouchSource
{
    private readonly World _world;

    public TouchRecorder(World world, ITouchSource inner, TouchRecording into)
    {
        _world = world;
        this.inner = inner;
        recording = into;
    }

    public ITouchSource inner { get; set; }
    public TouchRecording recording { get; }

    public bool TryRead(out PointerEvent e)
    {
        if (!inner.TryRead(out e)) return false;
        recording.touches.Add(new RecordedTouch(_world.frameCount, e.action, e.position.X, e.position.Y));
        return true;
    }
}

/// <summary>Gives back a recording's touches in the frames that read them.</summary>
public sealed class TouchReplay : ITouchSource
{
    private readonly World _world;
    private readonly IReadOnlyList<RecordedTouch> _touches;
    private int _next;

    public TouchReplay(World world, IReadOnlyList<RecordedTouch> touches)
    {
        _world = world;
        _touches = touches;
    }

    public bool finished => _next >= _touches.Count;

    public bool TryRead(out PointerEvent e)
    {
        if (_next < _touches.Count && _touches[_next].frame <= _world.frameCount)
        {
            e = _touches[_next++].ToEvent();
            return true;
        }
        e = default;
        return false;
    }
}
