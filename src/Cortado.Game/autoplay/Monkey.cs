using System.Collections;
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.AutoPlay;

/// <summary>
/// Random touches anywhere, at random moments: taps, holds (some very long), drags, presses on
/// whatever control or tool is showing and on empty table. Every so often the bot takes over
/// from whatever state was left: mostly it plays a while and hands back, so the monkey meets every
/// stage; sometimes it must get an order paid within <see cref="TakeOverBound"/> game seconds,
/// and when it cannot, that state is a soft-lock.
/// </summary>
public sealed class Monkey : ITouchSource
{
    /// <summary>Seconds the bot has, from taking over, until the café pays an order (game seconds while the game runs at its normal speed).</summary>
    public const float TakeOverBound = 120f;

    /// <summary>How a soft-lock report begins.</summary>
    public const string SoftLock = "soft-lock";

    private readonly World _world;
    private readonly Random _rng;
    private readonly Finger _finger = new();
    private readonly FrameScript _script;
    private long _lastFrame = -1;
    private AutoPlayer? _bot;
    private double _takeOverAt;
    private int _paidAtTakeOver;
    private bool _botPaid;
    private double _handBackAt;
    private int _spells;
    private Func<int> _paidCount = () => 0;

    public Monkey(World world, int seed)
    {
        _world = world;
        _rng = new Random(seed);
        _script = new FrameScript(Run());
    }

    /// <summary>Tells the monkey how many orders have been paid so far (the session's order log).</summary>
    public void WatchPayments(Func<int> paidCount) => _paidCount = paidCount;

    /// <summary>Times the bot took over to see an order through, and how many of those ended in a paid order.</summary>
    public int takeOvers { get; private set; }
    public int takeOversFinished { get; private set; }

    /// <summary>Set when the bot could not finish from where the monkey left the game.</summary>
    public string? softLock { get; private set; }

    public bool TryRead(out PointerEvent e)
    {
        long frame = _world.frameCount;
        if (frame != _lastFrame)
        {
            _lastFrame = frame;
            if (_bot is null) _script.Tick();
            else WatchBot();
        }
        if (_bot is not null && !_finger.pending) return _bot.TryRead(out e);
        return _finger.TryRead(out e);
    }

    private void WatchBot()
    {
        if (!_botPaid && _paidCount() > _paidAtTakeOver)
        {
            _botPaid = true;
            if (double.IsPositiveInfinity(_handBackAt)) takeOversFinished++;
        }
        double now = Now;
        if (_botPaid || now >= _handBackAt)
        {
            // The bot lifts its finger before the monkey has the screen back.
            if (_bot!.LetGo() is { } up) _finger.Enqueue(up);
            _bot = null;
            return;
        }
        if (now - _takeOverAt > TakeOverBound && softLock is null)
            softLock = FormattableString.Invariant($"{SoftLock}: the bot took over at {_takeOverAt:0.0} game s and had no order paid within {TakeOverBound:0} game s") +
                       (_bot!.trouble.Length > 0 ? $" ({_bot.trouble})" : "") + $"; {PlaySnapshot.Of(_world)}";
    }

    private IEnumerator Run()
    {
        while (true)
        {
            float spell = Range(3f, 30f);
            double until = Now + spell;
            while (Now < until) yield return OneMove();
            if (_down) { Up(); yield return null; }
            // Twice the bot plays on for a while and hands back, so the monkey meets every
            // stage; the third time it must see an order through to payment.
            if (++_spells % 3 != 0) TakeOver(Range(2f, 30f));
            else TakeOver(double.PositiveInfinity);
            yield return null;
        }
    }

    private void TakeOver(double forSeconds)
    {
        _takeOverAt = Now;
        _handBackAt = _takeOverAt + forSeconds;
        if (double.IsPositiveInfinity(forSeconds)) takeOvers++;
        _paidAtTakeOver = _paidCount();
        _botPaid = false;
        var style = _rng.Next(3) == 0 ? AutoPlayStyle.Newcomer : AutoPlayStyle.Expert;
        _bot = new AutoPlayer(_world, style, _rng.Next());
    }

    // ---- random moves ---------------------------------------------------------------------------

    private IEnumerator OneMove()
    {
        switch (_rng.Next(10))
        {
            case 0: case 1: case 2: yield return Tap(AnyPoint()); break;
            case 3: case 4: yield return Tap(ControlPoint()); break;
            case 5: yield return Hold(ControlPoint(), Range(0.2f, 4f)); break;
            case 6: yield return Hold(AnyPoint(), _rng.Next(4) == 0 ? Range(8f, 30f) : Range(0.1f, 3f)); break;
            case 7: case 8: yield return Drag(); break;
            default: yield return Idle(Range(0f, 2f)); break;
        }
    }

    private IEnumerator Tap(Vector2 at)
    {
        Down(at);
        yield return null;
        Up();
        yield return null;
    }

    private IEnumerator Hold(Vector2 at, float seconds)
    {
        Down(at);
        yield return Idle(seconds);
        Up();
        yield return null;
    }

    /// <summary>A press that wanders: from a control, a tool or anywhere, through a few random points.</summary>
    private IEnumerator Drag()
    {
        Down(_rng.Next(2) == 0 ? ControlPoint() : AnyPoint());
        int legs = 1 + _rng.Next(4);
        for (int leg = 0; leg < legs; leg++)
        {
            var to = _rng.Next(3) == 0 ? ControlPoint() : AnyPoint();
            var from = _at;
            float seconds = Range(0.05f, 1.5f);
            double start = Now;
            while (true)
            {
                float k = seconds <= 0f ? 1f : (float)Math.Min(1.0, (Now - start) / seconds);
                Move(Vector2.Lerp(from, to, k));
                yield return null;
                if (k >= 1f) break;
            }
        }
        if (_rng.Next(6) != 0) Up();
        else Cancel();
        yield return null;
    }

    private IEnumerator Idle(float seconds)
    {
        double until = Now + seconds;
        while (Now < until) yield return null;
    }

    private Vector2 AnyPoint()
    {
        // Now and then just off the screen's edge.
        float margin = _rng.Next(20) == 0 ? 40f : 0f;
        return new Vector2(Range(-margin, _world.Screen.width + margin), Range(-margin, _world.Screen.height + margin));
    }

    /// <summary>Somewhere on a shown control, or on a tool's body through the camera.</summary>
    private Vector2 ControlPoint()
    {
        var rects = _world.FindObjectsOfType<Selectable>();
        if (rects.Count > 0 && _rng.Next(3) != 0)
        {
            var pick = rects[_rng.Next(rects.Count)];
            if (pick.node.GetComponent<RectTransform>() is { } rect)
            {
                var r = rect.screenRect;
                return new Vector2(Range(r.xMin, r.xMax), Range(r.yMin, r.yMax));
            }
        }
        var tools = _world.FindObjectsOfType<Collider>();
        if (tools.Count > 0 && Camera.main is { } cam)
        {
            var s = cam.WorldToScreenPoint(tools[_rng.Next(tools.Count)].node.position);
            return new Vector2(s.X, s.Y) + new Vector2(Range(-30f, 30f), Range(-30f, 30f));
        }
        return AnyPoint();
    }

    private bool _down => _finger.down;
    private Vector2 _at => _finger.at;
    private void Down(Vector2 at) => _finger.Down(at);
    private void Move(Vector2 at) => _finger.Move(at);
    private void Up() => _finger.Up();
    private void Cancel() => _finger.Cancel();

    // Unscaled, so a game stuck at time scale 0 still ends the spell and trips the bound.
    private double Now => _world.Clock.unscaledTimeAsDouble;

    private float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);
}
