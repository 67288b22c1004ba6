using Cortado.Engine;

namespace Cortado.Game.AutoPlay;

/// <summary>
/// One unattended run: the bot playing a number of orders, the monkey for a span of game time,
/// or a recording played back. The host plugs <see cref="source"/> into the input, calls
/// <see cref="AfterFrame"/> after every frame and stops when <see cref="done"/>. Every frame the
/// invariants are checked; the first break ends the run as a failure.
/// </summary>
public sealed class AutoPlaySession : IDisposable
{
    /// <summary>Game seconds the bot has for one order from the previous payment (or the start).</summary>
    public const float OrderBound = 300f;

    private readonly World _world;
    private readonly PlayInvariants _invariants;
    private readonly int _orders;
    private readonly float _monkeySeconds;
    private readonly Monkey? _monkey;
    private readonly AutoPlayer? _bot;
    private readonly TouchReplay? _replay;
    private readonly long _replayFrames;
    private readonly double _start, _startUnscaled;
    private double _lastPaid;

    private AutoPlaySession(World world, ITouchSource source, int orders = 0, float monkeySeconds = 0f, long replayFrames = 0)
    {
        _world = world;
        this.source = source;
        _bot = source as AutoPlayer;
        _monkey = source as Monkey;
        _replay = source as TouchReplay;
        _orders = orders;
        _monkeySeconds = monkeySeconds;
        _replayFrames = replayFrames;
        _invariants = new PlayInvariants(world);
        log = new OrderLog(world);
        _monkey?.WatchPayments(() => log.paid.Count);
        _start = world.Clock.timeAsDouble;
        // Bounds run on unscaled time, so a game stuck at time scale 0 still ends the run.
        _startUnscaled = _lastPaid = world.Clock.unscaledTimeAsDouble;
        log.Paid += _ => _lastPaid = _world.Clock.unscaledTimeAsDouble;
    }

    /// <summary>The bot plays <paramref name="orders"/> orders.</summary>
    public static AutoPlaySession Orders(World world, int orders, AutoPlayStyle style, int seed) =>
        new(world, new AutoPlayer(world, style, seed), orders: Math.Max(1, orders));

    /// <summary>The monkey plays for <paramref name="gameSeconds"/>, the bot taking over now and then.</summary>
    public static AutoPlaySession ForMonkey(World world, float gameSeconds, int seed) =>
        new(world, new Monkey(world, seed), monkeySeconds: gameSeconds);

    /// <summary>A person plays (their touches are recorded) until they quit; the invariants are checked all the same.</summary>
    public static AutoPlaySession Watch(World world, ITouchSource player) => new(world, player);

    /// <summary>A recording's touches, frame by frame, until its last frame.</summary>
    public static AutoPlaySession Replay(World world, TouchRecording recording) =>
        new(world, new TouchReplay(world, recording.touches), replayFrames: recording.frames);

    public ITouchSource source { get; }
    public OrderLog log { get; }
    public bool done { get; private set; }
    /// <summary>What ended the run early: an invariant break, a soft-lock, an unfinished order.</summary>
    public string? failure { get; private set; }
    public Monkey? monkey => _monkey;
    public float gameSeconds => (float)(_world.Clock.timeAsDouble - _start);

    public void AfterFrame()
    {
        if (done) return;
        log.Observe();
        if (_invariants.Check() is { } broken) { Fail(broken); return; }
        if (_replay is not null)
        {
            if (_world.frameCount >= _replayFrames) done = true;
            return;
        }
        if (_monkey is not null)
        {
            if (_monkey.softLock is { } locked) Fail(locked);
            else if (_world.Clock.unscaledTimeAsDouble - _startUnscaled >= _monkeySeconds) done = true;
            return;
        }
        if (_bot is null) return;
        if (log.paid.Count >= _orders) done = true;
        else if (_world.Clock.unscaledTimeAsDouble - _lastPaid > OrderBound)
            Fail(FormattableString.Invariant($"order {log.paid.Count + 1} was not finished within {OrderBound:0} game s") +
                 (_bot!.trouble.Length > 0 ? $" ({_bot.trouble})" : "") + $"; {PlaySnapshot.Of(_world)}");
    }

    /// <summary>The host stopped before the run was done (the game quit, the window closed).</summary>
    public void Interrupted(string why)
    {
        if (!done) Fail(why);
    }

    /// <summary>An exception escaped a frame: the run ends there as a failure.</summary>
    public void Fault(Exception e) => Fail($"exception: {e.GetType().Name}: {e.Message}");

    private void Fail(string why)
    {
        failure = why;
        done = true;
    }

    public void Dispose() => _invariants.Dispose();
}
