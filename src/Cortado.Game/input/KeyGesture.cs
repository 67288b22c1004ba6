using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.PlayerInput;

/// <summary>
/// What Space (or Enter) does to the stage's main control while it is held: a finger put down
/// on the key's press, moved along while it is held, lifted on its release.
/// </summary>
public abstract class KeyGesture
{
    protected Vector2 at;
    private float _elapsed;

    /// <summary>Real seconds the gesture runs on after a quick tap of its key: one tap makes one whole move.</summary>
    public float minSeconds { get; init; }

    /// <summary>Let go of its key, it still has to finish its move.</summary>
    public bool running => _elapsed < minSeconds;

    /// <summary>Says when the gesture's work is done, for a gesture that a held key repeats; none never is.</summary>
    public Func<bool>? isDone { get; init; }
    public bool done => isDone?.Invoke() == true;

    public abstract void Begin(TouchQueue touches);
    public void Tick(TouchQueue touches, float realSeconds)
    {
        _elapsed += realSeconds;
        Advance(touches, realSeconds);
    }

    protected virtual void Advance(TouchQueue touches, float realSeconds) { }
    public void End(TouchQueue touches) => touches.Up(at);

    /// <summary>A press where the control is: a tap for a short press, a hold for a long one.</summary>
    public sealed class Press(Vector2 point) : KeyGesture
    {
        public override void Begin(TouchQueue touches)
        {
            at = point;
            touches.Down(at);
        }
    }

    /// <summary>
    /// Down on the first point, then along the path at an even speed while held; a looping path
    /// starts over, an open one stays at its end.
    /// </summary>
    public sealed class Along(Vector2[] path, float pixelsPerSecond, bool loop) : KeyGesture
    {
        private float _travelled;
        private readonly float _length = Length(path);

        public override void Begin(TouchQueue touches)
        {
            at = path[0];
            touches.Down(at);
        }

        protected override void Advance(TouchQueue touches, float realSeconds)
        {
            if (_length <= 0f) return;
            _travelled += pixelsPerSecond * realSeconds;
            float d = loop ? _travelled % _length : Math.Min(_travelled, _length);
            var next = PointAt(d);
            if (next == at) return;
            at = next;
            touches.Move(at);
        }

        private Vector2 PointAt(float distance)
        {
            for (int i = 1; i < path.Length; i++)
            {
                float seg = Vector2.Distance(path[i - 1], path[i]);
                if (distance <= seg && seg > 0f) return Vector2.Lerp(path[i - 1], path[i], distance / seg);
                distance -= seg;
            }
            return path[^1];
        }

        private static float Length(Vector2[] p)
        {
            float total = 0f;
            for (int i = 1; i < p.Length; i++) total += Vector2.Distance(p[i - 1], p[i]);
            return total;
        }
    }
}
