namespace Cortado.Engine;

/// <summary>
/// Game time, frame time and the fixed step. Inside a fixed step <see cref="deltaTime"/> reads
/// the fixed step and <see cref="time"/> the fixed-step time, as physics code expects.
/// </summary>
public sealed class GameClock
{
    public const float FixedDeltaTime = 0.02f;

    private double _time, _unscaledTime, _fixedTime;
    private float _deltaTime, _unscaledDeltaTime;
    private bool _inFixedStep;
    private float _timeScale = 1f;

    /// <summary>The longest game-time step one frame may take.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    public int targetFrameRate { get; set; } = 60;
    public long frameCount { get; private set; }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float time => (float)(_inFixedStep ? _fixedTime : _time);
    public double timeAsDouble => _inFixedStep ? _fixedTime : _time;
    public float deltaTime => _inFixedStep ? FixedDeltaTime : _deltaTime;
    public float unscaledDeltaTime => _unscaledDeltaTime;
    public float unscaledTime => (float)_unscaledTime;
    public double unscaledTimeAsDouble => _unscaledTime;
    public float fixedTime => (float)_fixedTime;
    public float fixedDeltaTime => FixedDeltaTime;
    public bool inFixedTimeStep => _inFixedStep;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        frameCount++;
        _unscaledDeltaTime = Math.Min(realDelta, maximumDeltaTime);
        _unscaledTime += _unscaledDeltaTime;
        _deltaTime = _unscaledDeltaTime * _timeScale;
        _time += _deltaTime;
    }

    internal bool TryBeginFixedStep()
    {
        // Tolerance keeps 1/60 s frames from losing a step to rounding.
        if (_fixedTime + FixedDeltaTime > _time + 1e-7) return false;
        _fixedTime += FixedDeltaTime;
        _inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => _inFixedStep = false;
}
