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
    public const int CurrentVersion = 1;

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

    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Reads a recording; a missing, damaged or foreign file gives a message naming it instead.</summary>
    public static TouchRecording? Load(string path, out string? error)
    {
        error = null;
        try
        {
            var r = JsonSerializer.Deserialize<TouchRecording>(File.ReadAllText(path), Json);
            if (r is null || r.format != Format) error = $"'{path}' is not a touch recording";
            else if (r.version != CurrentVersion) error = $"'{path}' is a version {r.version} recording; this build reads version {CurrentVersion}";
            else if (!(r.frameTime > 0f) || r.frameTime > 1f) error = $"'{path}' has a frame time of {r.frameTime} s";
            else if (r.touches is null) error = $"'{path}' has no touch list";
            else return r;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            error = $"cannot read the recording '{path}': {e.Message}";
        }
        return null;
    }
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
