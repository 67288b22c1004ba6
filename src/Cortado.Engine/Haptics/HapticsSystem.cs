namespace Cortado.Engine;

/// <summary>
/// The world's haptics: named feedback and advanced patterns behind one global switch. The
/// desktop has no motor, so requests are recorded (tests, the debug overlay) and announced
/// through <see cref="Played"/> for whoever can render them.
/// </summary>
public sealed class HapticsSystem : IWorldService
{
    private const int Keep = 1000;
    private readonly List<HapticRecord> _records = new();
    private World? _world;

    public void Attach(World world) => _world = world;

    /// <summary>
    /// The platform can play haptics on a device (a phone's motor, a pad's rumble). Requests are
    /// recorded either way; a host without the means says so, and the game offers no switch for it.
    /// </summary>
    public bool hasMotor { get; set; } = true;

    /// <summary>When off, every request is ignored.</summary>
    public bool hapticsEnabled { get; set; } = true;

    public IReadOnlyList<HapticRecord> Records => _records;
    public HapticRecord? Last => _records.Count > 0 ? _records[^1] : null;

    public event Action<HapticRecord>? Played;

    public void Haptic(HapticTypes type) => Add(type, null, null, null, -1);

    /// <summary>
    /// Plays a designed pattern: a pattern text for devices that read one, a waveform for devices
    /// that play amplitude steps, a rumble for gamepads, and the named fallback for devices with
    /// neither. Each part is optional.
    /// </summary>
    public void AdvancedHapticPattern(string? pattern, HapticWaveform? waveform, HapticWaveform? rumble,
        HapticTypes fallback, int controllerId = -1) => Add(fallback, pattern, waveform, rumble, controllerId);

    /// <summary>The pattern with one waveform given as step durations (seconds) and amplitudes (0..1).</summary>
    public void AdvancedHapticPattern(string? pattern, float[] durations, float[] amplitudes, HapticTypes fallback) =>
        Add(fallback, pattern, new HapticWaveform(durations, amplitudes), null, -1);

    public void ClearRecords() => _records.Clear();

    public int Count(HapticTypes type)
    {
        int n = 0;
        foreach (var r in _records) if (r.type == type && !r.isPattern) n++;
        return n;
    }

    private void Add(HapticTypes type, string? pattern, HapticWaveform? waveform, HapticWaveform? rumble, int controllerId)
    {
        if (!hapticsEnabled) return;
        if (_records.Count >= Keep) _records.RemoveRange(0, Keep / 5);
        var r = new HapticRecord(type, _world?.Clock.time ?? 0f, _world?.frameCount ?? 0, pattern, waveform, rumble, controllerId);
        _records.Add(r);
        Played?.Invoke(r);
    }
}
