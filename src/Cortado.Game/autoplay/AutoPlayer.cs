using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages;

namespace Cortado.Game.AutoPlay;

/// <summary>
/// Plays the game as a player would. It looks at what is on the screen (the scene, the stage,
/// where controls and tools appear through the camera) and acts only by touching: press, move,
/// lift. It is a touch source, so a host plugs it in where the mouse would be; each frame's
/// decision is made when the input system polls. It can take over from any state: every move
/// starts by looking at where the game is, not where the bot left it.
/// </summary>
public sealed partial class AutoPlayer : ITouchSource
{
    private readonly World _world;
    private readonly Finger _finger = new();
    private readonly FrameScript _script;
    private readonly Random _rng;
    private readonly AutoPlayHabits _habits;
    private long _lastFrame = -1;
    // What the last wait saw: whether its condition came true in time.
    private bool _ok;

    /// <summary>Whether the last wait's condition came true in time.</summary>
    internal bool ok => _ok;

    internal AutoPlayHabits habits => _habits;

    public AutoPlayer(World world, AutoPlayStyle style = AutoPlayStyle.Expert, int seed = 1)
    {
        _world = world;
        this.style = style;
        _habits = AutoPlayHabits.Of(style);
        _rng = new Random(seed);
        _script = new FrameScript(Play());
    }

    public AutoPlayStyle style { get; }

    /// <summary>The last thing the bot tried and could not do, for a report; empty while all goes well.</summary>
    public string trouble { get; private set; } = "";

    /// <summary>The coffee-bar stage the bot last saw in play, or none yet.</summary>
    public BarStage? stage { get; private set; }

    /// <summary>Whether a finger of the bot's is on the screen.</summary>
    public bool touching => _finger.down;

    /// <summary>Stops playing: the lift of the finger the bot has down, if any, for whoever has the screen next.</summary>
    public PointerEvent? LetGo() => _finger.LetGo();

    public bool TryRead(out PointerEvent e)
    {
        long frame = _world.frameCount;
        if (frame != _lastFrame)
        {
            _lastFrame = frame;
            _script.Tick();
        }
        return _finger.TryRead(out e);
    }

    internal string scene => _world.Scenes.activeScene?.name ?? "";
    internal float now => (float)_world.Clock.unscaledTimeAsDouble;

    // ---- the loop: look, then make one move ----------------------------------------------------

    private IEnumerator Play()
    {
        while (true)
        {
            if (_down)
            {
                Up();
                yield return null;
            }
            // Whatever panel is open on top (settings, shop, pause, a card) is closed first, the
            // top one first, by its own way out, as a player would; the daily gift is taken.
            if (OpenPanel() is { } panel)
            {
                yield return TapWhenSteady(() => panel.node.name == "GiftPanel" ? Named("ClaimButton") : panel.back.Alive()?.node, 2f);
                // Its fade out.
                yield return Wait(0.6f);
                continue;
            }
            switch (scene)
            {
                case SceneNames.Order: yield return Cafe(); break;
                case SceneNames.Gameplay: yield return Bar(); break;
                default: yield return null; break;
            }
        }
    }

    // ---- touching -----------------------------------------------------------------------------

    private bool _down => _finger.down;
    private Vector2 _at => _finger.at;
    private void Down(Vector2 at) => _finger.Down(at);
    internal void Move(Vector2 at) => _finger.Move(at);
    private void Up() => _finger.Up();

    /// <summary>Press and lift: a frame with the finger down, a frame with it lifted, a frame without it.</summary>
    internal IEnumerator Tap(Vector2 at)
    {
        Down(at);
        yield return null;
        Up();
        yield return null;
        yield return null;
    }

    internal IEnumerator Press(Vector2 at)
    {
        Down(at);
        yield return null;
    }

    internal IEnumerator Release()
    {
        if (!_down) yield break;
        Up();
        yield return null;
        yield return null;
    }

    /// <summary>Moves the finger toward a point at <paramref name="speed"/> pixels a second, whatever the frame rate.</summary>
    internal IEnumerator Glide(Vector2 to, float speed)
    {
        float step;
        while (Vector2.Distance(_at, to) > (step = Math.Max(1f, speed * _world.Clock.unscaledDeltaTime)))
        {
            Move(_at + Vector2.Normalize(to - _at) * step);
            yield return null;
        }
        Move(to);
        yield return null;
    }

    /// <summary>
    /// Holds the finger on a point until the condition holds or the time runs out; <see cref="_ok"/>
    /// says which. With holds switched to toggles it clicks to start and clicks again to stop.
    /// </summary>
    internal IEnumerator HoldUntil(Node control, Func<bool> done, float timeout)
    {
        yield return PressOrClick(control);
        yield return Until(done, timeout);
        bool ok = _ok;
        yield return LiftOrClick(control);
        _ok = ok;
    }

    /// <summary>The player's setting: every hold control starts on a click and stops on the next.</summary>
    internal static bool toggles => AccessSettings.holdAsToggle;

    /// <summary>Whether a hold control is on: with holds as toggles its caption then reads "Click to stop".</summary>
    internal static bool Running(Node control) => control.GetComponent<HoldOrToggle>()?.running?.Invoke() == true;

    internal IEnumerator PressOrClick(Node control)
    {
        if (!toggles)
        {
            yield return Press(PointOf(control));
            yield break;
        }
        // A toggle left on (by a stray touch, or before the bot took over) is already running: a click would stop it.
        if (!Running(control)) yield return Tap(PointOf(control));
    }

    internal IEnumerator LiftOrClick(Node control)
    {
        if (!toggles)
        {
            yield return Release();
            yield break;
        }
        if (Running(control)) yield return Tap(PointOf(control));
    }

    // ---- waiting ------------------------------------------------------------------------------

    internal IEnumerator Wait(float seconds)
    {
        float until = now + seconds;
        while (now < until) yield return null;
    }

    internal IEnumerator Until(Func<bool> condition, float timeout)
    {
        float until = now + timeout;
        while (!condition())
        {
            if (now >= until)
            {
                _ok = false;
                yield break;
            }
            yield return null;
        }
        _ok = true;
    }

    /// <summary>A moment to react: nothing for an expert, a random pause for a newcomer.</summary>
    internal IEnumerator React()
    {
        if (_habits.reactMax > 0f) yield return Wait(Range(_habits.reactMin, _habits.reactMax));
    }

    internal float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    internal bool Chance(float p) => p > 0f && _rng.NextDouble() < p;

    internal void Trouble(string what) => trouble = what;

    // ---- seeing -------------------------------------------------------------------------------

    /// <summary>Where a control or a tool shows on the screen: a UI rect's centre, else its node through the camera.</summary>
    internal Vector2 PointOf(Node node)
    {
        if (node.GetComponent<RectTransform>() is { } rect) return rect.screenRect.center;
        return PointOf(node.position);
    }

    internal Vector2 PointOf(Vector3 worldPoint)
    {
        var cam = Camera.main;
        if (cam is null) return new Vector2(-1f);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A control a player can press now: shown, on screen, and under panels that are fully up and take touches.</summary>
    public static bool Pressable(Node? node) => OnScreen.Pressable(node);

    internal static bool Up(CanvasGroup? group) => OnScreen.Up(group);

    /// <summary>How long a control must sit still before the bot trusts it has finished dropping in.</summary>
    private const float SteadySeconds = 0.25f;

    /// <summary>Waits until a control can be pressed and has stopped moving (drop-ins), then taps it.</summary>
    public IEnumerator TapWhenSteady(Func<Node?> control, float timeout)
    {
        float until = now + timeout;
        Vector2 last = new(float.NaN);
        float stillSince = float.PositiveInfinity;
        while (now < until)
        {
            var node = control();
            if (Pressable(node))
            {
                var at = PointOf(node!);
                if (at != last) stillSince = now;
                last = at;
                if (now - stillSince >= SteadySeconds)
                {
                    yield return React();
                    if (!Pressable(control())) { last = new(float.NaN); continue; }
                    yield return Tap(PointOf(control()!));
                    _ok = true;
                    yield break;
                }
            }
            else last = new(float.NaN);
            yield return null;
        }
        _ok = false;
    }

    /// <summary>
    /// A node by name, remembered until it goes with its scene (a search of every node each frame
    /// was the bot's biggest cost); a name not found is looked for again a little later.
    /// </summary>
    internal Node? Named(string name)
    {
        if (_seen.TryGetValue(name, out var seen))
        {
            if (seen.node is { IsDestroyed: false } n) return n;
            if (seen.node is null && now < seen.retryAt) return null;
        }
        var node = _world.Find(name);
        _seen[name] = (node, now + 0.25f);
        return node;
    }

    private readonly Dictionary<string, (Node? node, float retryAt)> _seen = new();

    // ---- panels and the café ------------------------------------------------------------------

    /// <summary>The open panel on top, looked for a few times a second (it is a search of every component).</summary>
    private BackPanel? OpenPanel()
    {
        if (now >= _nextPanelLook)
        {
            _nextPanelLook = now + 0.2f;
            _openPanel = BackPanel.TopOpen();
        }
        if (_openPanel is null || _openPanel.IsDestroyed || !_openPanel.isOpen) return _openPanel = null;
        return Up(_openPanel.group) ? _openPanel : null;
    }

    private float _nextPanelLook;
    private BackPanel? _openPanel;

    private IEnumerator Cafe()
    {
        var manager = OrderSceneManager.instance;
        var ui = manager?.orderUIManager;
        if (manager is null || ui is null) { yield return null; yield break; }

        if (Up(ui.orderCompleteCanvas))
        {
            yield return TapWhenSteady(() => Named("NextCustomerButton"), 3f);
            if (_ok) yield return Until(() => !ReferenceEquals(OrderSceneManager.instance, manager), 3f);
            yield break;
        }
        if (GameManager.instance is { } record && !record.stateHolder.isCoffeeReady && ui.playButton is { } play && Pressable(play))
        {
            yield return TapWhenSteady(() => ui.playButton, 1f);
            if (_ok) yield return Until(() => scene != SceneNames.Order, 3f);
            yield break;
        }
        yield return null;
    }
}
